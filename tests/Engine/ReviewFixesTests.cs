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

        var copy = SceneObject.Instantiate(template, new Vector3(1, 2, 3), rotation, parent.Transform);

        var recorder = copy.GetComponent<PlaceRecorder>()!;
        Assert.Equal(new Vector3(1, 2, 3), recorder.CreatedAt);
        Assert.True(MathUtil.Angle(rotation, recorder.CreatedRotation) < 0.01f);
        Assert.Equal(new Vector3(1, 2, 3), copy.Transform.Position);
    }
}
