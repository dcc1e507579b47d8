using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// This frame's and last frame's device state, for held / went-down / went-up tests, plus the
/// virtual axes that on-screen controls feed. Reach it through <see cref="Input"/>.
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] keysNow = new bool[KeyCount];
    private readonly bool[] keysBefore = new bool[KeyCount];
    private readonly bool[] buttonsNow = new bool[3];
    private readonly bool[] buttonsBefore = new bool[3];
    private readonly Dictionary<string, float> virtualAxes = new(StringComparer.Ordinal);
    private readonly HoldSet holds = new();
    private float wheel;
    private string typed = "";

    public IInputSource Source { get; set; }
    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel => holds.IsHeld ? 0f : wheel;

    /// <summary>Set while a UI element is under the pointer, so world controls can ignore UI clicks.</summary>
    public bool PointerOverUI { get; set; }

    public InputState(IInputSource source) => Source = source;

    internal void BeginFrame()
    {
        Source.Poll();
        // Span copies: the untyped Array.Copy costs more than the rest of an empty frame.
        keysNow.AsSpan().CopyTo(keysBefore);
        buttonsNow.AsSpan().CopyTo(buttonsBefore);
        for (int k = 1; k < KeyCount; k++) keysNow[k] = Source.IsKeyHeld((Key)k);
        for (int b = 0; b < 3; b++) buttonsNow[b] = Source.IsMouseButtonHeld(b);
        var position = Source.MousePosition;
        MouseDelta = position - MousePosition;
        MousePosition = position;
        wheel = Source.MouseWheel;
        typed = Source.TypedText;
    }

    /// <summary>
    /// Takes every key, button, axis and the wheel from the game while <paramref name="holder"/>
    /// holds (a full-screen ad): only holders, reading as themselves, see the devices; the UI
    /// event pass routes nothing. Stronger than <see cref="MouseCapture"/>.
    /// </summary>
    public void Hold(object holder) => holds.Hold(holder);

    public void Release(object holder) => holds.Release(holder);

    public bool IsHeld => holds.IsHeld;

    /// <param name="reader">A holder passes itself to read through its own hold.</param>
    public bool GetKey(Key key, object? reader = null) => SeesKeys(reader) && keysNow[(int)key];
    public bool GetKeyDown(Key key, object? reader = null) => SeesKeys(reader) && keysNow[(int)key] && !keysBefore[(int)key];
    public bool GetKeyUp(Key key, object? reader = null) => SeesKeys(reader) && !keysNow[(int)key] && keysBefore[(int)key];
    /// <summary>
    /// A screen drawn over everything (a leaderboard) that owns the mouse buttons while set: every
    /// other reader sees them as up, so its clicks never reach the UI or the world underneath.
    /// </summary>
    public object? MouseCapture { get; set; }

    /// <param name="reader">The capturing screen passes itself to read through its own capture.</param>
    public bool GetMouseButton(int button, object? reader = null) => Sees(reader) && buttonsNow[button];
    public bool GetMouseButtonDown(int button, object? reader = null) => Sees(reader) && buttonsNow[button] && !buttonsBefore[button];
    public bool GetMouseButtonUp(int button, object? reader = null) => Sees(reader) && !buttonsNow[button] && buttonsBefore[button];

    private bool Sees(object? reader) =>
        holds.IsHeld ? holds.IsHeldBy(reader) : MouseCapture == null || ReferenceEquals(MouseCapture, reader);

    /// <summary>
    /// A text field being typed into that owns the keyboard while set: every other reader sees
    /// every key as up and no typed text, so typing a name neither drives nor closes anything.
    /// </summary>
    public object? KeyboardCapture { get; set; }

    /// <summary>The characters typed this frame, for the reader that may see the keys.</summary>
    public string GetTypedText(object? reader = null) => SeesKeys(reader) ? typed : "";

    private bool SeesKeys(object? reader) =>
        holds.IsHeld ? holds.IsHeldBy(reader) : KeyboardCapture == null || ReferenceEquals(KeyboardCapture, reader);

    /// <summary>
    /// "Horizontal" (A/D, Left/Right) and "Vertical" (W/S, Up/Down) from the keyboard, -1 to 1,
    /// added to the value an on-screen control sets for the same name.
    /// </summary>
    public float GetAxis(string name)
    {
        if (holds.IsHeld) return 0f;
        float keys = name switch
        {
            "Horizontal" => (GetKey(Key.D) || GetKey(Key.Right) ? 1f : 0f) - (GetKey(Key.A) || GetKey(Key.Left) ? 1f : 0f),
            "Vertical" => (GetKey(Key.W) || GetKey(Key.Up) ? 1f : 0f) - (GetKey(Key.S) || GetKey(Key.Down) ? 1f : 0f),
            _ => 0f,
        };
        virtualAxes.TryGetValue(name, out float onScreen);
        return Math.Clamp(keys + onScreen, -1f, 1f);
    }

    /// <summary>The value an on-screen control (a joystick, a steering button) gives an axis.</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = Math.Clamp(value, -1f, 1f);
}
