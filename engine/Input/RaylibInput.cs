using System.Numerics;
using Raylib_cs;

namespace Engine.Input;

/// <summary>
/// Keyboard, mouse and controller of the raylib window, in the runtime's keys and UI space
/// (origin bottom-left, y up). raylib reads the window's events whenever it is polled; after each
/// of those reads the window calls <see cref="Gather"/>, which keeps the key presses, clicks, wheel
/// turns and typed characters of that read until the frame's <see cref="Poll"/> hands them over,
/// so none is lost between frames however many reads there were.
/// </summary>
public sealed class RaylibInput : IInputSource
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly Key[] FromRaylib = BuildReverseMap();

    private readonly int[] keyPresses = new int[KeyCount], keyPressesPolled = new int[KeyCount];
    private readonly int[] buttonPresses = new int[3], buttonPressesPolled = new int[3];
    private readonly System.Text.StringBuilder typed = new();
    private float wheel;
    private int altEnterPresses, altEnterPressesPolled;
    private bool altHeldAfterLastRead;

    public Vector2 MousePosition { get; private set; }
    public float MouseWheel { get; private set; }
    public string TypedText { get; private set; } = "";
    public bool IsGamepadConnected { get; private set; }

    /// <summary>Keeps what raylib's latest read brought; called right after each read.</summary>
    public void Gather()
    {
        bool altPressed = false;
        int enters = 0;
        for (int code = Raylib.GetKeyPressed(); code > 0; code = Raylib.GetKeyPressed())
        {
            var key = code < FromRaylib.Length ? FromRaylib[code] : Key.None;
            if (key == Key.None) continue;
            keyPresses[(int)key]++;
            altPressed |= key is Key.LeftAlt or Key.RightAlt;
            if (key == Key.Enter) enters++;
        }
        // Enter with Alt down at some moment of this read: held before it, pressed in it or held
        // after it. A quick Alt+Enter can fall across two reads, Alt in one and Enter in the next.
        bool altHeld = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (altHeldAfterLastRead || altPressed || altHeld) altEnterPresses += enters;
        altHeldAfterLastRead = altHeld;
        for (int b = 0; b < 3; b++) buttonPresses[b] += WindowSystemPresses.Take(b);
        wheel += Raylib.GetMouseWheelMove();
        for (int code = Raylib.GetCharPressed(); code > 0; code = Raylib.GetCharPressed())
            if (System.Text.Rune.IsValid(code)) typed.Append(char.ConvertFromUtf32(code));
    }

    /// <summary>Hands the frame what was gathered since the last frame, and the pointer and controller as they stand.</summary>
    public void Poll()
    {
        Vector2 p = Raylib.GetMousePosition();
        MousePosition = new Vector2(p.X, Raylib.GetScreenHeight() - p.Y);
        MouseWheel = wheel;
        wheel = 0f;
        keyPresses.AsSpan().CopyTo(keyPressesPolled);
        Array.Clear(keyPresses);
        buttonPresses.AsSpan().CopyTo(buttonPressesPolled);
        Array.Clear(buttonPresses);
        altEnterPressesPolled = altEnterPresses;
        altEnterPresses = 0;
        // Most frames nothing is typed; the empty string keeps them from allocating.
        TypedText = typed.Length == 0 ? "" : typed.ToString();
        typed.Clear();
        IsGamepadConnected = Raylib.IsGamepadAvailable(0);
    }

    /// <summary>Presses of <paramref name="key"/> handed to the current frame (a tap shorter than a frame included).</summary>
    public int KeyPresses(Key key) => keyPressesPolled[(int)key];

    /// <summary>Presses of Enter made with Alt down handed to the current frame, however the two fell across raylib's reads.</summary>
    public int AltEnterPresses => altEnterPressesPolled;

    public int MouseButtonPresses(int button) => button is >= 0 and < 3 ? buttonPressesPolled[button] : 0;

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

    // raylib numbers the controller's buttons in the same order, after its "unknown" button 0.
    public bool IsGamepadButtonHeld(GamepadButton button) =>
        IsGamepadConnected && Raylib.IsGamepadButtonDown(0, (Raylib_cs.GamepadButton)((int)button + 1));

    public float GamepadAxisValue(GamepadAxis axis)
    {
        if (!IsGamepadConnected) return 0f;
        float value = Raylib.GetGamepadAxisMovement(0, (Raylib_cs.GamepadAxis)(int)axis);
        return axis switch
        {
            // raylib's sticks grow downwards and its triggers rest at -1.
            GamepadAxis.LeftY or GamepadAxis.RightY => -value,
            GamepadAxis.LeftTrigger or GamepadAxis.RightTrigger => (value + 1f) / 2f,
            _ => value,
        };
    }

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
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        _ => KeyboardKey.Null,
    };

    private static Key[] BuildReverseMap()
    {
        var map = new Key[512];
        foreach (var key in Enum.GetValues<Key>())
        {
            int code = (int)ToRaylib(key);
            if (code > 0 && code < map.Length) map[code] = key;
        }
        return map;
    }
}
