/*
 * Steps a headless runtime by hand to check that the first-frame line is logged once, for the
 * first scene loaded after the watched boot scene. The log capture is created after the runtime
 * and disposed before it.
 */
using App;
using Engine.Core;
using Xunit;

namespace Tests.App;

public class FirstFrameLogTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    [Fact]
    public void ReportsTheFirstSceneAfterBootOnceAfterItsFrame()
    {
        runtime.Scenes.Register("Boot", _ => new SceneObject("boot"));
        runtime.Scenes.Register("Menu", _ => new SceneObject("menu"));
        runtime.Service<FirstFrameLog>().Watch(runtime, "Boot");
        runtime.Scenes.Load("Boot");
        runtime.RunFrames(3);
        // Frames of the boot scene itself must not produce the line.
        Assert.DoesNotContain(log.Messages, m => m.StartsWith(FirstFrameLog.LinePrefix, StringComparison.Ordinal));

        runtime.Scenes.Load("Menu");
        runtime.Step(1f / 60f);
        // The load's frame is drawn at its end; the line comes as the next frame begins.
        Assert.DoesNotContain(log.Messages, m => m.StartsWith(FirstFrameLog.LinePrefix, StringComparison.Ordinal));
        runtime.RunFrames(2);
        // Going through Boot to Menu a second time must add no second line; Assert.Single below
        // would fail on two.
        runtime.Scenes.Load("Boot");
        runtime.Scenes.Load("Menu");
        runtime.RunFrames(3);
        Assert.Single(log.Messages, m => m.StartsWith("First frame of 'Menu' drawn ", StringComparison.Ordinal));
    }
}
