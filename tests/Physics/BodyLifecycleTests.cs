/*
 * Checks that bodies in the physics world keep in step with scene objects as these are switched
 * off, destroyed, instantiated or given a Rigidbody late. Tests build objects with the base class
 * helpers, advance the runtime, and then look at body counts, raycasts, overlaps and contact logs.
 * Using several views shows whether a stale body stays behind in one of them.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Tests.Physics;

using Physics = global::Engine.Physics.Physics;

public class BodyLifecycleTests : PhysicsTestBase
{
    private PhysicsWorld World => runtime.Service<PhysicsWorld>();

    [Fact]
    public void DeactivatedObjectLeavesTheWorldAndComesBackAtItsTransform()
    {
        var ball = Ball("Ball", new Vector3(0, 0, 5));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(1, 0, 0);
        runtime.Step(Dt);

        ball.SetActive(false);
        Assert.Equal(0, World.RigidbodyCount);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f));

        // A move made while inactive must still count: the body returns at z = 20 with its
        // velocity cleared, and the ray meets the ball's front at 20 - 0.5 = 19.5.
        ball.Transform.Position = new Vector3(0, 0, 20);
        ball.SetActive(true);
        Assert.Equal(1, World.RigidbodyCount);
        Assert.Equal(new Vector3(0, 0, 20), rb.Position);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f));
        Assert.Equal(19.5f, hit.Distance, 3);
    }

    [Fact]
    public void DestroyedObjectIsGoneFromQueriesAndItsTriggerPartnerHearsTheExit()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        var zoneLog = LogOn(zone);
        var ball = Ball("Ball", Vector3.Zero, kinematic: true);
        runtime.Step(Dt);

        SceneObject.Destroy(ball);
        // The exit must reach the zone although its partner has been destroyed.
        runtime.RunFrames(2);

        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, zoneLog.Calls);
        Assert.Equal(0, World.RigidbodyCount);
        Assert.Equal(new[] { "Zone" }, Physics.OverlapSphere(Vector3.Zero, 1f).Select(c => c.Tag));
    }

    [Fact]
    public void InstancesOfATemplateGetTheirOwnBodies()
    {
        var template = SceneObject.CreateTemplate("Crate");
        template.AddComponent<BoxCollider>();
        template.AddComponent<Rigidbody>().Mass = 5f;

        var a = SceneObject.Instantiate(template, new Vector3(0, 0, 0), Quaternion.Identity);
        var b = SceneObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        runtime.RunFrames(10);

        // The template carries a Rigidbody too, yet just its two instances may count as bodies and
        // fall.
        Assert.Equal(2, World.RigidbodyCount);
        Assert.Equal(5f, b.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(10f, b.Transform.Position.X, 4);
        Assert.True(a.Transform.Position.Y < 0 && b.Transform.Position.Y < 0, "both fall");
        Assert.Equal(0f, template.Transform.Position.Y);
    }

    [Fact]
    public void ColliderAddedBeforeItsRigidbodyBecomesPartOfIt()
    {
        var obj = new SceneObject("Late");
        obj.AddComponent<BoxCollider>();
        // This step puts the collider in the world as static, so the Rigidbody added next must
        // take over a shape that already exists.
        runtime.Step(Dt);
        var rb = obj.AddComponent<Rigidbody>();
        runtime.RunFrames(10);
        Assert.Same(rb, obj.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(obj.Transform.Position.Y < 0);

        rb.Enabled = false; // the collider stays, now static
        runtime.Step(Dt);
        Assert.Null(obj.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0, obj.Transform.Position.Y, -5), Vector3.UnitZ, out _, 10f));
    }
}
