using Engine.Core;
using Xunit;

namespace Tests.Engine;

/// <summary>Which runtime is current where: flows, the threads they start, hand-overs and the log's listeners.</summary>
public class CurrentRuntimeTests
{
    private sealed class SeesItsRuntime : Component
    {
        public Runtime? AtDestroy;
        protected internal override void OnDestroyed() => AtDestroy = Runtime.Current;
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own that takes nothing from this flow, as another test would.</summary>
    private static T InAnotherFlow<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        Thread thread;
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                try { result = work(); }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
        }
        thread.Join();
        return failure == null ? result : throw new InvalidOperationException("The other flow failed", failure);
    }

    [Fact]
    public void ThreadsAndTasksStartedFromAFlowSeeItsRuntimeAndAThreadStartedWithoutItSeesNone()
    {
        using var runtime = Runtime.StartHeadless();
        Runtime? onThread = null;
        var thread = new Thread(() => onThread = Runtime.HasCurrent ? Runtime.Current : null);
        thread.Start();
        thread.Join();
        Assert.Same(runtime, onThread);
        Assert.Same(runtime, Task.Run(() => Runtime.Current).Result);

        bool? seenWithoutFlow = null;
        Thread bare;
        using (ExecutionContext.SuppressFlow())
        {
            bare = new Thread(() => seenWithoutFlow = Runtime.HasCurrent);
            bare.Start();
        }
        bare.Join();
        Assert.False(seenWithoutFlow);
    }

    [Fact]
    public void WithNoRuntimeCurrentAskingForOneFailsInsteadOfMakingOne()
    {
        Assert.False(Runtime.HasCurrent);
        var e = Assert.Throws<InvalidOperationException>(() => Runtime.Current);
        Assert.Contains("No runtime is current", e.Message);
    }

    [Fact]
    public void ARuntimeStartedOnAWorkerIsHandedToTheFrameThreadAndStepsOnlyWhereItIsCurrent()
    {
        var started = Task.Factory.StartNew(() =>
        {
            var runtime = Runtime.StartHeadless();
            runtime.RunFrames(3);
            return runtime;
        }, TaskCreationOptions.LongRunning).Result;
        Assert.False(Runtime.HasCurrent);
        Assert.Throws<InvalidOperationException>(() => started.Step(1f / 60f));

        started.MakeCurrent();
        started.RunFrames(2);
        Assert.Same(started, Runtime.Current);
        Assert.Equal(5, started.Time.FrameCount);
        started.Dispose();
        Assert.False(Runtime.HasCurrent);
        Assert.Throws<ObjectDisposedException>(started.MakeCurrent);
    }

    [Fact]
    public void ARuntimeDisposedFromAnotherFlowTearsDownAsItselfAndLeavesThatFlowsRuntimeCurrent()
    {
        using var mine = Runtime.StartHeadless();
        var (other, component) = InAnotherFlow(() =>
        {
            var runtime = Runtime.StartHeadless();
            return (runtime, new SceneObject("Watcher").AddComponent<SeesItsRuntime>());
        });

        other.Dispose();

        Assert.Same(other, component.AtDestroy);
        Assert.Same(mine, Runtime.Current);
    }

    [Fact]
    public void ACaptureHearsItsRuntimeFromThreadsStartedBeforeItAndNotARuntimeOfAnotherFlow()
    {
        using var runtime = Runtime.StartHeadless();
        using var go = new ManualResetEventSlim();
        var worker = new Thread(() =>
        {
            go.Wait();
            Log.Info("from the runtime's worker");
        });
        worker.Start();
        using var log = new LogCapture();

        go.Set();
        worker.Join();
        InAnotherFlow(() =>
        {
            using var elsewhere = Runtime.StartHeadless();
            Log.Info("from another runtime");
            return elsewhere;
        });

        Assert.Contains("from the runtime's worker", log.Messages);
        Assert.DoesNotContain("from another runtime", log.Messages);
    }

    [Fact]
    public void ACaptureMadeBeforeAnyRuntimeHearsTheRuntimesItsFlowStarts()
    {
        using var log = new LogCapture();
        using (var first = Runtime.StartHeadless()) Log.Info("first");
        using (var second = Runtime.StartHeadless()) Log.Info("second");
        Assert.Equal(["first", "second"], log.Messages.Where(m => m is "first" or "second"));
    }
}
