/*
 * Checks the menu's input-driven pieces one at a time on a headless runtime: the Esc closer, the
 * orbit camera, the turn table and the locked badge. Each test builds only the scene objects it
 * needs, changes scripted input or component fields, and then steps the runtime, because the
 * components react when a frame runs. Assertions therefore come after the step that should have
 * seen the change.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.State;
using Xunit;

namespace Tests.Menu;

public class MenuControlsTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Looked up on each use; the scripted device is expected to exist once the headless runtime
    /// has started.
    /// </summary>
    private static ScriptedInput Mouse => Input.Scripted!;

    private void Frame() => runtime.Step(1f / 60f);

    [Fact]
    public void EscClosesTheMostRecentlyOpenedPanelFirst()
    {
        // Closing is an animation: a closed panel keeps reading as open until the test says otherwise.
        var open = new Dictionary<string, bool> { ["list"] = false, ["box"] = false, ["message"] = false };
        // Records close requests in order. The close callback leaves `open` untouched, so a panel
        // goes on reporting open after Esc.
        var closed = new List<string>();
        var closer = new SceneObject("Esc").AddComponent<EscapeCloser>();
        foreach (var name in open.Keys.ToList())
            closer.Add(new ClosablePanel(name, () => open[name], () => closed.Add(name)));

        // A panel only offers an is-open check, so the frame after each opening is what lets the
        // closer tell which came later.
        void Open(string name) { open[name] = true; Frame(); }
        void Esc()
        {
            Mouse.Press(Key.Escape);
            Frame();
            Mouse.Release(Key.Escape);
            Frame();
        }

        Frame();
        Open("box");
        Open("message");
        Assert.Equal("message", closer.Top!.Name);
        Esc();
        Assert.Equal("box", closer.Top!.Name);   // message still animating closed, but no longer on top
        Esc();
        Assert.Null(closer.Top);
        // Reading as closed for one frame is what lets the panel count as newly opened afterwards.
        open["message"] = false;
        Frame();
        Open("message");
        Assert.Equal("message", closer.Top!.Name);
        Assert.Equal(new[] { "message", "box" }, closed);
    }

    [Fact]
    public void EscWithNothingOpenDoesNothing()
    {
        int closes = 0;
        var closer = new SceneObject("Esc").AddComponent<EscapeCloser>();
        closer.Add(new ClosablePanel("list", () => false, () => closes++));
        Frame();
        Mouse.Press(Key.Escape);
        Frame();
        Assert.Equal(0, closes);
    }

    [Fact]
    public void DraggingOutsideTheUiOrbitsTheCameraAndADragStartedOnAButtonDoesNot()
    {
        var canvas = Ui.Canvas();
        Ui.Button(canvas.Transform, "B", null, Vector2.Zero, new(200, 200), name: "Corner");
        var table = new SceneObject("Table");
        var camera = new SceneObject("Camera").AddComponent<OrbitCamera>();
        camera.target = table.Transform;
        Frame();
        float startYaw = camera.yaw;

        void Drag(Vector2 from, Vector2 to)
        {
            Mouse.MoveMouse(from);
            Mouse.SetMouseButton(0, true);
            Frame();
            // Ten equal moves, one per frame: from x 600 to 700 that is 10 pixels a frame, 100 in
            // all.
            for (int i = 1; i <= 10; i++)
            {
                Mouse.MoveMouse(Vector2.Lerp(from, to, i / 10f));
                Frame();
            }
            Mouse.SetMouseButton(0, false);
            Frame();
        }

        // The press position decides for the whole drag, although this one ends at x 300, outside
        // the 200-wide button.
        Drag(new(100, 100), new(300, 100));   // starts on the button
        Assert.Equal(startYaw, camera.yaw);
        Drag(new(600, 400), new(700, 400));
        Assert.Equal(startYaw + 100 * camera.degreesPerPixel, camera.yaw, 3);
        var aim = table.Transform.Position + new Vector3(0, camera.lookHeight, 0);
        Assert.Equal(camera.distance, Vector3.Distance(camera.Transform.Position, aim), 3);
        // A dot product above 0.999 means the camera looks within about 2.6 degrees of the aim
        // point.
        Assert.True(Vector3.Dot(camera.Transform.Forward, Vector3.Normalize(aim - camera.Transform.Position)) > 0.999f);

        Drag(new(600, 400), new(600, -5000));   // pitch stays within its limits
        Assert.Equal(camera.maxPitch, camera.pitch);
    }

    [Fact]
    public void TheTurnTableTurnsInGameTime()
    {
        var table = new SceneObject("Table").AddComponent<TurnTable>();
        table.degreesPerSecond = 30;
        // Sixty frames stand for about one second, so 30 degrees are expected, with one degree of
        // slack each way.
        runtime.RunFrames(60);
        Assert.InRange(table.Transform.EulerAngles.Y, 29f, 31f);
        var badge = new SceneObject("Badge").AddComponent<LockedBadge>();
        var button = new SceneObject("Button").AddComponent<Button>();
        badge.button = button;
        badge.lockIcon = new SceneObject("Lock");
        button.Interactable = false;
        Frame();
        Assert.True(badge.lockIcon.ActiveSelf);
        button.Interactable = true;
        Frame();
        Assert.False(badge.lockIcon.ActiveSelf);
    }
}
