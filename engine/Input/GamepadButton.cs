namespace Engine.Input;

/// <summary>
/// The buttons of a standard controller, by place: <see cref="A"/>, <see cref="B"/>, <see cref="X"/>
/// and <see cref="Y"/> are the bottom, right, left and top face buttons (as on an Xbox pad).
/// </summary>
public enum GamepadButton
{
    DPadUp, DPadRight, DPadDown, DPadLeft,
    Y, B, A, X,
    LeftBumper, LeftTrigger, RightBumper, RightTrigger,
    Back, Guide, Start,
    LeftStick, RightStick,
}
