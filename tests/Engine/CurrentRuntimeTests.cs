/*
 * Starts headless runtimes on several flows and threads and checks which one Runtime.Current gives
 * in each place. Tests that need a second runtime build it through InAnotherFlow, which runs the
 * work on a thread cut off from the caller's execution context, so the test's own current runtime
 * stays as it was. The private components record what they see in teardown and collision
 * callbacks, and the tests read those fields afterwards. A runtime handed back alive has to be
 * disposed by the test that received it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Tests.Engine;

/// <summary>Which runtime is current where: flows, the threads they start, hand-overs and the log's listeners.</summary>
public class CurrentRuntimeTests
{
    private sealed class SeesItsRuntime : Component
    {
        /// <summary>
        /// Stays null until OnDestroyed has run, so comparing it with a runtime also proves that
        /// the teardown reached this component.
        /// </summary>
        public Runtime? AtDestroy;
        protected internal override void OnDestroyed() => AtDestroy = Runtime.Current;
    }

    /// <summary>Hears what its object touches; runs <see cref="Meanwhile"/> while it holds the report.</summary>
    private sealed class Touches : Component
    {
        public Action? Meanwhile;
        public readonly List<string> Heard = new();

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Runs before the name is read, so a report overwritten during the call would put the
            // wrong name into Heard.
            Meanwhile?.Invoke();
            Heard.Add(collision.Collider.Name);
        }
    }

    /// <summary>A ball sunk into a floor, so the first step reports their contact.</summary>
    private static Touches BallOnFloor(string floorName)
    {
        var floor = new SceneObject(floorName);
        floor.AddComponent<BoxCollider>().Size = new Vector3(10, 1, 10);
        var ball = new SceneObject("Ball");
        // The box is 1 high, so with its centre at the origin its top lies at 0.5, and a ball
        // centred at 0.8 overlaps it with any radius above 0.3.
        ball.Transform.Position = new Vector3(0, 0.8f, 0);
        ball.AddComponent<SphereCollider>();
        ball.AddComponent<Rigidbody>();
        return ball.AddComponent<Touches>();
    }

    /// <summary>Runs <paramref name="work"/> on a thread of its own that takes nothing from this flow, as another test would.</summary>
    private static T InAnotherFlow<T>(Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        Thread thread;
        // The context is captured when the thread starts, so the suppression has to cover Start;
        // it must also be undone on the thread that began it.
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                // An exception escaping a bare thread would end the test process, so it is kept
                // and thrown again on the caller's thread as the inner exception.
                try { result = work(); }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
        }
        // The result and the failure are written by the other thread and may only be read after
        // this.
        thread.Join();
        return failure == null ? result : throw new InvalidOperationException("The other flow failed", failure);
    }

    [Fact]
    public async Task ThreadsAndTasksStartedFromAFlowSeeItsRuntimeAndAThreadStartedWithoutItSeesNone()
    {
        using var runtime = Runtime.StartHeadless();
        Runtime? onThread = null;
        // HasCurrent is asked first because Current throws when there is none, and a throw on this
        // thread would not reach the test as a failed assert.
        var thread = new Thread(() => onThread = Runtime.HasCurrent ? Runtime.Current : null);
        thread.Start();
        thread.Join();
        Assert.Same(runtime, onThread);
        Assert.Same(runtime, await Task.Run(() => Runtime.Current));

        // Nullable, so a thread that never answered leaves null, which Assert.False rejects just
        // as it does true.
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
    public async Task ARuntimeStartedOnAWorkerIsHandedToTheFrameThreadAndStepsOnlyWhereItIsCurrent()
    {
        // The runtime becomes current in the task's flow only: awaiting the task brings back the
        // object but not its being current, as the two checks that follow show.
        var started = await Task.Factory.StartNew(() =>
        {
            var runtime = Runtime.StartHeadless();
            runtime.RunFrames(3);
            return runtime;
        }, TaskCreationOptions.LongRunning);
        Assert.False(Runtime.HasCurrent);
        Assert.Throws<InvalidOperationException>(() => started.Step(1f / 60f));

        started.MakeCurrent();
        started.RunFrames(2);
        Assert.Same(started, Runtime.Current);
        // Three frames on the worker and two here make 5, so the refused Step counted no frame and
        // the hand-over did not restart the count.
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

        // The thread that started this runtime has ended, and here the test's own is current, so
        // the teardown has to switch to the other one and back.
        other.Dispose();

        Assert.Same(other, component.AtDestroy);
        Assert.Same(mine, Runtime.Current);
    }

    [Fact]
    public void ACaptureHearsItsRuntimeFromThreadsStartedBeforeItAndNotARuntimeOfAnotherFlow()
    {
        using var runtime = Runtime.StartHeadless();
        using var go = new ManualResetEventSlim();
        // The worker takes its flow at Start, before the capture exists, and waits at the gate
        // until it does, so its message can reach the capture only by way of the runtime they
        // share.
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
            // The returned runtime is already disposed by the using and is ignored; it only gives
            // InAnotherFlow a value to return.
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
        // Other messages are filtered out, but a missing, repeated or swapped one of these two
        // still fails.
        Assert.Equal(["first", "second"], log.Messages.Where(m => m is "first" or "second"));
    }

    [Fact]
    public void ContactsOfAnotherRuntimeDeliveredMeanwhileDoNotChangeTheReportInHand()
    {
        using var mine = Runtime.StartHeadless();
        var (other, otherBall) = InAnotherFlow(() =>
        {
            var runtime = Runtime.StartHeadless();
            return (runtime, BallOnFloor("Their floor"));
        });
        var ball = BallOnFloor("My floor");
        // The other runtime steps on a thread of its own while this one's report is being read.
        ball.Meanwhile = () => InAnotherFlow(() =>
        {
            // Each call of InAnotherFlow begins with no runtime current, and Step is refused where
            // its runtime is not current, so this has to come first.
            other.MakeCurrent();
            other.Step(1f / 60f);
            return 0;
        });

        mine.Step(1f / 60f);

        Assert.Equal(["My floor"], ball.Heard);
        // Shows that the inner step really delivered its contact; without it the check above could
        // pass with nothing having happened meanwhile.
        Assert.Equal(["Their floor"], otherBall.Heard);
        other.Dispose();
    }
}
