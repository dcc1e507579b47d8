using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Input for headless runs and tests: keys, the pointer and a controller are set by code. It keeps
/// the same contract as a real device: a <see cref="Press"/> and <see cref="Release"/> between two
/// frames count as a press (seen for one frame), as a click or key tap shorter than a frame does.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private readonly bool[] held = new bool[KeyCount];
    private readonly int[] keyPresses = new int[KeyCount], keyPressesPolled = new int[KeyCount];
    private readonly bool[] buttons = new bool[3];
    private readonly int[] buttonPresses = new int[3], buttonPressesPolled = new int[3];
    private readonly bool[] padButtons = new bool[Enum.GetValues<GamepadButton>().Length];
    private readonly float[] padAxes = new float[Enum.GetValues<GamepadAxis>().Length];

    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }

    /// <summary>The text of <see cref="Type"/> calls since the last poll.</summary>
    public string TypedText { get; private set; } = "";
    private string pendingText = "";

    public bool IsGamepadConnected { get; set; }

    public void Poll()
    {
        TypedText = pendingText;
        pendingText = "";
        keyPresses.AsSpan().CopyTo(keyPressesPolled);
        Array.Clear(keyPresses);
        buttonPresses.AsSpan().CopyTo(buttonPressesPolled);
        Array.Clear(buttonPresses);
    }

    /// <summary>Types <paramref name="text"/>: the next frame reads it as typed characters (keys are not pressed).</summary>
    public void Type(string text) => pendingText += text;

    public bool IsKeyHeld(Key key) => held[(int)key];
    public int KeyPresses(Key key) => keyPressesPolled[(int)key];
    public bool IsMouseButtonHeld(int button) => button >= 0 && button < buttons.Length && buttons[button];
    public int MouseButtonPresses(int button) => button >= 0 && button < buttons.Length ? buttonPressesPolled[button] : 0;

    public void Press(Key key)
    {
        if (!held[(int)key]) keyPresses[(int)key]++;
        held[(int)key] = true;
    }

    public void Release(Key key) => held[(int)key] = false;

    public void ReleaseAll()
    {
        Array.Clear(held);
        Array.Clear(buttons);
        Array.Clear(padButtons);
        Array.Clear(padAxes);
    }

    public void SetMouseButton(int button, bool down)
    {
        if (down && !buttons[button]) buttonPresses[button]++;
        buttons[button] = down;
    }

    public void MoveMouse(Vector2 position) => MousePosition = position;

    public bool IsGamepadButtonHeld(GamepadButton button) => padButtons[(int)button];
    public float GamepadAxisValue(GamepadAxis axis) => padAxes[(int)axis];

    /// <summary>Holds or lets go a controller button (the controller counts as connected from then on).</summary>
    public void SetGamepadButton(GamepadButton button, bool down)
    {
        IsGamepadConnected = true;
        padButtons[(int)button] = down;
    }

    /// <summary>Sets a stick (-1 to 1, up positive) or trigger (0 to 1) of the controller (connected from then on).</summary>
    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        IsGamepadConnected = true;
        padAxes[(int)axis] = value;
    }
}
