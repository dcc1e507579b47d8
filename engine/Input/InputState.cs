using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>
/// This frame's and last frame's device state, for held / went-down / went-up tests, plus the
/// virtual axes that on-screen controls feed. Reach it through <see cref="Input"/>. A key or button
/// changes at most once a frame and every press counts: one pressed and let go between two frames
/// reads as went-down this frame and went-up the next (see engine/README.md).
/// </summary>
public sealed class InputState
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private static readonly int GamepadButtonCount = Enum.GetValues<GamepadButton>().Length;
    private static readonly int GamepadAxisCount = Enum.GetValues<GamepadAxis>().Length;
    /// <summary>Stick and trigger travel read as rest, so a worn stick never drifts the car.</summary>
    public const float GamepadDeadZone = 0.2f;
    private readonly PressTrack keys = new(KeyCount);
    private readonly PressTrack buttons = new(3);
    private readonly PressTrack pad = new(GamepadButtonCount);
    private readonly float[] padAxes = new float[GamepadAxisCount];
    // Sized for the few on-screen axes, so the first one set in play allocates nothing.
    private readonly Dictionary<string, float> virtualAxes = new(4, StringComparer.Ordinal);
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

    /// <summary>True while a controller is connected.</summary>
    public bool GamepadConnected { get; private set; }

    internal void BeginFrame()
    {
        Source.Poll();
        var source = Source;
        GamepadConnected = source.IsGamepadConnected;
        for (int b = 0; b < GamepadButtonCount; b++) pad.Advance(b, GamepadConnected && source.IsGamepadButtonHeld((GamepadButton)b), 0);
        // The controller's Start is its Esc: it pauses, goes back and closes panels like the key.
        bool start = pad.Held((int)GamepadButton.Start);
        for (int k = 1; k < KeyCount; k++)
            keys.Advance(k, source.IsKeyHeld((Key)k) || (start && k == (int)Key.Escape), source.KeyPresses((Key)k));
        for (int b = 0; b < 3; b++) buttons.Advance(b, source.IsMouseButtonHeld(b), source.MouseButtonPresses(b));
        for (int a = 0; a < GamepadAxisCount; a++) padAxes[a] = GamepadConnected ? source.GamepadAxisValue((GamepadAxis)a) : 0f;
        var position = source.MousePosition;
        MouseDelta = position - MousePosition;
        MousePosition = position;
        wheel = source.MouseWheel;
        typed = source.TypedText;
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
    public bool GetKey(Key key, object? reader = null) => SeesKeys(reader) && keys.Held((int)key);
    public bool GetKeyDown(Key key, object? reader = null) => SeesKeys(reader) && keys.WentDown((int)key);
    public bool GetKeyUp(Key key, object? reader = null) => SeesKeys(reader) && keys.WentUp((int)key);
    /// <summary>
    /// A screen drawn over everything (a leaderboard) that owns the mouse buttons while set: every
    /// other reader sees them as up, so its clicks never reach the UI or the world underneath.
    /// </summary>
    public object? MouseCapture { get; set; }

    /// <param name="reader">The capturing screen passes itself to read through its own capture.</param>
    public bool GetMouseButton(int button, object? reader = null) => Sees(reader) && buttons.Held(button);
    public bool GetMouseButtonDown(int button, object? reader = null) => Sees(reader) && buttons.WentDown(button);
    public bool GetMouseButtonUp(int button, object? reader = null) => Sees(reader) && buttons.WentUp(button);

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

    /// <summary>The controller's buttons, read like keys (a text field's capture and the holds apply).</summary>
    public bool GetGamepadButton(GamepadButton button, object? reader = null) => SeesKeys(reader) && pad.Held((int)button);
    public bool GetGamepadButtonDown(GamepadButton button, object? reader = null) => SeesKeys(reader) && pad.WentDown((int)button);
    public bool GetGamepadButtonUp(GamepadButton button, object? reader = null) => SeesKeys(reader) && pad.WentUp((int)button);

    /// <summary>
    /// A stick (-1 to 1, right and up positive) or trigger (0 to 1) with the dead zone taken out
    /// and the rest of its travel spread over the whole range.
    /// </summary>
    public float GetGamepadAxis(GamepadAxis axis, object? reader = null)
    {
        if (!SeesKeys(reader)) return 0f;
        float value = padAxes[(int)axis];
        float size = MathF.Abs(value);
        if (!float.IsFinite(value) || size <= GamepadDeadZone) return 0f;
        return MathF.CopySign(MathF.Min(1f, (size - GamepadDeadZone) / (1f - GamepadDeadZone)), value);
    }

    /// <summary>
    /// "Horizontal" (A/D, Left/Right, the left stick and the D-pad) and "Vertical" (W/S, Up/Down,
    /// the left stick and the D-pad) from the keyboard and the controller, -1 to 1, added to the
    /// value an on-screen control sets for the same name.
    /// </summary>
    public float GetAxis(string name)
    {
        if (holds.IsHeld) return 0f;
        float devices = name switch
        {
            "Horizontal" => Direction(Key.D, Key.Right, GamepadButton.DPadRight) - Direction(Key.A, Key.Left, GamepadButton.DPadLeft)
                + GetGamepadAxis(GamepadAxis.LeftX),
            "Vertical" => Direction(Key.W, Key.Up, GamepadButton.DPadUp) - Direction(Key.S, Key.Down, GamepadButton.DPadDown)
                + GetGamepadAxis(GamepadAxis.LeftY),
            _ => 0f,
        };
        virtualAxes.TryGetValue(name, out float onScreen);
        return Math.Clamp(devices + onScreen, -1f, 1f);
    }

    private float Direction(Key key, Key arrow, GamepadButton dpad) => GetKey(key) || GetKey(arrow) || GetGamepadButton(dpad) ? 1f : 0f;

    /// <summary>The value an on-screen control (a joystick, a steering button) gives an axis.</summary>
    public void SetVirtualAxis(string name, float value) => virtualAxes[name] = Math.Clamp(value, -1f, 1f);
}
