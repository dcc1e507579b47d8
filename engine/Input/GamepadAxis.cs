namespace Engine.Input;

/// <summary>The sticks (-1 to 1, right and up positive) and triggers (0 released to 1 pulled) of a standard controller.</summary>
public enum GamepadAxis
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
}
