using System.Numerics;

namespace Engine.Input;

/// <summary>Input for headless runs and tests: keys and the pointer are set by code.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly bool[] buttons = new bool[3];

    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }

    /// <summary>The text of <see cref="Type"/> calls since the last poll.</summary>
    public string TypedText { get; private set; } = "";
    private string pendingText = "";

    public void Poll()
    {
        TypedText = pendingText;
        pendingText = "";
    }

    /// <summary>Types <paramref name="text"/>: the next frame reads it as typed characters (keys are not pressed).</summary>
    public void Type(string text) => pendingText += text;

    public bool IsKeyHeld(Key key) => held.Contains(key);
    public bool IsMouseButtonHeld(int button) => button >= 0 && button < buttons.Length && buttons[button];

    public void Press(Key key) => held.Add(key);
    public void Release(Key key) => held.Remove(key);
    public void ReleaseAll()
    {
        held.Clear();
        Array.Clear(buttons);
    }

    public void SetMouseButton(int button, bool down) => buttons[button] = down;
    public void MoveMouse(Vector2 position) => MousePosition = position;
}
