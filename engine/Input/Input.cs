/*
 * Forwards each call to the `InputState` of the current runtime, so callers need no reference to
 * it and nothing is stored here. The device values behind the calls are refreshed by
 * `InputState.BeginFrame`, while captures and virtual axes take effect as soon as they are set.
 */
using System.Numerics;
using Engine.Core;

namespace Engine.Input;

/// <summary>Static access to the running runtime's <see cref="InputState"/>.</summary>
public static class Input
{
    /// <summary>
    /// Looked up on each access, so a change of `Runtime.Current` is followed at once.
    /// </summary>
    private static InputState State => Runtime.Current.Input;

    public static bool GetKey(Key key, object? reader = null) => State.GetKey(key, reader);
    public static bool GetKeyDown(Key key, object? reader = null) => State.GetKeyDown(key, reader);
    public static bool GetKeyUp(Key key, object? reader = null) => State.GetKeyUp(key, reader);
    public static bool GetMouseButton(int button, object? reader = null) => State.GetMouseButton(button, reader);
    public static bool GetMouseButtonDown(int button, object? reader = null) => State.GetMouseButtonDown(button, reader);
    public static bool GetMouseButtonUp(int button, object? reader = null) => State.GetMouseButtonUp(button, reader);
    /// <summary>
    /// A single slot compared by reference: setting it replaces the previous owner, and null gives
    /// the buttons back.
    /// </summary>
    public static object? MouseCapture { get => State.MouseCapture; set => State.MouseCapture = value; }
    public static object? KeyboardCapture { get => State.KeyboardCapture; set => State.KeyboardCapture = value; }
    public static string GetTypedText(object? reader = null) => State.GetTypedText(reader);
    public static Vector2 MousePosition => State.MousePosition;
    public static Vector2 MouseDelta => State.MouseDelta;
    /// <summary>
    /// Reads 0 during a hold, but `MouseCapture` does not affect it.
    /// </summary>
    public static float MouseWheel => State.MouseWheel;
    /// <summary>
    /// Devices and on-screen value are summed, then clamped: D held (1) plus 0.5 gives 1.
    /// </summary>
    public static float GetAxis(string name) => State.GetAxis(name);
    public static bool GetGamepadButton(GamepadButton button, object? reader = null) => State.GetGamepadButton(button, reader);
    public static bool GetGamepadButtonDown(GamepadButton button, object? reader = null) => State.GetGamepadButtonDown(button, reader);
    public static bool GetGamepadButtonUp(GamepadButton button, object? reader = null) => State.GetGamepadButtonUp(button, reader);
    /// <summary>
    /// With the dead zone of 0.2, a raw 0.6 reads as (0.6 - 0.2) / 0.8 = 0.5.
    /// </summary>
    public static float GetGamepadAxis(GamepadAxis axis, object? reader = null) => State.GetGamepadAxis(axis, reader);
    public static bool GamepadConnected => State.GamepadConnected;
    /// <summary>
    /// The value persists across frames until set again, so a released control must set 0.
    /// </summary>
    public static void SetVirtualAxis(string name, float value) => State.SetVirtualAxis(name, value);
    public static bool PointerOverUI => State.PointerOverUI;

    /// <summary>The scripted source of a headless runtime, for tests and the automated playthrough.</summary>
    public static ScriptedInput? Scripted => State.Source as ScriptedInput;
}
