using Engine.Core;
using Xunit;

namespace Tests.Engine;

public class LifecycleTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private static readonly List<string> Calls = new();

    private class Recorder : Component
    {
        public string Label = "";
        protected internal override void OnCreated() => Calls.Add(Label + ".created");
        protected internal override void OnActivated() => Calls.Add(Label + ".activated");
        protected internal override void OnFirstActivated() => Calls.Add(Label + ".first");
        protected internal override void OnFrame() => Calls.Add(Label + ".frame");
        protected internal override void OnPhysicsStep() => Calls.Add(Label + ".physics");
        protected internal override void OnLateFrame() => Calls.Add(Label + ".late");
        protected internal override void OnDeactivated() => Calls.Add(Label + ".deactivated");
        protected internal override void OnDestroyed() => Calls.Add(Label + ".destroyed");
    }

    public LifecycleTests() => Calls.Clear();
    public void Dispose() => runtime.Dispose();

    [Fact]
    public void FirstFrameRunsCreatedActivatedFirstPhysicsFrameLate()
    {
        var obj = new SceneObject("a");
        var r = obj.AddComponent<Recorder>();
        r.Label = "a";
        runtime.Step(1f / 60f);
        Assert.Equal(new[] { ".created", ".activated", "a.first", "a.physics", "a.frame", "a.late" }, Calls);
    }

    [Fact]
    public void CreatedWaitsForFirstActivation()
    {
        var obj = new SceneObject("a");
        obj.SetActive(false);
        var r = obj.AddComponent<Recorder>();
        r.Label = "a";
        runtime.Step(1f / 60f);
        Assert.Empty(Calls);
        obj.SetActive(true);
        obj.SetActive(false);
        Assert.Equal(new[] { "a.created", "a.activated", "a.deactivated" }, Calls);
    }
}
