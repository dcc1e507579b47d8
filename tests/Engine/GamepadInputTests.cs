/*
 * Sets raw pad, key and mouse state on a scripted source, steps a headless runtime one frame, and
 * then checks what game code reads through the static Input class. The first two tests script the
 * runtime's own source through Pad, while the last one replaces that source with an overlay of two
 * others. xUnit makes a new instance for each case, so no button or hold carries over to the next.
 */
using Engine.Core;
using Engine.Input;
using Xunit;

namespace Tests.Engine;

/// <summary>The controller in the input contract: dead zones, the shared axes, Start as Esc, and the holds.</summary>
public sealed class GamepadInputTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private ScriptedInput Pad => Input.Scripted!;

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The expected values fit a dead zone of 0.2 with the rest stretched over the full range: (0.6
    /// - 0.2) / (1 - 0.2) = 0.5, while -1 stays -1. NaN has to read as 0.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 0f)]
    [InlineData(-0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-1f, -1f)]
    [InlineData(float.NaN, 0f)]
    public void SticksReadWithoutTheirDeadZone(float raw, float read)
    {
        Pad.SetGamepadAxis(GamepadAxis.LeftX, raw);
        runtime.Step(1f / 60f);
        Assert.Equal(read, Input.GetGamepadAxis(GamepadAxis.LeftX), 3);
        Assert.Equal(read, Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void TheDPadFeedsTheAxesStartIsEscAndAnAdsHoldTakesTheController()
    {
        Assert.False(Input.GamepadConnected);
        Pad.SetGamepadButton(GamepadButton.DPadUp, true);
        Pad.SetGamepadButton(GamepadButton.Start, true);
        runtime.Step(1f / 60f);
        Assert.True(Input.GamepadConnected);
        Assert.Equal(1f, Input.GetAxis("Vertical"));
        Assert.True(Input.GetKeyDown(Key.Escape));
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.Start));

        var ad = new object();
        runtime.Input.Hold(ad);
        runtime.Step(1f / 60f);
        Assert.False(Input.GetGamepadButton(GamepadButton.DPadUp));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        // The holder still reads the real state by passing itself, while reads that name no holder
        // get a button that is up and an axis at 0.
        Assert.True(Input.GetGamepadButton(GamepadButton.DPadUp, ad));
        // The hold has to end before Start is let go, so that the release is seen by the plain
        // read of Escape below.
        runtime.Input.Release(ad);

        Pad.SetGamepadButton(GamepadButton.Start, false);
        runtime.Step(1f / 60f);
        Assert.True(Input.GetKeyUp(Key.Escape));
    }

    [Fact]
    public void AScriptedPadLaidOverADeviceTakesItsControllerAndLeavesItsKeysAndMouse()
    {
        var device = new ScriptedInput();
        device.SetGamepadButton(GamepadButton.B, true);
        var pad = new ScriptedInput();
        runtime.Input.Source = new ScriptedPadOverlay(device, pad);
        runtime.Step(1f / 60f);
        Assert.True(Input.GetGamepadButton(GamepadButton.B), "the device's own pad reads while the scripted one is not connected");

        device.Press(Key.W);
        device.SetMouseButton(0, true);
        device.MoveMouse(new(40, 30));
        pad.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        // Once the scripted pad has input it replaces the device's controller as a whole: B is
        // still down on the device but reads as up, while W and the mouse come through.
        pad.SetGamepadButton(GamepadButton.A, true);
        runtime.Step(1f / 60f);
        Assert.True(Input.GetKeyDown(Key.W));
        Assert.True(Input.GetMouseButtonDown(0));
        Assert.Equal(new(40, 30), Input.MousePosition);
        Assert.True(Input.GetGamepadButtonDown(GamepadButton.A));
        Assert.False(Input.GetGamepadButton(GamepadButton.B), "the scripted pad stands in for the device's");
        Assert.Equal(1f, Input.GetGamepadAxis(GamepadAxis.RightTrigger));
    }
}
