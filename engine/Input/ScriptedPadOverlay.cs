using System.Numerics;

namespace Engine.Input;

/// <summary>
/// A device's keyboard, mouse and typing with a scripted controller in place of the device's own:
/// the real window played with a controller that exists only in code (a machine with no
/// controller, no uinput). While the scripted pad is not connected the device's controller reads.
/// </summary>
public sealed class ScriptedPadOverlay(IInputSource device, ScriptedInput pad) : IInputSource
{
    public void Poll()
    {
        device.Poll();
        pad.Poll();
    }

    public bool IsKeyHeld(Key key) => device.IsKeyHeld(key);
    public int KeyPresses(Key key) => device.KeyPresses(key);
    public bool IsMouseButtonHeld(int button) => device.IsMouseButtonHeld(button);
    public int MouseButtonPresses(int button) => device.MouseButtonPresses(button);
    public Vector2 MousePosition => device.MousePosition;
    public float MouseWheel => device.MouseWheel;
    public string TypedText => device.TypedText;

    private IInputSource Controller => pad.IsGamepadConnected ? pad : device;
    public bool IsGamepadConnected => Controller.IsGamepadConnected;
    public bool IsGamepadButtonHeld(GamepadButton button) => Controller.IsGamepadButtonHeld(button);
    public float GamepadAxisValue(GamepadAxis axis) => Controller.GamepadAxisValue(axis);
}
