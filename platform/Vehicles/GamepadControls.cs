using Engine.Input;

namespace Platform.Vehicles;

/// <summary>
/// The game's controls on a standard controller, beside the keyboard's: RT accelerates, LT brakes
/// and reverses, the left stick (or the D-pad) steers, B is the handbrake, Y puts the vehicle back
/// on its road, A (or RB) fires; on foot the stick pushed up walks, RT runs and the stick turns.
/// Start is Esc (pause, back); in menus the D-pad or stick moves between buttons and A presses.
/// </summary>
public static class GamepadControls
{
    public const GamepadButton Handbrake = GamepadButton.B, Recover = GamepadButton.Y;

    /// <summary>One line for the controls tip and the settings panel.</summary>
    public const string Summary = "Controller: RT gas, LT brake, left stick steers, B handbrake, Y back on the road, A or RB fires, Start pauses; on foot push the stick up to walk, RT runs, LB / RB frame a button on screen (a tool, TOP VIEW) and A presses it.";

    /// <summary>The controller's button for a driving action, as the settings panel shows it beside the key.</summary>
    public static string ButtonFor(DrivingSettings.Action action) => action switch
    {
        DrivingSettings.Action.Accelerate => "RT",
        DrivingSettings.Action.Brake => "LT",
        DrivingSettings.Action.SteerLeft => "stick left",
        DrivingSettings.Action.SteerRight => "stick right",
        DrivingSettings.Action.Handbrake => "B",
        _ => "Y",
    };

    /// <summary>What the controller asks of a vehicle now (all zero without one).</summary>
    public static (float Throttle, float Brake, float Steer, bool Handbrake) Driving()
    {
        float steer = Input.GetGamepadAxis(GamepadAxis.LeftX)
            + (Input.GetGamepadButton(GamepadButton.DPadRight) ? 1f : 0f) - (Input.GetGamepadButton(GamepadButton.DPadLeft) ? 1f : 0f);
        return (Input.GetGamepadAxis(GamepadAxis.RightTrigger), Input.GetGamepadAxis(GamepadAxis.LeftTrigger), steer, Input.GetGamepadButton(Handbrake));
    }

    /// <summary>The controller asks for <paramref name="action"/> now (the pedal it stands for shows pressed).</summary>
    public static bool Holds(DrivingSettings.Action action)
    {
        var (throttle, brake, steer, handbrake) = Driving();
        return action switch
        {
            DrivingSettings.Action.Accelerate => throttle > 0f,
            DrivingSettings.Action.Brake => brake > 0f,
            DrivingSettings.Action.SteerLeft => steer < 0f,
            DrivingSettings.Action.SteerRight => steer > 0f,
            DrivingSettings.Action.Handbrake => handbrake,
            _ => Input.GetGamepadButton(Recover),
        };
    }

    /// <summary>The fire buttons went down this frame.</summary>
    public static bool FirePressed() => Input.GetGamepadButtonDown(GamepadButton.A) || Input.GetGamepadButtonDown(GamepadButton.RightBumper);

    /// <summary>On foot: the stick pushed up walks.</summary>
    public static bool Walking() => Input.GetGamepadAxis(GamepadAxis.LeftY) > 0.5f || Input.GetGamepadButton(GamepadButton.DPadUp);

    /// <summary>On foot: RT pulled runs.</summary>
    public static bool Running() => Input.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.5f;
}
