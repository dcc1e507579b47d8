using Engine.Core;
using Engine.UI;
using Game.Menu;
using Game.Player;
using Game.State;
using Color = Engine.Rendering.Color;

namespace App.Content;

/// <summary>
/// The settings panel's layout, shared by the menu and the pause panel: the name row, volume,
/// sound, steering, a row per driving key, CLOSE, and the key prompt over them, each bound to
/// the <see cref="SettingsPanel"/> on the panel.
/// </summary>
public static class SettingsPanelLayout
{
    private static readonly Color Face = new(0.07f, 0.09f, 0.16f, 1f);
    private static readonly Color Steel = new(0.2f, 0.24f, 0.36f);
    private static readonly Color Gold = new(1f, 0.82f, 0.2f);
    private static readonly Color Orange = new(0.98f, 0.5f, 0.08f);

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
        settings.VolumeValue = Row(rect, "VOLUME", y, () => settings.ChangeVolume(-10), () => settings.ChangeVolume(10));
        y -= 52;
        settings.MuteValue = Row(rect, "SOUND", y, null, settings.ToggleMute, "btnMute");
        y -= 52;
        settings.SteeringValue = Row(rect, "STEERING", y, () => settings.ChangeSteering(-0.1f), () => settings.ChangeSteering(0.1f));
        y -= 52;
        foreach (var action in DrivingKeys.Actions)
        {
            var current = action;
            settings.KeyLabels[action] = KeyRow(rect, DrivingKeys.Caption(action), y, () => settings.Listen(current), "btnBind" + action);
            y -= 42;
        }
        Ui.Button(rect, "CLOSE", settings.Close, new(0.5f, 0), new(200, 56), new(0, 16), Steel, 28, "btnCloseSettings");
        settings.Prompt = BuildKeyPrompt(rect);
        panel.Object.SetActive(false);
        return settings;
    }

    /// <summary>The name, wide enough for the longest one, its RENAME / OK button and the typing hint under it.</summary>
    private static void BuildNameRow(SettingsPanel settings, Transform parent, float y)
    {
        Ui.Label(Ui.Element(parent, "NAME Caption").Place(Ui.Center, new(120, 44), new(-240, y)), "NAME", 26, TextAlignment.MiddleLeft, Color.White);
        settings.NameValue = Ui.Label(Ui.Element(parent, "NAME Value").Place(Ui.Center, new(300, 44), new(10, y)), "", 24, color: Gold, name: "txtNAME");
        // A name is shown as typed, never read as markup.
        settings.NameValue.RichText = false;
        var rename = Ui.Button(parent, "RENAME", settings.RenamePressed, Ui.Center, new(120, 44), new(235, y), Steel, 22, "btnRename");
        settings.RenameCaption = rename.Object.GetComponentInChildren<Label>(includeInactive: true);
        settings.NameHint = Ui.Label(Ui.Element(parent, "NAME Hint").Place(Ui.Center, new(600, 24), new(0, y - 32)),
            $"Type a new name (up to {PlayerName.MaxLength} letters). Enter keeps it, Esc cancels.", 18, color: Color.White, name: "txtNameHint");
        settings.NameHint.Object.SetActive(false);
        // In the hint's place, which it leaves free while no name is typed.
        settings.NoAudio = Ui.Label(Ui.Element(parent, "No Audio").Place(Ui.Center, new(600, 24), new(0, y - 32)),
            SettingsPanel.NoAudioText, 18, color: new Color(1f, 0.55f, 0.4f), name: "txtNoAudio");
        settings.NoAudio.Object.SetActive(false);
    }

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

    /// <summary>The key prompt, hidden, over the middle of the panel: the message, the first answer (SWAP or TRY AGAIN) and CANCEL.</summary>
    private static KeyPrompt BuildKeyPrompt(Transform panel)
    {
        var box = ModalPanel.Build(panel, Face, new(600, 240), Ui.Center, new(0, -40), "pnlKeyPrompt");
        Ui.Panel(box.Transform, Orange, new(600, 6), new(0.5f, 1), name: "Top Stripe");
        var prompt = box.Object.AddComponent<KeyPrompt>();
        prompt.Message = Ui.Label(Ui.Element(box.Transform, "Message").Place(new(0.5f, 1), new(560, 120), new(0, -16)), "", 24,
            color: Color.White, name: "txtKeyPrompt");
        prompt.Message.WordWrap = true;
        var yes = Ui.Button(box.Transform, "SWAP", prompt.First, new(0.5f, 0), new(220, 60), new(-120, 22), Orange, 26, "btnKeyPromptFirst");
        prompt.FirstCaption = yes.Object.GetComponentInChildren<Label>(includeInactive: true);
        Ui.Button(box.Transform, "CANCEL", prompt.Cancel, new(0.5f, 0), new(220, 60), new(120, 22), Steel, 26, "btnKeyPromptCancel");
        box.Object.SetActive(false);
        return prompt;
    }
}
