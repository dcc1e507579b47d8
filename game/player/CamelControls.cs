using Engine.Input;

namespace Game.Player;

/// <summary>
/// The oasis camel's keys and controller buttons, beside its on-screen WALK, RUN and SIT. They are
/// keys and buttons nothing else uses on foot, so walking the camel never walks the player: Q, E
/// and C on the keyboard (no driving action may take them), X, Y and B on a controller.
/// </summary>
public static class CamelControls
{
    public const Key WalkKey = Key.Q, RunKey = Key.E, SitKey = Key.C;
    public const GamepadButton WalkButton = GamepadButton.X, RunButton = GamepadButton.Y, SitButton = GamepadButton.B;

    public static bool Walking() => Input.GetKey(WalkKey) || Input.GetGamepadButton(WalkButton);

    public static bool Running() => Input.GetKey(RunKey) || Input.GetGamepadButton(RunButton);

    public static bool SitHeld() => Input.GetKey(SitKey) || Input.GetGamepadButton(SitButton);

    public static bool SitPressed() => Input.GetKeyDown(SitKey) || Input.GetGamepadButtonDown(SitButton);

    /// <summary>The controls tip's line for the camel.</summary>
    public static readonly string TipLine =
        $"The camel: hold {WalkKey} ({WalkButton}) to walk it, {RunKey} ({RunButton}) to run, tap {SitKey} ({SitButton}) to sit; A / D or the stick turn it.";
}
