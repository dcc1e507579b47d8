/*
 * Tests scene loading: when a requested scene becomes active, what happens to the objects of the
 * old one, and how the asynchronous operations report their state. RegisterScenes ties two names
 * to builders that each create one object with a Marker, whose counters show creation and
 * destruction. Load and LoadAsync only make a request, and the change happens while the runtime is
 * stepped, so the tests check the state both before and after each step.
 */
using Engine.Core;
using Xunit;

namespace Tests.Engine;

public class SceneTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    public void Dispose() => runtime.Dispose();

    private class Marker : Component
    {
        public int Created;
        public int Destroyed;
        protected internal override void OnCreated() => Created++;
        protected internal override void OnDestroyed() => Destroyed++;
    }

    private void RegisterScenes()
    {
        runtime.Scenes.Register("One", _ => new SceneObject("in-one").AddComponent<Marker>());
        runtime.Scenes.Register("Two", _ => new SceneObject("in-two").AddComponent<Marker>());
    }

    [Fact]
    public void SynchronousLoadReplacesTheSceneAtTheEndOfTheFrame()
    {
        RegisterScenes();
        runtime.Scenes.Load("One");
        // The request alone changes nothing; the starting scene stays active until the frame has
        // ended.
        Assert.Equal("Untitled", runtime.Scenes.Active.Name);
        runtime.Step(1f / 60f);
        var one = SceneObject.Find("in-one")!.GetComponent<Marker>()!;
        Assert.Equal(1, one.Created);
        runtime.Scenes.Load("Two");
        runtime.Step(1f / 60f);
        Assert.Equal("Two", runtime.Scenes.Active.Name);
        // The reference is kept from before the load, so the counter can still be read although
        // Find no longer returns the object.
        Assert.Equal(1, one.Destroyed);
        Assert.Null(SceneObject.Find("in-one"));
        Assert.NotNull(SceneObject.Find("in-two"));
    }

    [Fact]
    public void AsynchronousLoadReportsProgressAndFinishesInTheSecondFrame()
    {
        RegisterScenes();
        var op = runtime.Scenes.LoadAsync("One");
        Assert.False(op.IsDone);
        runtime.Step(1f / 60f);
        Assert.False(op.IsDone);
        // The first frame stops at 0.9 with the old scene still active and nothing built;
        // building, activation and IsDone all come with the second frame.
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("Untitled", runtime.Scenes.Active.Name);
        Assert.Null(SceneObject.Find("in-one"));
        runtime.Step(1f / 60f);
        Assert.True(op.IsDone);
        Assert.Equal("One", runtime.Scenes.Active.Name);
        Assert.Equal(1, SceneObject.Find("in-one")!.GetComponent<Marker>()!.Created);
    }

    [Fact]
    public void ObjectsKeptAcrossLoadsSurviveAndOthersGo()
    {
        RegisterScenes();
        var keeper = new SceneObject("keeper");
        var marker = keeper.AddComponent<Marker>();
        var child = new SceneObject("child", parent: keeper.Transform);
        // Called on the child, yet the whole tree is kept: the parent survives as well and moves
        // to the persistent scene. Keeping the child alone would tear it from its parent.
        runtime.Scenes.KeepAcrossLoads(child);
        var plain = new SceneObject("plain");
        runtime.Scenes.Load("One");
        runtime.Step(1f / 60f);
        Assert.False(keeper.IsDestroyed);
        Assert.False(child.IsDestroyed);
        Assert.True(plain.IsDestroyed);
        // Kept objects are moved, not destroyed and made again, so OnDestroyed must not run.
        Assert.Equal(0, marker.Destroyed);
        Assert.Same(runtime.Scenes.Persistent, keeper.Scene);
    }

    [Fact]
    public void UnknownSceneIsLoggedAndNothingChanges()
    {
        using var log = new LogCapture();
        runtime.Scenes.Load("Nowhere");
        runtime.Step(1f / 60f);
        // An unknown name is reported in the log and does not throw, and the current scene is left
        // in place.
        Assert.Equal("Untitled", runtime.Scenes.Active.Name);
        Assert.True(log.Contains("Scene 'Nowhere' is not registered"));
    }

    [Fact]
    public void UnloadUnusedAssetsFinishesInTheNextFrame()
    {
        int calls = 0;
        runtime.Scenes.UnloadingUnusedAssets += () => calls++;
        var op = runtime.Scenes.UnloadUnusedAssets();
        Assert.False(op.IsDone);
        // The step both raises the event, once, and completes the operation.
        runtime.Step(1f / 60f);
        Assert.True(op.IsDone);
        Assert.Equal(1, calls);
    }
}
