using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Raw device state read once per frame. Pointer positions are screen pixels with the origin at
/// the bottom-left corner and y growing upwards, the same space as the UI.
/// </summary>
public interface IInputSource
{
    /// <summary>Reads the devices; called once at the start of every frame.</summary>
    void Poll();
    bool IsKeyHeld(Key key);
    bool IsMouseButtonHeld(int button);
    Vector2 MousePosition { get; }
    float MouseWheel { get; }
    /// <summary>The characters typed since the last poll, in order (what the keyboard layout makes of the keys).</summary>
    string TypedText { get; }
}
