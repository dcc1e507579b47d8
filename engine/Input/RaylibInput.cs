using System.Numerics;
using Raylib_cs;

namespace Engine.Input;

/// <summary>Keyboard and mouse of the raylib window, in the runtime's keys and UI space (origin bottom-left, y up).</summary>
public sealed class RaylibInput : IInputSource
{
    public Vector2 MousePosition { get; private set; }
    public float MouseWheel { get; private set; }
    public string TypedText { get; private set; } = "";
    private readonly System.Text.StringBuilder typed = new();

    /// <summary>raylib gathers events when a frame is presented; this copies the pointer state for the frame.</summary>
    public void Poll()
    {
        Vector2 p = Raylib.GetMousePosition();
        MousePosition = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        MouseWheel = Raylib.GetMouseWheelMove();
        typed.Clear();
        for (int code = Raylib.GetCharPressed(); code > 0; code = Raylib.GetCharPressed())
            if (System.Text.Rune.IsValid(code)) typed.Append(char.ConvertFromUtf32(code));
        // Most frames nothing is typed; the empty string keeps them from allocating.
        TypedText = typed.Length == 0 ? "" : typed.ToString();
    }

    public bool IsKeyHeld(Key key)
    {
        var code = ToRaylib(key);
        return code != KeyboardKey.Null && Raylib.IsKeyDown(code);
    }

    public bool IsMouseButtonHeld(int button) => button switch
    {
        0 => Raylib.IsMouseButtonDown(MouseButton.Left),
        1 => Raylib.IsMouseButtonDown(MouseButton.Right),
        2 => Raylib.IsMouseButtonDown(MouseButton.Middle),
        _ => false,
    };

    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };
}
