/*
 * Plays a scripted mouse over an on-screen joystick and a hold button and checks the axes, the
 * knob and the callbacks that result. Each pointer change goes through PointerAt, which also runs
 * one frame, so a press, a drag and a release are separate frames. Hiding a control is checked
 * without a further frame, since it must let go at once.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Platform.Controls;
using Xunit;

namespace Tests.Controls;

public class TouchControlsTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless(1280, 720);
    private readonly Canvas canvas = Ui.Canvas();

    public void Dispose() => runtime.Dispose();

    private static ScriptedInput Pointer => Input.Scripted!;

    private void PointerAt(float x, float y, bool down)
    {
        Pointer.MoveMouse(new Vector2(x, y));
        Pointer.SetMouseButton(0, down);
        runtime.Step(1f / 60f);
    }

    [Theory]
    [InlineData(250f, 200f, 0.5f, 0f)]          // half way right
    [InlineData(200f, 100f, 0f, -1f)]            // down to the rim
    [InlineData(200f, 600f, 0f, 1f)]             // far past the rim: clamped to length 1
    [InlineData(300f, 300f, 0.7071f, 0.7071f)]   // diagonal past the rim keeps its direction
    [InlineData(205f, 200f, 0f, 0f)]             // inside the dead zone
    public void DraggingTheStickSetsTheAxesAndLettingGoCentresIt(float x, float y, float horizontal, float vertical)
    {
        // Bottom-left corner at (100, 100), 200 px across: centre (200, 200), radius 100.
        var stick = VirtualJoystick.Create(canvas.Transform, Vector2.Zero, 200f, new Vector2(100, 100));
        // The press lands on the centre first; the drag in the next frame then gives the offset.
        // For (300, 300) that is (100, 100), 1.414 radii long, which is cut to length 1: 0.7071 on
        // each axis.
        PointerAt(200, 200, down: true);
        PointerAt(x, y, down: true);

        Assert.Equal(horizontal, Input.GetAxis("Horizontal"), 3);
        Assert.Equal(vertical, Input.GetAxis("Vertical"), 3);
        // The knob moves in pixels, value times the radius of 100, and stays centred in the dead
        // zone too.
        Assert.Equal(new Vector2(horizontal, vertical) * 100f, stick.Knob!.AnchoredPosition, new Close(0.5f));

        PointerAt(x, y, down: false);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        Assert.Equal(Vector2.Zero, stick.Knob.AnchoredPosition);
    }

    [Fact]
    public void ThePressMustStartOnTheStickButTheDragMayLeaveIt()
    {
        var stick = VirtualJoystick.Create(canvas.Transform, Vector2.Zero, 200f, new Vector2(100, 100));
        // This press begins off the stick, so moving onto it with the button down must not take
        // hold.
        PointerAt(700, 200, down: true);
        PointerAt(200, 250, down: true);
        Assert.Equal(0f, Input.GetAxis("Vertical"));
        PointerAt(200, 250, down: false);

        PointerAt(150, 200, down: true);
        PointerAt(900, 200, down: true);
        Assert.Equal(1f, stick.Value.X, 3);
        // The keyboard adds to the stick.
        Pointer.Press(Key.A);
        // The key gives -1 and the stick -0.5; the sum of -1.5 is held at -1. With the stick at
        // +0.5 the sum is -0.5.
        PointerAt(150, 200, down: true);
        Assert.Equal(-1f, Input.GetAxis("Horizontal"), 3);
        PointerAt(250, 200, down: true);
        Assert.Equal(-0.5f, Input.GetAxis("Horizontal"), 3);
    }

    [Fact]
    public void HidingAHeldStickCentresIt()
    {
        var stick = VirtualJoystick.Create(canvas.Transform, Vector2.Zero, 200f, new Vector2(100, 100));
        PointerAt(200, 200, down: true);
        PointerAt(280, 200, down: true);
        stick.Object.SetActive(false);
        Assert.Equal(0f, Input.GetAxis("Horizontal"));
    }

    [Fact]
    public void HoldButtonReportsPressAndReleaseOnceEachEvenWhenReleasedOffItOrHidden()
    {
        var button = Ui.Button(canvas.Transform, "Run", null, Vector2.Zero, new Vector2(100, 100), new Vector2(500, 100));
        var hold = button.Object.AddComponent<HoldButton>();
        var calls = new List<bool>();
        hold.Bind(calls.Add);

        // (550, 150) is on the button and (900, 600) is off it. Moving within the button while
        // held must not report a second press.
        PointerAt(550, 150, down: true);
        PointerAt(560, 150, down: true);
        Assert.True(hold.IsHeld);
        PointerAt(900, 600, down: true);
        PointerAt(900, 600, down: false);
        Assert.Equal(new[] { true, false }, calls);
        Assert.False(hold.IsHeld);

        PointerAt(900, 600, down: true); // a press elsewhere
        PointerAt(900, 600, down: false);
        Assert.Equal(2, calls.Count);

        PointerAt(550, 150, down: true);
        // Hiding reports the release itself, so letting go of the mouse afterwards must add
        // nothing.
        button.Object.SetActive(false);
        Assert.Equal(new[] { true, false, true, false }, calls);
        PointerAt(550, 150, down: false);
        Assert.Equal(4, calls.Count);
    }

    private sealed class Close(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors within the tolerance count as equal and so must share a hash; a constant is the
        /// simple way to guarantee that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
