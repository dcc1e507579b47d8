using System.Numerics;

namespace Platform.Controls;

/// <summary>
/// The touch-controls view of the pointer and axes. On the desktop the primary pointer is the
/// left mouse button; positions are screen pixels with the origin at the bottom-left.
/// </summary>
public static class TouchInput
{
    /// <summary>The pointer button went down this frame.</summary>
    public static bool GetPointerDown(int button = 0) => Engine.Input.Input.GetMouseButtonDown(button);

    /// <summary>The pointer button is held.</summary>
    public static bool GetPointer(int button = 0) => Engine.Input.Input.GetMouseButton(button);

    /// <summary>The pointer button was released this frame.</summary>
    public static bool GetPointerUp(int button = 0) => Engine.Input.Input.GetMouseButtonUp(button);

    public static Vector2 PointerPosition => Engine.Input.Input.MousePosition;

    /// <summary>-1 to 1 from the keyboard and the on-screen joystick together ("Horizontal", "Vertical").</summary>
    public static float GetAxis(string name) => Engine.Input.Input.GetAxis(name);
}
