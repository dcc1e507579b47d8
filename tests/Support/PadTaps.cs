using Engine.Core;
using Engine.Input;

namespace Tests.Support;

public static class PadTaps
{
    /// <summary>Holds a button of the headless runtime's scripted controller for one frame and lets it go for the next.</summary>
    public static void TapPad(this Runtime runtime, GamepadButton button)
    {
        Input.Scripted!.SetGamepadButton(button, true);
        runtime.Step(1f / 60f);
        Input.Scripted.SetGamepadButton(button, false);
        runtime.Step(1f / 60f);
    }
}
