/*
 * Covers cases where user code fails or interferes in the middle of an engine operation, and the
 * placement a component sees when it is created. Small components record or disturb the callbacks,
 * FailingPhysics stands for a broken service, and LogCapture shows that an exception was reported
 * and not lost. Each test then checks that the surrounding work, be it a frame, an activation or a
 * scene load, still ran to its end.
 */
using System.Numerics;
using Engine.Core;
using Xunit;

namespace Tests.Engine;

public class ReviewFixesTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    private sealed class PlaceRecorder : Component
    {
        /// <summary>
        /// Written inside OnCreated, so it holds the placement at that moment; a position applied
        /// after creation would show up here as a different value.
        /// </summary>
        [NonSerialized] public Vector3 CreatedAt;
        [NonSerialized] public Quaternion CreatedRotation;
        protected internal override void OnCreated()
        {
            CreatedAt = Transform.Position;
            CreatedRotation = Transform.Rotation;
        }
    }

    [Fact]
    public void InstantiatedUnderAParentAComponentIsCreatedWhereItWasPlaced()
    {
        var parent = new SceneObject("Parent");
        parent.Transform.Position = new Vector3(10, 0, 0);
        var template = SceneObject.CreateTemplate("Shot");
        template.AddComponent<PlaceRecorder>();
        var rotation = MathUtil.Euler(0, 90, 0);

        // Position and rotation are in world space: under the parent at (10, 0, 0) the copy still
        // ends at (1, 2, 3), not (11, 2, 3).
        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), rotation, parent.Transform);

        var recorder = copy.GetComponent<PlaceRecorder>()!;
        Assert.Equal(new Vector3(1, 2, 3), recorder.CreatedAt);
        Assert.True(MathUtil.Angle(rotation, recorder.CreatedRotation) < 0.01f);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }

    private sealed class Reviver : Component
    {
        public int Activations, Deactivations;
        protected internal override void OnActivated() => Activations++;
        protected internal override void OnDeactivated()
        {
            Deactivations++;
            // Revives the object only on the first deactivation; without the condition it could
            // not be switched off at all.
            if (Deactivations == 1) Object.SetActive(true);
        }
    }

    private sealed class Counter : Component
    {
        public int Frames;
        protected internal override void OnFrame() => Frames++;
    }

    [Fact]
    public void ReactivatedFromOnDeactivatedTheObjectEndsActiveWithEveryComponentRunning()
    {
        var obj = new SceneObject("Obj");
        obj.AddComponent<Reviver>();
        var later = obj.AddComponent<Counter>();
        var child = new SceneObject("Child", parent: obj.Transform).AddComponent<Counter>();
        runtime.Step(1f / 60f);

        // Reviver is the first component, so it switches the object back on while the deactivation
        // has yet to finish with the later component and the child.
        obj.SetActive(false);
        runtime.RunFrames(2);

        Assert.True(obj.ActiveInHierarchy);
        Assert.True(later.IsActiveAndEnabled);
        Assert.True(child.IsActiveAndEnabled);
        // One frame before the switch and two after it, so no frame was lost.
        Assert.Equal(3, later.Frames);
        Assert.Equal(3, child.Frames);
    }

    private sealed class FailingPhysics : IRuntimeSystem
    {
        public void PhysicsStep(float dt) => throw new InvalidOperationException("solver broke");
    }

    [Fact]
    public void AServiceFailingInAPhysicsStepIsLoggedAndTheFrameGoesOn()
    {
        using var log = new LogCapture();
        // Asking for the service is enough to have the runtime call its PhysicsStep.
        runtime.Service<FailingPhysics>();
        var counter = new SceneObject("Obj").AddComponent<Counter>();

        runtime.RunFrames(3);

        Assert.Equal(3, counter.Frames);
        Assert.True(log.Contains("solver broke"));
    }

    [Fact]
    public void AFailingLoadedHandlerIsLoggedAndTheLoadStillCompletes()
    {
        using var log = new LogCapture();
        runtime.Scenes.Register("Next", _ => new SceneObject("Inside"));
        // Throws after the scene is loaded; the operation must still be marked done and the new
        // scene stay active.
        runtime.Scenes.Loaded += _ => throw new InvalidOperationException("listener broke");

        var op = runtime.Scenes.LoadAsync("Next");
        runtime.RunFrames(3);

        Assert.True(op.IsDone);
        Assert.Equal("Next", runtime.Scenes.Active.Name);
        Assert.True(log.Contains("listener broke"));
    }
}
