using System.Numerics;

namespace Engine.Input;

/// <summary>Input for headless runs and tests: keys and the pointer are set by code.</summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<Key> held = new();
    private readonly bool[] buttons = new bool[3];

    public Vector2 MousePosition { get; set; }
    public float MouseWheel { get; set; }

    public void Poll() { }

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
