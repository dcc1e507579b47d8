/*
 * Runs bodies into each other and checks both the motion and the collision reports. Tests build
 * ground, balls or crates, attach contact logs where reports matter, run a fixed number of frames
 * and then read the result. Resting heights follow from the shape's size above the ground's top
 * face and are compared to one decimal, because a solver settles contacts approximately.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Tests.Physics;

public class CollisionTests : PhysicsTestBase
{
    [Fact]
    public void FallingBallLandsOnStaticBoxAndBothHearOneCollisionWithTheOthersTag()
    {
        var ground = Box("Ground", Vector3.Zero, new Vector3(10, 1, 10));
        var ball = Ball("Ball", new Vector3(0, 3, 0));
        var groundLog = LogOn(ground);
        var ballLog = LogOn(ball);

        runtime.RunFrames(180);

        // Resting on the ground for the remaining frames must add no further calls: a collision is
        // reported when contact begins.
        Assert.Equal(new[] { "collision:Ground" }, ballLog.Calls);
        Assert.Equal(new[] { "collision:Ball" }, groundLog.Calls);
        Assert.Equal(1f, ball.Transform.Position.Y, 1); // resting on the top face at y = 0.5

        var hit = ballLog.LastCollision!;
        Assert.Same(ground.GetComponent<BoxCollider>(), hit.Collider);
        Assert.Null(hit.Rigidbody);
        Assert.Equal(0.5f, hit.ContactPoint.Y, 1);
        // The normal points from the other object towards the one being told, so the ground gets
        // the same contact with the sign turned.
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal} should point up at the ball");
        Assert.True(hit.RelativeVelocity.Y < -3f, $"impact speed {hit.RelativeVelocity}");
        Assert.Same(ball.GetComponent<Rigidbody>(), groundLog.LastCollision!.Rigidbody);
        Assert.True(groundLog.LastCollision.Normal.Y < -0.9f);
    }

    [Fact]
    public void TwoDynamicBodiesReportTheirCollisionOnceEach()
    {
        var a = Ball("A", new Vector3(-2, 0, 0));
        var b = Ball("B", new Vector3(2, 0, 0));
        foreach (var o in new[] { a, b }) o.GetComponent<Rigidbody>()!.UseGravity = false;
        a.GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);
        b.GetComponent<Rigidbody>()!.Velocity = new Vector3(-5, 0, 0);
        var aLog = LogOn(a);
        var bLog = LogOn(b);

        runtime.RunFrames(60);

        Assert.Equal(new[] { "collision:B" }, aLog.Calls);
        Assert.Equal(new[] { "collision:A" }, bLog.Calls);
        // Relative velocity is the listener's own minus the other's: 5 - (-5) = 10.
        Assert.Equal(10f, aLog.LastCollision!.RelativeVelocity.X, 1);
        Assert.True(a.Transform.Position.X < b.Transform.Position.X - 0.9f, "the balls must not pass through each other");
    }

    [Fact]
    public void KinematicPusherMovesDynamicBoxAndReportsCollision()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var crate = Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent<Rigidbody>();
        var pusher = Ball("Pusher", new Vector3(-3, 0.5f, 0), kinematic: true);
        var pusherRb = pusher.GetComponent<Rigidbody>()!;
        var crateLog = LogOn(crate);

        for (int i = 1; i <= 90; i++)
        {
            // Steps of 0.05 take the pusher from x = -3 to 1.5. Contact begins near x = -1, where
            // the ball's radius and the crate's half width, 0.5 each, meet; from there the crate
            // is pushed ahead.
            pusherRb.MovePosition(new Vector3(-3 + i * 0.05f, 0.5f, 0));
            runtime.Step(Dt);
        }

        Assert.Contains("collision:Pusher", crateLog.Calls);
        Assert.True(crate.Transform.Position.X > 1f, $"crate at {crate.Transform.Position}");
    }

    public enum Shape { Box, Sphere, Capsule }

    /// <summary>
    /// The last value is half the scaled height. For the capsule at scale 0.5 that is 2 x 0.5 / 2 =
    /// 0.5; its radius adds nothing.
    /// </summary>
    [Theory]
    [InlineData(Shape.Box, 1f, 1f)]      // 1 x 2 x 1 box
    [InlineData(Shape.Sphere, 1f, 0.5f)]
    [InlineData(Shape.Sphere, 2f, 1f)]   // scale doubles the radius
    [InlineData(Shape.Capsule, 1f, 1f)]  // height 2 is the total, caps included
    [InlineData(Shape.Capsule, 0.5f, 0.5f)]
    public void ShapesComeToRestAtTheirSizeTimesScale(Shape shape, float scale, float restingY)
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var obj = new SceneObject("Body");
        obj.Transform.Position = new Vector3(0, 3, 0);
        obj.Transform.LocalScale = new Vector3(scale);
        switch (shape)
        {
            case Shape.Box: obj.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1); break;
            case Shape.Sphere: obj.AddComponent<SphereCollider>().Radius = 0.5f; break;
            case Shape.Capsule:
                var capsule = obj.AddComponent<CapsuleCollider>();
                capsule.Radius = 0.3f;
                capsule.Height = 2f;
                break;
        }
        // With rotation free, a tall box or capsule could tip over and rest at a lower height.
        obj.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;

        runtime.RunFrames(180);

        Assert.Equal(restingY, obj.Transform.Position.Y, 1);
    }

    [Fact]
    public void ColliderCentreOffsetsTheShape()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var obj = new SceneObject("Body");
        obj.Transform.Position = new Vector3(0, 3, 0);
        var sphere = obj.AddComponent<SphereCollider>();
        sphere.Center = new Vector3(0, -1, 0);
        obj.AddComponent<Rigidbody>().Constraints = RigidbodyConstraints.FreezeRotation;

        runtime.RunFrames(180);

        // The sphere hangs 1 below the object's origin and has a radius of 0.5, so the origin
        // rests 1 + 0.5 above the ground.
        Assert.Equal(1.5f, obj.Transform.Position.Y, 1);
    }
}
