using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Player;
using Platform.Vehicles;
using Color = Engine.Rendering.Color;

namespace App.Content;

/// <summary>
/// The settings panel of the menu and the pause panel: the player's name, volume, mute, steering
/// sensitivity and the driving keys (CHANGE, then press the new key; Esc keeps the old one; a key
/// another action has is offered as a swap, one with a job of its own is refused, see
/// <see cref="DrivingKeys"/>).
/// RENAME edits the name with the keyboard: Backspace, Enter or OK keeps it, Esc cancels.
/// While a name or a key is awaited the panel owns the keyboard, so Esc never closes the panel
/// or resumes the game underneath. Every change is stored at once and applies at once.
/// </summary>
public sealed class SettingsPanel : Component
{
    private static readonly Color Face = new(0.07f, 0.09f, 0.16f, 1f);
    private static readonly Color Steel = new(0.2f, 0.24f, 0.36f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color Orange = new(0.98f, 0.5f, 0.08f);
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    [NonSerialized] private Label? volume, mute, steering, name, renameCaption, nameHint, noAudio;
    [NonSerialized] private readonly Dictionary<DrivingSettings.Action, Label> keyLabels = new();
    [NonSerialized] private DrivingSettings.Action? listening;
    [NonSerialized] private KeyPrompt? keyPrompt;
    /// <summary>The name being typed; null while the name is not being edited.</summary>
    [NonSerialized] private string? typedName;
    /// <summary>Real seconds until a held Backspace deletes again.</summary>
    [NonSerialized] private float backspaceRepeat;

    private const float RepeatDelay = 0.45f, RepeatInterval = 0.06f;

    private bool EditingName => typedName != null;

    public void Open()
    {
        StopWaiting();
        Refresh();
        Object.SetActive(true);
    }

    public void Close() => Object.SetActive(false);

    protected override void OnDeactivated() => StopWaiting();

    /// <summary>RENAME starts typing a new name over an empty field; pressed again (OK) it keeps the typed one.</summary>
    public void RenamePressed()
    {
        if (EditingName)
        {
            KeepName();
            return;
        }
        StopWaiting();
        typedName = "";
        Input.KeyboardCapture = this;
        Refresh();
    }

    protected override void OnFrame()
    {
        if (EditingName) TypeName();
        else if (keyPrompt is { IsOpen: true } prompt) AnswerPrompt(prompt);
        else if (listening is { } action) AwaitKey(action);
    }

    private void TypeName()
    {
        if (Input.GetKeyDown(Key.Escape, this))
        {
            StopWaiting();
            Refresh();
            return;
        }
        string text = typedName!;
        if (Backspaced() && text.Length > 0) text = text[..^1];
        foreach (char c in Input.GetTypedText(this))
            if (PlayerName.Accepts(c) && text.Length < PlayerName.MaxLength) text += c;
        bool changed = text != typedName;
        typedName = text;
        // Enter keeps what was typed up to and including this frame.
        if (Input.GetKeyDown(Key.Enter, this)) KeepName();
        else if (changed) Refresh();
    }

    /// <summary>Backspace went down, or is held long enough to repeat; counted in real time, as the pause panel stops game time.</summary>
    private bool Backspaced()
    {
        if (Input.GetKeyDown(Key.Backspace, this))
        {
            backspaceRepeat = RepeatDelay;
            return true;
        }
        if (!Input.GetKey(Key.Backspace, this)) return false;
        backspaceRepeat -= Time.UnscaledDeltaTime;
        if (backspaceRepeat > 0f) return false;
        backspaceRepeat += RepeatInterval;
        return true;
    }

    private void KeepName()
    {
        string typed = typedName ?? "";
        StopWaiting();
        PlayerName.Rename(typed);
        Refresh();
    }

    private void AwaitKey(DrivingSettings.Action action)
    {
        foreach (var key in AllKeys)
        {
            if (key == Key.None || !Input.GetKeyDown(key, this)) continue;
            if (key != Key.Escape) Choose(action, key);
            else StopWaiting();
            Refresh();
            return;
        }
    }

    /// <summary>Binds a free key at once; asks before a swap, and explains a key with a job of its own.</summary>
    private void Choose(DrivingSettings.Action action, Key key)
    {
        var verdict = DrivingKeys.Judge(action, key, out var holder);
        if (verdict is DrivingKeys.Verdict.Free or DrivingKeys.Verdict.Same || keyPrompt == null)
        {
            if (verdict == DrivingKeys.Verdict.Free) DrivingSettings.Bind(action, key);
            StopWaiting();
            return;
        }
        // The keyboard stays with the panel while the prompt is up, so Esc answers the prompt.
        listening = null;
        string pressed = DrivingKeys.Name(key), caption = DrivingKeys.Caption(action);
        if (verdict == DrivingKeys.Verdict.Taken)
        {
            Log.Info($"Key {pressed} for {caption} is {DrivingKeys.Caption(holder)}'s: asking to swap");
            keyPrompt.Ask($"<b>{pressed}</b> is already the <b>{DrivingKeys.Caption(holder)}</b> key.\n"
                + $"Swap them? {caption} gets {pressed}, {DrivingKeys.Caption(holder)} gets {DrivingKeys.NameFor(action)}.", "SWAP",
                () => { DrivingKeys.Swap(action, holder); AfterPrompt(); }, AfterPrompt);
            return;
        }
        string job = DrivingKeys.Reserved.TryGetValue(key, out string? reserved) ? reserved : "cannot be used";
        Log.Info($"Key {pressed} for {caption} refused: it {job}");
        keyPrompt.Ask($"<b>{pressed}</b> {job}, so it cannot be the {caption} key.\nPress TRY AGAIN and then another key.", "TRY AGAIN",
            () => Listen(action), AfterPrompt);
    }

    private void AnswerPrompt(KeyPrompt prompt)
    {
        if (Input.GetKeyDown(Key.Escape, this)) prompt.Cancel();
        else if (Input.GetKeyDown(Key.Enter, this)) prompt.First();
    }

    private void AfterPrompt()
    {
        StopWaiting();
        Refresh();
    }

    /// <summary>Ends typing a name (dropping it), awaiting a key or a prompt's answer, and gives the keyboard back.</summary>
    private void StopWaiting()
    {
        typedName = null;
        listening = null;
        if (keyPrompt is { IsOpen: true }) keyPrompt.Object.SetActive(false);
        if (ReferenceEquals(Input.KeyboardCapture, this)) Input.KeyboardCapture = null;
    }

    private void Refresh()
    {
        if (name != null) name.Text = typedName is { } typed ? typed + "_" : PlayerName.Stored;
        if (renameCaption != null) renameCaption.Text = EditingName ? "OK" : "RENAME";
        nameHint?.Object.SetActive(EditingName);
        RefreshSound();
        if (steering != null) steering.Text = $"{(int)MathF.Round(DrivingSettings.Sensitivity * 100f)}%";
        foreach (var (action, label) in keyLabels)
            label.Text = listening == action ? "<color=#FFD23F>press a key</color>" : KeyAndButton(action);
    }

    /// <summary>The key bound to an action and, smaller beside it, the controller's button for it.</summary>
    private static string KeyAndButton(DrivingSettings.Action action) =>
        $"{DrivingKeys.NameFor(action)}  <size=16><color=#B8C0D8>pad {GamepadControls.ButtonFor(action)}</color></size>";

    /// <summary>Volume and mute as set, or, where no audio device was found, that the game is silent.</summary>
    private void RefreshSound()
    {
        bool silent = Runtime.Current.Service<Engine.Audio.AudioSystem>().DeviceMissing;
        if (volume != null) volume.Text = silent ? "-" : $"{SoundPreferences.Volume}%";
        if (mute != null) mute.Text = silent ? "NO DEVICE" : SoundPreferences.Muted ? "MUTED" : "ON";
        noAudio?.Object.SetActive(silent && !EditingName);
    }

    private void Listen(DrivingSettings.Action action)
    {
        StopWaiting();
        listening = action;
        Input.KeyboardCapture = this;
        Refresh();
    }

    /// <summary>The panel, hidden, on <paramref name="parent"/>.</summary>
    public static SettingsPanel Build(Transform parent)
    {
        // Raised by its margin over the bottom banner, which stands 50 units tall in a 720-unit window.
        var panel = ModalPanel.Build(parent, Face, new(660, 640), Ui.Center, new(0, 20), "pnlSettings");
        var settings = panel.Object.AddComponent<SettingsPanel>();
        var rect = panel.Transform;
        Ui.Label(Ui.Element(rect, "Heading").Place(new(0.5f, 1), new(600, 60), new(0, -14)), "<b>SETTINGS</b>", 40, color: Gold);
        BuildNameRow(settings, rect, 212);
        float y = 146;
        settings.volume = Row(rect, "VOLUME", y, () => { SoundPreferences.Volume -= 10; settings.Refresh(); }, () => { SoundPreferences.Volume += 10; settings.Refresh(); });
        y -= 52;
        settings.mute = Row(rect, "SOUND", y, null, () => { SoundPreferences.Muted = !SoundPreferences.Muted; settings.Refresh(); }, "btnMute");
        y -= 52;
        settings.steering = Row(rect, "STEERING", y, () => { DrivingSettings.Sensitivity -= 0.1f; settings.Refresh(); },
            () => { DrivingSettings.Sensitivity += 0.1f; settings.Refresh(); });
        y -= 52;
        foreach (var action in DrivingKeys.Actions)
        {
            var current = action;
            settings.keyLabels[action] = KeyRow(rect, DrivingKeys.Caption(action), y, () => settings.Listen(current), "btnBind" + action);
            y -= 42;
        }
        Ui.Button(rect, "CLOSE", settings.Close, new(0.5f, 0), new(200, 56), new(0, 16), Steel, 28, "btnCloseSettings");
        settings.keyPrompt = KeyPrompt.Build(rect, Face, Steel, Orange);
        panel.Object.SetActive(false);
        return settings;
    }

    /// <summary>The name, wide enough for the longest one, its RENAME / OK button and the typing hint under it.</summary>
    private static void BuildNameRow(SettingsPanel settings, Transform parent, float y)
    {
        Ui.Label(Ui.Element(parent, "NAME Caption").Place(Ui.Center, new(120, 44), new(-240, y)), "NAME", 26, TextAlignment.MiddleLeft, Color.White);
        settings.name = Ui.Label(Ui.Element(parent, "NAME Value").Place(Ui.Center, new(300, 44), new(10, y)), "", 24, color: Gold, name: "txtNAME");
        // A name is shown as typed, never read as markup.
        settings.name.RichText = false;
        var rename = Ui.Button(parent, "RENAME", settings.RenamePressed, Ui.Center, new(120, 44), new(235, y), Steel, 22, "btnRename");
        settings.renameCaption = rename.Object.GetComponentInChildren<Label>(includeInactive: true);
        settings.nameHint = Ui.Label(Ui.Element(parent, "NAME Hint").Place(Ui.Center, new(600, 24), new(0, y - 32)),
            $"Type a new name (up to {PlayerName.MaxLength} letters). Enter keeps it, Esc cancels.", 18, color: Color.White, name: "txtNameHint");
        settings.nameHint.Object.SetActive(false);
        // In the hint's place, which it leaves free while no name is typed.
        settings.noAudio = Ui.Label(Ui.Element(parent, "No Audio").Place(Ui.Center, new(600, 24), new(0, y - 32)),
            NoAudioText, 18, color: new Color(1f, 0.55f, 0.4f), name: "txtNoAudio");
        settings.noAudio.Object.SetActive(false);
    }

    public const string NoAudioText = "No audio device was found: the game plays without sound.";

    /// <summary>A setting with its value between optional − and + buttons (one button alone toggles).</summary>
    private static Label Row(Transform parent, string caption, float y, Action? less, Action more, string? toggleName = null)
    {
        Ui.Label(Ui.Element(parent, caption + " Caption").Place(Ui.Center, new(220, 44), new(-190, y)), caption, 26, TextAlignment.MiddleLeft, Color.White);
        var value = Ui.Label(Ui.Element(parent, caption + " Value").Place(Ui.Center, new(160, 44), new(90, y)), "", 26, color: Gold, name: "txt" + caption);
        if (less != null)
        {
            Ui.Button(parent, "-", less, Ui.Center, new(50, 44), new(-20, y), Steel, 30, "btnLess" + caption);
            Ui.Button(parent, "+", more, Ui.Center, new(50, 44), new(200, y), Steel, 30, "btnMore" + caption);
        }
        else Ui.Button(parent, "TOGGLE", more, Ui.Center, new(120, 44), new(235, y), Steel, 22, toggleName ?? "btnToggle" + caption);
        return value;
    }

    private static Label KeyRow(Transform parent, string caption, float y, Action change, string name)
    {
        Ui.Label(Ui.Element(parent, caption + " Caption").Place(Ui.Center, new(240, 40), new(-180, y)), caption, 22, TextAlignment.MiddleLeft, Color.White);
        var value = Ui.Label(Ui.Element(parent, caption + " Key").Place(Ui.Center, new(180, 40), new(60, y)), "", 22, color: Gold, name: "txtKey" + caption);
        Ui.Button(parent, "CHANGE", change, Ui.Center, new(120, 40), new(235, y), Steel, 20, name);
        return value;
    }
}
