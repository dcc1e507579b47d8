using Engine.Input;
using Engine.UI;

namespace Game.Player;

/// <summary>What an on-screen button tells a keyboard or controller player: the keys and pad buttons that do its job, and that they hold it.</summary>
public static class ButtonHints
{
    /// <summary>A button's caption composed again whenever the keys in force or the controller's presence change.</summary>
    public static void Caption(Button button, Func<string> compose)
    {
        var hint = button.Object.AddComponent<KeyHint>();
        hint.label = button.Object.GetComponentInChildren<Label>(includeInactive: true);
        hint.compose = compose;
    }

    /// <summary>Shows <paramref name="button"/> pressed while <paramref name="held"/> says its key or controller button holds it.</summary>
    public static void Light(Button button, Func<bool> held)
    {
        var light = button.Object.AddComponent<KeyLight>();
        light.button = button;
        light.held = held;
    }

    /// <summary>" / BUTTON" after a key's name while a controller is connected, else nothing.</summary>
    public static string PadHint(string button) => Input.GamepadConnected ? " / " + button : "";
}
