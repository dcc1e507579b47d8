/*
 * Checks the life of a tween: playing, looping, waiting, completing, being killed and being played
 * again. Each test starts tweens on a fresh object, steps its own headless runtime by a known
 * number of frames and compares the transform with the value due at that time. Sixty frames make
 * one second, so the frame counts follow from the durations. Tweens advance only while the runtime
 * steps, but Restart and Kill are also checked before the next step.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Tweening;
using Engine.UI;
using Xunit;

namespace Tests.Tweening;

public class TweenTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    private static Transform NewObject() => new SceneObject("tweened").Transform;

    [Fact]
    public void ScaleTweenReachesItsTargetAndCompletesOnce()
    {
        var t = NewObject();
        int completions = 0;
        var tween = t.TweenScale(2f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // 15 frames are 0.25 s, half the duration, so linear easing from 1 to 2 stands at 1.5. The
        // 30 frames after that run 15 past the end, where a second completion would show up in the
        // count.
        runtime.RunFrames(15);
        Assert.Equal(1.5f, t.LocalScale.X, 3);
        runtime.RunFrames(30);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.True(tween.IsComplete);
        Assert.Equal(1, completions);
        Assert.Equal(0, runtime.Service<Tweens>().RunningCount);
    }

    [Fact]
    public void YoyoLoopsGoThereAndBackAndEndWhereTheCountSays()
    {
        var t = NewObject();
        t.LocalScale = Vector3.Zero;
        var tween = t.TweenScale(1f, 1f).SetEase(Ease.Linear).SetLoops(3, LoopMode.Yoyo);
        // One value for each half second of legs lasting 1 s: up, at the top, down, at the bottom,
        // up again. Comparing to one decimal lets the turning points be a frame's rounding off.
        float[] expected = [0.5f, 1f - 1e-3f, 0.5f, 0f, 0.5f];
        foreach (float value in expected)
        {
            runtime.RunFrames(30);
            Assert.Equal(value, t.LocalScale.X, 1);
        }
        Assert.False(tween.IsComplete);
        // Half a second is left of the three legs; the 31st frame makes up for rounding in the
        // summed steps.
        runtime.RunFrames(31);
        Assert.True(tween.IsComplete);
        Assert.Equal(1f, t.LocalScale.X); // an odd count ends at the target
    }

    [Theory]
    [InlineData(LoopMode.Restart, 1f)]
    [InlineData(LoopMode.Yoyo, 0f)]
    public void HugeLoopCountsRunCheaplyAndFinishWhereTheyShould(LoopMode mode, float end)
    {
        var t = NewObject();
        t.LocalScale = Vector3.Zero;
        // A play lasts 0.001 s, so one frame spans about 17 of them and the tween has to cross
        // many loop ends in a single step. The even count of 10000 brings a yoyo back to its
        // start, 0, while a restart loop ends at the target, 1.
        var tween = t.TweenScale(1f, 0.001f).SetEase(Ease.Linear).SetLoops(10000, mode);
        runtime.RunFrames(30); // 0.5 s = 500 plays
        Assert.False(tween.IsComplete);
        runtime.RunFrames(600); // 10 s > 10000 plays
        Assert.True(tween.IsComplete);
        Assert.Equal(end, t.LocalScale.X);
    }

    [Fact]
    public void TimeScaleZeroHoldsTweensUnlessTheyIgnoreIt()
    {
        var held = NewObject();
        var menu = NewObject();
        held.TweenMove(new Vector3(10, 0, 0), 1f);
        menu.TweenMove(new Vector3(10, 0, 0), 1f).SetIgnoreTimeScale();
        Time.TimeScale = 0f;
        runtime.RunFrames(30);
        Assert.Equal(Vector3.Zero, held.Position);
        // Half the time has passed, where linear easing would give exactly 5; being beyond that
        // relies on the default easing running ahead of linear.
        Assert.True(menu.Position.X > 5f);
        Time.TimeScale = 1f;
        runtime.RunFrames(61);
        Assert.Equal(new Vector3(10, 0, 0), held.Position);
    }

    [Fact]
    public void DestroyingTheObjectKillsItsTweensAndInactiveObjectsWait()
    {
        var t = NewObject();
        int completions = 0;
        var tween = t.TweenScale(2f, 0.5f).OnComplete(() => completions++);
        t.Object.SetActive(false);
        // Twice the tween's duration, so a tween that kept running on the inactive object would
        // have finished here.
        runtime.RunFrames(60);
        Assert.Equal(Vector3.One, t.LocalScale);
        t.Object.SetActive(true);
        // Ten of the 30 frames needed, so Destroy meets a tween that is still running, and the 60
        // frames after it would expose a late completion.
        runtime.RunFrames(10);
        SceneObject.Destroy(t.Object);
        runtime.RunFrames(60);
        Assert.True(tween.IsKilled);
        Assert.Equal(0, completions);
        Assert.Equal(0, runtime.Service<Tweens>().RunningCount);
    }

    [Fact]
    public void MoveXFollowsAnchorsWhenTheWindowResizesMidway()
    {
        var canvas = Ui.Canvas();
        var panel = Ui.Element(canvas.Transform).Place(Ui.Center, new Vector2(100, 100));
        runtime.Step(Frame);
        panel.TweenMoveX(740f, 1f).SetEase(Ease.Linear); // 100 px right of centre
        runtime.RunFrames(30);
        var display = (global::Engine.Rendering.HeadlessDisplay)runtime.Display;
        display.Width = 2560;
        display.Height = 1440;
        runtime.RunFrames(40);
        // The target was given in pixels of the 1280 wide window, 640 + 100. At twice the size the
        // centre is at 1280 and the same 100 canvas units cover 200 pixels. The 70 frames in all
        // outlast the 1 s tween.
        Assert.Equal(new Vector3(1280 + 200, 720, 0), panel.Position); // still 100 units right of the centre
    }

    [Fact]
    public void KeptTweensCanBeRestartedOrReplayedButReleasedOnesWarn()
    {
        using var log = new LogCapture();
        var t = NewObject();
        var pop = t.TweenScale(2f, 0.25f).KeepAfterComplete();
        runtime.RunFrames(20);
        Assert.True(pop.IsComplete);

        pop.Restart(); // back to the recorded start, then up again
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.False(pop.IsComplete);
        runtime.RunFrames(20);
        Assert.Equal(new Vector3(2f), t.LocalScale);

        t.LocalScale = new Vector3(3f);
        pop.Replay(); // from the present value to the same target
        runtime.RunFrames(1);
        // One frame after Replay the scale is still near 3; a tween starting from its recorded
        // value would be near 1.
        Assert.InRange(t.LocalScale.X, 2.5f, 3f);
        runtime.RunFrames(20);
        Assert.Equal(new Vector3(2f), t.LocalScale);

        var once = t.TweenScale(1f, 0.1f);
        runtime.RunFrames(10);
        once.Restart();
        Assert.True(log.Contains("KeepAfterComplete"));
        // The refused restart leaves the scale at its end value, 1; going back to the start would
        // have set it to 2.
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void APreparedTweenWaitsUntilPlayedThenPlaysFromThePresentValue()
    {
        var t = NewObject();
        var grow = t.PrepareScaleTween(2f, 0.25f).KeepAfterComplete();
        t.LocalScale = new Vector3(3f);
        runtime.RunFrames(20);
        Assert.Equal(new Vector3(3f), t.LocalScale);
        Assert.False(grow.IsComplete);

        t.LocalScale = new Vector3(4f);
        grow.Replay();
        runtime.RunFrames(1);
        // The scale was 1 when the tween was prepared, 3 while it waited and 4 at Replay, so only
        // a start read at Replay falls in this range.
        Assert.InRange(t.LocalScale.X, 3.5f, 4f);
        runtime.RunFrames(20);
        Assert.Equal(new Vector3(2f), t.LocalScale);
        Assert.True(grow.IsComplete);
    }

    [Fact]
    public void RoutinesCanWaitForATweenAndKillStopsItWithoutCompleting()
    {
        var t = NewObject();
        var waiter = t.Object.AddComponent<Waiter>();
        // The field must be set before the routine starts, because WaitForTween yields whatever it
        // holds at that moment.
        waiter.Tween = t.TweenScale(2f, 0.5f);
        waiter.StartRoutine(waiter.WaitForTween());
        runtime.RunFrames(20);
        Assert.False(waiter.Resumed);
        runtime.RunFrames(20);
        Assert.True(waiter.Resumed);

        int completions = 0;
        var endless = t.TweenScale(1f, 0.2f).SetLoops(-1, LoopMode.Yoyo).OnComplete(() => completions++);
        // 100 frames are about 1.67 s, more than eight legs of 0.2 s, with no end reached.
        runtime.RunFrames(100);
        Assert.False(endless.IsDone);
        endless.Kill();
        var frozen = t.LocalScale;
        runtime.RunFrames(5);
        Assert.Equal(frozen, t.LocalScale);
        Assert.Equal(0, completions);
        // A killed tween counts as done though its completion callback never ran.
        Assert.True(endless.IsDone);
    }

    private sealed class Waiter : Component
    {
        public Tween? Tween;
        public bool Resumed;

        public IEnumerator WaitForTween()
        {
            yield return Tween;
            Resumed = true;
        }
    }
}
