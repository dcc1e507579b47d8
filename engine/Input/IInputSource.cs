using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Raw device state read once per frame. Pointer positions are screen pixels with the origin at
/// the bottom-left corner and y growing upwards, the same space as the UI. Besides the state at
/// the poll, a source counts the presses since the last poll, so that a key or button pressed and
/// let go again between two polls is not lost (see <see cref="InputState"/>).
/// </summary>
public interface IInputSource
{
    /// <summary>Reads the devices; called once at the start of every frame.</summary>
    void Poll();
    bool IsKeyHeld(Key key);
    /// <summary>How often the key went down since the previous poll, however briefly.</summary>
    int KeyPresses(Key key);
    bool IsMouseButtonHeld(int button);
    /// <summary>How often the button went down since the previous poll, however briefly.</summary>
    int MouseButtonPresses(int button);
    Vector2 MousePosition { get; }
    float MouseWheel { get; }
    /// <summary>The characters typed since the last poll, in order (what the keyboard layout makes of the keys).</summary>
    string TypedText { get; }
    /// <summary>True while a standard controller is connected (the first one is read).</summary>
    bool IsGamepadConnected { get; }
    bool IsGamepadButtonHeld(GamepadButton button);
    /// <summary>A stick or trigger as it stands, without a dead zone (see <see cref="GamepadAxis"/>).</summary>
    float GamepadAxisValue(GamepadAxis axis);
}
