/*
 * Tests routines, which are iterators that a component starts and the runtime resumes frame by
 * frame. Steps logs once before and once after a single wait, so the log shows whether the wait
 * has ended; the other tests write their own iterators for loops, conditions and nesting. Host is
 * an empty component that only owns routines, since their life is tied to it and its object. Time
 * moves only through Step and RunFrames, which makes the frame counts exact.
 */
using System.Collections;
using Engine.Core;
using Xunit;

namespace Tests.Engine;

public class RoutineTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    public void Dispose() => runtime.Dispose();

    private class Host : Component { }

    /// <summary>
    /// Whatever is passed as wait is yielded as it is, so a null means waiting one frame.
    /// </summary>
    private static IEnumerator Steps(List<string> log, object wait)
    {
        log.Add("start");
        yield return wait;
        log.Add("after");
    }

    [Fact]
    public void RunsAtOnceToTheFirstWait()
    {
        var log = new List<string>();
        // StartRoutine itself runs the body up to the first yield, so "start" is logged with no
        // frame stepped.
        new SceneObject("h").AddComponent<Host>().StartRoutine(Steps(log, new WaitSeconds(1)));
        Assert.Equal(new[] { "start" }, log);
    }

    [Fact]
    public void ScaledWaitHoldsAtTimeScaleZeroAndRealWaitDoesNot()
    {
        var scaled = new List<string>();
        var real = new List<string>();
        var host = new SceneObject("h").AddComponent<Host>();
        host.StartRoutine(Steps(scaled, new WaitSeconds(0.5f)));
        host.StartRoutine(Steps(real, new WaitRealSeconds(0.5f)));
        runtime.Time.TimeScale = 0;
        // Sixty frames are well past half a second of real time, but add nothing to scaled time.
        runtime.RunFrames(60);
        Assert.DoesNotContain("after", scaled);
        Assert.Contains("after", real);
        runtime.Time.TimeScale = 1;
        // At 60 frames a second, 29 frames make about 0.483 s, short of 0.5 s; the next one
        // reaches it.
        runtime.RunFrames(29);
        Assert.DoesNotContain("after", scaled);
        runtime.RunFrames(1);
        Assert.Contains("after", scaled);
    }

    [Fact]
    public void ReusedWaitObjectTimesEachWaitFromItsOwnStart()
    {
        // One object serves all three waits. If it kept the time of its first use, the second and
        // third waits would end at once and not at 2 s and 3 s.
        var wait = new WaitSeconds(1f);
        var times = new List<float>();
        IEnumerator Loop()
        {
            for (int i = 0; i < 3; i++)
            {
                yield return wait;
                times.Add(Time.TimeSinceStart);
            }
        }
        new SceneObject("h").AddComponent<Host>().StartRoutine(Loop());
        runtime.RunFrames(200, 0.02f);
        // Rounded because adding 0.02 repeatedly in floating point does not land exactly on whole
        // seconds.
        Assert.Equal(new[] { 1f, 2f, 3f }, times.Select(t => MathF.Round(t, 3)));
    }

    [Fact]
    public void NullWaitsAFrameAndConditionsAndNestedRoutinesWork()
    {
        var log = new List<string>();
        bool flag = false;
        IEnumerator Inner() { log.Add("inner"); yield return null; log.Add("inner done"); }
        IEnumerator Outer()
        {
            yield return null;
            log.Add("frame");
            yield return new WaitUntil(() => flag);
            log.Add("flag");
            yield return Inner();
            log.Add("outer done");
        }
        new SceneObject("h").AddComponent<Host>().StartRoutine(Outer());
        Assert.Empty(log);
        runtime.Step(1f / 60f);
        Assert.Equal(new[] { "frame" }, log);
        runtime.RunFrames(3);
        flag = true;
        // The condition is met and the nested routine starts in the same frame, so "flag" and
        // "inner" appear together.
        runtime.Step(1f / 60f);
        Assert.Equal(new[] { "frame", "flag", "inner" }, log);
        // When the inner routine ends, the outer one goes on in that same frame without losing
        // another.
        runtime.Step(1f / 60f);
        Assert.Equal("outer done", log[^1]);
    }

    [Fact]
    public void StopsWithItsObjectAndOnRequest()
    {
        var a = new List<string>();
        var b = new List<string>();
        var c = new List<string>();
        var host = new SceneObject("h").AddComponent<Host>();
        var other = new SceneObject("o").AddComponent<Host>();
        host.StartRoutine(Steps(a, null!));
        var stopped = other.StartRoutine(Steps(b, null!));
        var destroyed = new SceneObject("d").AddComponent<Host>();
        destroyed.StartRoutine(Steps(c, new WaitSeconds(0.5f)));
        // Three ways to stop: deactivating the object, an explicit request, and destroying the
        // object. All happen before the first wait ends, so "after" must not appear in any log.
        host.Object.SetActive(false);
        other.StopRoutine(stopped);
        SceneObject.Destroy(destroyed.Object);
        runtime.RunFrames(60);
        Assert.Equal(new[] { "start" }, a);
        Assert.Equal(new[] { "start" }, b);
        Assert.Equal(new[] { "start" }, c);
        Assert.True(stopped.IsDone);
    }

    [Fact]
    public void WaitsForAnotherRoutineToFinish()
    {
        var log = new List<string>();
        var host = new SceneObject("h").AddComponent<Host>();
        IEnumerator Short() { yield return new WaitSeconds(0.1f); log.Add("short"); }
        IEnumerator Waiter(Routine r) { yield return r; log.Add("waiter"); }
        var r1 = host.StartRoutine(Short());
        host.StartRoutine(Waiter(r1));
        // Ten frames last about 0.167 s, enough for the 0.1 s wait and then for the waiter to
        // resume.
        runtime.RunFrames(10);
        Assert.Equal(new[] { "short", "waiter" }, log);
    }
}
