using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using customWaypoint;
using Game.Weapons;
using Tests.Physics;
using Xunit;

namespace Tests.Combat;

/// <summary>A pooled enemy released in a fight (made ahead and put away) starts its lock display and its path without making garbage.</summary>
public sealed class PooledEnemyShowingTests : PhysicsTestBase
{
    [Fact]
    public void AReleasedCopysFirstStepAllocatesNothing()
    {
        var path = new SceneObject("Path").AddComponent<PathManager>();
        path.points = [new SceneObject("A").Transform, new SceneObject("B") { Transform = { Position = new Vector3(0, 0, 30) } }.Transform];
        var template = SceneObject.CreateTemplate("Truck");
        new SceneObject("Body", parent: template.Transform).AddComponent<ShapeRenderer>().Color = Color.Green;
        var ring = new SceneObject("Ring", parent: template.Transform);
        ring.AddComponent<ShapeRenderer>();
        template.AddComponent<LockIndicator>().ring = ring;
        var follower = template.AddComponent<customWaypoint.Platform>();
        follower._PathManager = path;
        follower.speed = 5f;
        // Made ahead as the spawner makes them: created at once, then put away.
        SceneObject Ahead()
        {
            var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            copy.SetActive(false);
            return copy;
        }
        var warm = Ahead();
        var released = Ahead();
        runtime.Step(Dt);
        warm.SetActive(true);
        runtime.RunFrames(3);

        long before = GC.GetAllocatedBytesForCurrentThread();
        released.SetActive(true);
        runtime.Step(Dt);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(path.points[1], released.GetComponent<customWaypoint.Platform>()!.nextPoint);
        Assert.Equal(0, allocated);
    }
}
