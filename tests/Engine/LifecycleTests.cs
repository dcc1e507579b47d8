/*
 * Pins down the order and timing of component callbacks within a frame and across activation,
 * disabling and destruction. Recorder writes each callback into the shared Calls list as its label
 * plus an event name, and the tests compare that list with the expected sequence after stepping
 * the runtime by hand. FrameOnly just counts frames, for tests where only survival matters. Most
 * checks clear Calls after the setup, so that only the step under test is compared.
 */
using Engine.Core;
using Xunit;

namespace Tests.Engine;

public class LifecycleTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    /// <summary>
    /// Static so that the nested Recorder can reach it. xUnit makes a new instance per test and
    /// runs the tests of one class one after another, so clearing it in the constructor is enough
    /// to separate them; recorders used from another test class could mix their entries in.
    /// </summary>
    private static readonly List<string> Calls = new();

    private class Recorder : Component
    {
        public string Label = "";
        /// <summary>
        /// Runs after the frame entry has been logged, so a callback that throws or changes the
        /// scene still leaves its own ".frame" in Calls.
        /// </summary>
        public Action<Recorder>? OnFrameDo;
        protected internal override void OnCreated() => Calls.Add(Label + ".created");
        protected internal override void OnActivated() => Calls.Add(Label + ".activated");
        protected internal override void OnFirstActivated() => Calls.Add(Label + ".first");
        protected internal override void OnFrame() { Calls.Add(Label + ".frame"); OnFrameDo?.Invoke(this); }
        protected internal override void OnPhysicsStep() => Calls.Add(Label + ".physics");
        protected internal override void OnLateFrame() => Calls.Add(Label + ".late");
        protected internal override void OnDeactivated() => Calls.Add(Label + ".deactivated");
        protected internal override void OnDestroyed() => Calls.Add(Label + ".destroyed");
    }

    private class FrameOnly : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => runtime.Dispose();

    /// <summary>Builds a recorder inside a scene build, so its creation waits for the scene to wake.</summary>
    private Recorder BuildInScene(string label, bool active = true)
    {
        Recorder? made = null;
        runtime.Scenes.Register("S", _ =>
        {
            var o = new SceneObject(label);
            made = o.AddComponent<Recorder>();
            // The label is set before the scene wakes, so even the "created" entry carries it.
            made.Label = label;
            o.SetActive(active);
        });
        runtime.Scenes.Load("S");
        // The load takes effect at the end of this frame, after the frame callbacks. An active
        // recorder has therefore been created and activated on return, but has not yet had
        // OnFirstActivated or OnFrame.
        runtime.Step(1f / 60f);
        return made!;
    }

    /// <summary>
    /// Each row names a branch of the switch in CallSequences. OnFirstActivated appears only in the
    /// first frame: "reactivate" gives "a.activated" again but no second "a.first".
    /// </summary>
    public static TheoryData<string, string[]> Sequences => new()
    {
        { "first frame", ["a.first", "a.physics", "a.frame", "a.late"] },
        { "second frame", ["a.physics", "a.frame", "a.late"] },
        { "deactivate", ["a.deactivated"] },
        { "reactivate", ["a.activated", "a.physics", "a.frame", "a.late"] },
        { "destroy", ["a.deactivated", "a.destroyed"] },
        { "disable component", ["a.deactivated"] },
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void CallSequences(string situation, string[] expected)
    {
        var r = BuildInScene("a");
        Assert.Equal(new[] { "a.created", "a.activated" }, Calls);
        Calls.Clear();
        switch (situation)
        {
            case "first frame": break;
            case "second frame": runtime.Step(1f / 60f); Calls.Clear(); break;
            case "deactivate": r.Object.SetActive(false); Assert.Equal(expected, Calls); return;
            // The first step uses up OnFirstActivated, and clearing after the deactivation leaves
            // only what reactivation and the following frame add.
            case "reactivate": runtime.Step(1f / 60f); r.Object.SetActive(false); Calls.Clear(); r.Object.SetActive(true); break;
            // Destroy is deferred: the object still lives through the whole next frame, its first
            // activation included, and is deactivated and destroyed only after the late callbacks.
            case "destroy": SceneObject.Destroy(r.Object); Calls.Clear(); runtime.Step(1f / 60f); Assert.Equal(new[] { "a.first", "a.physics", "a.frame", "a.late", "a.deactivated", "a.destroyed" }, Calls); return;
            case "disable component": r.Enabled = false; Assert.Equal(expected, Calls); return;
        }
        runtime.Step(1f / 60f);
        Assert.Equal(expected, Calls);
    }

    [Fact]
    public void AddedToLiveObjectIsCreatedAtOnce()
    {
        var obj = new SceneObject("a");
        obj.AddComponent<Recorder>();
        // The entries have no label because both callbacks run inside AddComponent, before a
        // caller could set one.
        Assert.Equal(new[] { ".created", ".activated" }, Calls);
    }

    [Fact]
    public void CreationWaitsForFirstActivationOfAnInactiveObject()
    {
        var r = BuildInScene("a", active: false);
        // A further frame shows that time passing does not create the component; only activation
        // does.
        runtime.Step(1f / 60f);
        Assert.Empty(Calls);
        r.Object.SetActive(true);
        Assert.Equal(new[] { "a.created", "a.activated" }, Calls);
    }

    [Fact]
    public void ActivatedDuringFrameStepsStartsNextFrame()
    {
        var trigger = BuildInScene("t");
        var late = new SceneObject("b");
        late.SetActive(false);
        var b = late.AddComponent<Recorder>();
        b.Label = "b";
        // Clears itself so that the activation happens in one frame only. The handler runs in t's
        // OnFrame, when b has missed this frame's first-activation and physics stages.
        trigger.OnFrameDo = _ => { late.SetActive(true); trigger.OnFrameDo = null; };
        runtime.Step(1f / 60f);
        Calls.Clear();
        runtime.Step(1f / 60f);
        // All of b's first activation comes before either component's physics, then each stage
        // runs for t and b in turn.
        Assert.Equal(new[] { "b.first", "t.physics", "b.physics", "t.frame", "b.frame", "t.late", "b.late" }, Calls);
    }

    [Fact]
    public void ExceptionInOneComponentDoesNotStopTheOthers()
    {
        using var log = new LogCapture();
        var a = new SceneObject("a").AddComponent<Recorder>();
        a.Label = "a";
        a.OnFrameDo = _ => throw new InvalidOperationException("boom");
        var b = new SceneObject("b").AddComponent<FrameOnly>();
        // The throwing component was added first, so b gets its frame only if the pass continues
        // beyond the failure.
        runtime.Step(1f / 60f);
        Assert.Equal(1, b.Frames);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void FailuresAreSteppedOverWhileTheListGrowsAndShrinksMidPass()
    {
        using var log = new LogCapture();
        var before = new SceneObject("before").AddComponent<FrameOnly>();
        var a = new SceneObject("a").AddComponent<Recorder>();
        a.Label = "a";
        var disabled = new SceneObject("disabled").AddComponent<FrameOnly>();
        var after = new SceneObject("after").AddComponent<FrameOnly>();
        // Disables a later member, adds enough members to move the list into a bigger array, then fails.
        a.OnFrameDo = _ =>
        {
            disabled.Enabled = false;
            for (int i = 0; i < 100; i++) new SceneObject("late" + i).AddComponent<FrameOnly>();
            throw new InvalidOperationException("boom");
        };
        runtime.Step(1f / 60f);
        runtime.Step(1f / 60f);
        // The disabled member comes after the one that disables it, so it must be skipped in the
        // very pass that is running: 0 frames, while its neighbours on both sides get 2.
        Assert.Equal((2, 0, 2), (before.Frames, disabled.Frames, after.Frames));
        // One error per step, naming the component type and its object, so the failing component
        // is called again in the second frame and not dropped.
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains("Recorder on 'a'")));
    }

    [Fact]
    public void PhysicsStepsFollowScaledTimeWithACap()
    {
        var r = new SceneObject("a").AddComponent<Recorder>();
        r.Label = "a";
        runtime.Step(1f / 60f);
        Calls.Clear();
        runtime.Time.TimeScale = 0;
        runtime.RunFrames(10);
        // With the time scale at zero no physics time builds up, however many frames run.
        Assert.DoesNotContain("a.physics", Calls);
        runtime.Time.TimeScale = 1;
        Calls.Clear();
        runtime.Step(0.2f); // twelve steps' worth of time, capped at five
        Assert.Equal(5, Calls.Count(c => c == "a.physics"));
    }

    [Fact]
    public void ChildrenFollowTheParentsActiveState()
    {
        var parent = new SceneObject("p");
        var child = new SceneObject("c", parent: parent.Transform);
        var r = child.AddComponent<Recorder>();
        r.Label = "c";
        parent.SetActive(false);
        Assert.False(child.ActiveInHierarchy);
        // Only the state in the hierarchy follows the parent; the child's own flag stays set,
        // which is why reactivating the parent brings it back.
        Assert.True(child.ActiveSelf);
        Assert.Equal("c.deactivated", Calls[^1]);
        parent.SetActive(true);
        Assert.Equal("c.activated", Calls[^1]);
    }
}
