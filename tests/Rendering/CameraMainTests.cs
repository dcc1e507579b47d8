/*
 * Checks how Camera.Main chooses among the active cameras: the greatest Depth wins, and equal
 * depths go to the camera activated last. The tests change activation, Enabled, Depth and
 * lifetime, and read Camera.Main after each change. Destroying an object shows only after the
 * runtime has stepped a frame.
 */
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Tests.Rendering;

public class CameraMainTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    private static Camera MakeCamera(string name, float depth)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    [Fact]
    public void NoCameraMeansNoMain() => Assert.Null(Camera.Main);

    [Fact]
    public void HighestDepthWinsAndTiesGoToTheLastActivated()
    {
        var low = MakeCamera("low", -1);
        var a = MakeCamera("a", 5);
        var b = MakeCamera("b", 5);
        Assert.Same(b, Camera.Main);

        // Switching a off and on makes it the later activated of the two cameras at depth 5, so
        // the tie moves from b to a.
        a.Object.SetActive(false);
        a.Object.SetActive(true);
        Assert.Same(a, Camera.Main);

        a.Enabled = false;
        Assert.Same(b, Camera.Main);
        b.Object.SetActive(false);
        Assert.Same(low, Camera.Main);

        b.Depth = -10; // depth is read live, not at activation
        b.Object.SetActive(true);
        // Although b was activated last, its depth of -10 is below low's -1; recency only breaks
        // ties.
        Assert.Same(low, Camera.Main);
    }

    [Fact]
    public void DestroyedAndUnloadedCamerasLeave()
    {
        var first = MakeCamera("first", 0);
        var second = MakeCamera("second", 1);
        SceneObject.Destroy(second.Object);
        Assert.Same(second, Camera.Main); // destroys happen at the end of the frame
        runtime.Step(1f / 60f);
        Assert.Same(first, Camera.Main);

        Scenes.Register("empty", _ => { });
        Scenes.Load("empty");
        runtime.Step(1f / 60f);
        Assert.Null(Camera.Main);
    }
}
