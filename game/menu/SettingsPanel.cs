using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Player;
using Game.State;
using Platform.Vehicles;

namespace Game.Menu;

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
    public const string NoAudioText = "No audio device was found: the game plays without sound.";

    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    /// <summary>The labels showing the settings as they stand.</summary>
    public Label? VolumeValue, MuteValue, SteeringValue, NameValue;
    public Label? RenameCaption, NameHint, NoAudio;
    /// <summary>Asks about a key that cannot simply be taken.</summary>
    public KeyPrompt? Prompt;
    /// <summary>The label of each driving action's key.</summary>
    [NonSerialized] public readonly Dictionary<DrivingSettings.Action, Label> KeyLabels = new();
    [NonSerialized] private DrivingSettings.Action? listening;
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
        else if (Prompt is { IsOpen: true } prompt) AnswerPrompt(prompt);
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
        if (verdict is DrivingKeys.Verdict.Free or DrivingKeys.Verdict.Same || Prompt == null)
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
            Prompt.Ask($"<b>{pressed}</b> is already the <b>{DrivingKeys.Caption(holder)}</b> key.\n"
                + $"Swap them? {caption} gets {pressed}, {DrivingKeys.Caption(holder)} gets {DrivingKeys.NameFor(action)}.", "SWAP",
                () => { DrivingKeys.Swap(action, holder); AfterPrompt(); }, AfterPrompt);
            return;
        }
        string job = DrivingKeys.Reserved.TryGetValue(key, out string? reserved) ? reserved : "cannot be used";
        Log.Info($"Key {pressed} for {caption} refused: it {job}");
        Prompt.Ask($"<b>{pressed}</b> {job}, so it cannot be the {caption} key.\nPress TRY AGAIN and then another key.", "TRY AGAIN",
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
        if (Prompt is { IsOpen: true }) Prompt.Object.SetActive(false);
        if (ReferenceEquals(Input.KeyboardCapture, this)) Input.KeyboardCapture = null;
    }

    private void Refresh()
    {
        if (NameValue != null) NameValue.Text = typedName is { } typed ? typed + "_" : PlayerName.Stored;
        if (RenameCaption != null) RenameCaption.Text = EditingName ? "OK" : "RENAME";
        NameHint?.Object.SetActive(EditingName);
        RefreshSound();
        if (SteeringValue != null) SteeringValue.Text = $"{(int)MathF.Round(DrivingSettings.Sensitivity * 100f)}%";
        foreach (var (action, label) in KeyLabels)
            label.Text = listening == action ? "<color=#FFD23F>press a key</color>" : KeyAndButton(action);
    }

    /// <summary>The key bound to an action and, smaller beside it, the controller's button for it.</summary>
    private static string KeyAndButton(DrivingSettings.Action action) =>
        $"{DrivingKeys.NameFor(action)}  <size=16><color=#B8C0D8>pad {GamepadControls.ButtonFor(action)}</color></size>";

    /// <summary>Volume and mute as set, or, where no audio device was found, that the game is silent.</summary>
    private void RefreshSound()
    {
        bool silent = Runtime.Current.Service<Engine.Audio.AudioSystem>().DeviceMissing;
        if (VolumeValue != null) VolumeValue.Text = silent ? "-" : $"{SoundPreferences.Volume}%";
        if (MuteValue != null) MuteValue.Text = silent ? "NO DEVICE" : SoundPreferences.Muted ? "MUTED" : "ON";
        NoAudio?.Object.SetActive(silent && !EditingName);
    }

    /// <summary>Turns the volume up or down by <paramref name="step"/> (0 to 100).</summary>
    public void ChangeVolume(int step)
    {
        SoundPreferences.Volume += step;
        Refresh();
    }

    public void ToggleMute()
    {
        SoundPreferences.Muted = !SoundPreferences.Muted;
        Refresh();
    }

    /// <summary>Makes the steering more or less sensitive by <paramref name="step"/>.</summary>
    public void ChangeSteering(float step)
    {
        DrivingSettings.Sensitivity += step;
        Refresh();
    }

    /// <summary>CHANGE on an action's row: the next key pressed becomes its key.</summary>
    public void Listen(DrivingSettings.Action action)
    {
        StopWaiting();
        listening = action;
        Input.KeyboardCapture = this;
        Refresh();
    }
}
