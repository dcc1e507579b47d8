using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Platform.Vehicles;
using Color = Engine.Rendering.Color;

namespace App.Content;

/// <summary>
/// The settings panel of the menu and the pause panel: volume, mute, steering sensitivity and
/// the driving keys (CHANGE, then press the new key; Esc keeps the old one). Every change is
/// stored at once and applies at once.
/// </summary>
public sealed class SettingsPanel : Component
{
    private static readonly Color Face = new(0.07f, 0.09f, 0.16f, 1f);
    private static readonly Color Steel = new(0.2f, 0.24f, 0.36f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly DrivingSettings.Action[] Actions = Enum.GetValues<DrivingSettings.Action>();
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    [NonSerialized] private Label? volume, mute, steering;
    [NonSerialized] private readonly Dictionary<DrivingSettings.Action, Label> keyLabels = new();
    [NonSerialized] private DrivingSettings.Action? listening;

    public void Open()
    {
        listening = null;
        Refresh();
        Object.SetActive(true);
    }

    public void Close() => Object.SetActive(false);

    protected override void OnFrame()
    {
        if (listening is not { } action) return;
        foreach (var key in AllKeys)
        {
            if (!Input.GetKeyDown(key)) continue;
            if (key != Key.Escape) DrivingSettings.Bind(action, key);
            listening = null;
            Refresh();
            return;
        }
    }

    private void Refresh()
    {
        if (volume != null) volume.Text = $"{SoundPreferences.Volume}%";
        if (mute != null) mute.Text = SoundPreferences.Muted ? "MUTED" : "ON";
        if (steering != null) steering.Text = $"{(int)MathF.Round(DrivingSettings.Sensitivity * 100f)}%";
        foreach (var (action, label) in keyLabels)
            label.Text = listening == action ? "<color=#FFD23F>press a key</color>" : DrivingSettings.KeyFor(action).ToString();
    }

    private void Listen(DrivingSettings.Action action)
    {
        listening = action;
        Refresh();
    }

    /// <summary>The panel, hidden, on <paramref name="parent"/>.</summary>
    public static SettingsPanel Build(Transform parent)
    {
        var panel = ModalPanel.Build(parent, Face, new(660, 600), Ui.Center, default, "pnlSettings");
        var settings = panel.Object.AddComponent<SettingsPanel>();
        var rect = panel.Transform;
        Ui.Label(Ui.Element(rect, "Heading").Place(new(0.5f, 1), new(600, 60), new(0, -14)), "<b>SETTINGS</b>", 40, color: Gold);
        float y = 195;
        settings.volume = Row(rect, "VOLUME", y, () => { SoundPreferences.Volume -= 10; settings.Refresh(); }, () => { SoundPreferences.Volume += 10; settings.Refresh(); });
        y -= 56;
        settings.mute = Row(rect, "SOUND", y, null, () => { SoundPreferences.Muted = !SoundPreferences.Muted; settings.Refresh(); }, "btnMute");
        y -= 56;
        settings.steering = Row(rect, "STEERING", y, () => { DrivingSettings.Sensitivity -= 0.1f; settings.Refresh(); },
            () => { DrivingSettings.Sensitivity += 0.1f; settings.Refresh(); });
        y -= 62;
        foreach (var action in Actions)
        {
            var current = action;
            settings.keyLabels[action] = KeyRow(rect, Caption(action), y, () => settings.Listen(current), "btnBind" + action);
            y -= 44;
        }
        Ui.Button(rect, "CLOSE", settings.Close, new(0.5f, 0), new(200, 60), new(0, 20), Steel, 28, "btnCloseSettings");
        panel.Object.SetActive(false);
        return settings;
    }

    private static string Caption(DrivingSettings.Action action) => action switch
    {
        DrivingSettings.Action.SteerLeft => "STEER LEFT",
        DrivingSettings.Action.SteerRight => "STEER RIGHT",
        DrivingSettings.Action.Recover => "BACK ON ROAD",
        _ => action.ToString().ToUpperInvariant(),
    };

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
