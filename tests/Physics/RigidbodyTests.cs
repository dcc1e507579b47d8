/*
 * Checks how rigid bodies respond to gravity, forces, drag, explosions and constraints, and how a
 * body and its transform follow each other. A typical test builds a body, pushes it or edits its
 * transform, advances the runtime and compares velocity and pose with values worked out by hand.
 * The effect of a force is read only after a step. Kinematic bodies are held to the opposite rule:
 * they go where code puts them, and pushes leave no trace.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Tests.Physics;

public class RigidbodyTests : PhysicsTestBase
{
    /// <summary>
    /// Without gravity and angular drag, a test's own pushes decide the motion. Linear drag is left
    /// alone, so tests that depend on it set it themselves.
    /// </summary>
    private static Rigidbody Floating(Vector3 position, float mass = 1f)
    {
        var rb = Ball("Body", position, mass: mass).GetComponent<Rigidbody>()!;
        rb.UseGravity = false;
        rb.AngularDrag = 0;
        return rb;
    }

    [Fact]
    public void DynamicBodyFallsUnderGravityAndWritesItsPoseBack()
    {
        var rb = Ball("Body", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        runtime.RunFrames(60);
        // One second of free fall, give or take the integrator.
        Assert.InRange(rb.Transform.Position.Y, 10 - 5.2f, 10 - 4.6f);
        Assert.Equal(rb.Position, rb.Transform.Position);
        Assert.InRange(rb.Velocity.Y, -10.2f, -9.4f);
    }

    [Fact]
    public void KinematicBodyIgnoresGravityAndForcesUntilMadeDynamic()
    {
        var rb = Ball("Body", new Vector3(0, 10, 0), kinematic: true).GetComponent<Rigidbody>()!;
        // These pushes must be dropped, not stored: once the body turns dynamic below, X still has
        // to be 0.
        rb.AddForce(new Vector3(100, 0, 0), ForceMode.Impulse);
        rb.AddForce(new Vector3(100, 0, 0));
        rb.AddExplosionForce(500, new Vector3(0, 9, 0), 5, 0, ForceMode.Impulse);
        runtime.RunFrames(30);
        Assert.Equal(new Vector3(0, 10, 0), rb.Transform.Position);

        rb.IsKinematic = false;
        runtime.RunFrames(30);
        // Half a second of fall is about 1.2 units, so 9.5 is passed with room to spare.
        Assert.True(rb.Transform.Position.Y < 9.5f);
        Assert.Equal(0f, rb.Transform.Position.X, 4);

        rb.IsKinematic = true; // stops where it is
        float y = rb.Transform.Position.Y;
        runtime.RunFrames(10);
        Assert.Equal(y, rb.Transform.Position.Y);
    }

    [Fact]
    public void KinematicBodyWalkedByItsTransformIsWhereTheTransformSaysAfterEveryStep()
    {
        var rb = Ball("Walker", Vector3.Zero, kinematic: true).GetComponent<Rigidbody>()!;
        // Lets the world take in the body at the origin first, so the loop tests movement and not
        // initial placement.
        runtime.Step(Dt);
        for (int i = 1; i <= 120; i++)
        {
            rb.Transform.Position = new Vector3(0.07f * i, 0, 0);
            rb.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.02f * i);
            runtime.Step(Dt);
            Assert.Equal(rb.Transform.Position, rb.Position);
            Assert.Equal(rb.Transform.Rotation, rb.Rotation);
            // Moving 0.07 per step through the transform must not show up as velocity.
            Assert.Equal(Vector3.Zero, rb.Velocity);
        }
        // Queries find it where it walked to, not where it started.
        Assert.Single(global::Engine.Physics.Physics.OverlapSphere(new Vector3(8.4f, 0, 0), 0.1f));
        // The walk ended at 0.07 * 120 = 8.4, so nothing may remain at the origin. The full name
        // is needed because Physics alone would mean the namespace Tests.Physics here.
        Assert.Empty(global::Engine.Physics.Physics.OverlapSphere(Vector3.Zero, 0.1f));
    }

    [Fact]
    public void KinematicBodyJumpedFarByItsTransformDoesNotFlingWhatItTouched()
    {
        var mover = Ball("Mover", Vector3.Zero, kinematic: true).GetComponent<Rigidbody>()!;
        // Two radii of 0.5 with centres 0.9 apart overlap by 0.1, so the bodies are in contact
        // before the jump.
        var resting = Floating(new Vector3(0.9f, 0, 0));
        runtime.RunFrames(5);
        // Read as motion, 50 units in one step of 1/60 s would be 3000 units per second, and
        // contact could pass that on to the neighbour.
        mover.Transform.Position = new Vector3(50, 0, 0);
        runtime.RunFrames(5);
        Assert.Equal(new Vector3(50, 0, 0), mover.Position);
        // The limit is not zero because pushing the overlapping spheres apart may itself give some
        // speed.
        Assert.True(resting.Velocity.Length() < 2f, $"flung at {resting.Velocity}");
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]          // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 2f, 10f)]
    [InlineData(ForceMode.Force, 2f, 10f / 2f / 60f)] // one step of 10 N
    [InlineData(ForceMode.Acceleration, 2f, 10f / 60f)]
    public void ForceModesChangeVelocityAsDocumented(ForceMode mode, float mass, float expectedSpeed)
    {
        // Mass divides only Impulse and Force, and only Force and Acceleration are scaled by the
        // step: 10 / 2 / 60 ≈ 0.083 against 10 / 60 ≈ 0.167.
        var rb = Floating(Vector3.Zero, mass);
        rb.Drag = 0;
        rb.AddForce(new Vector3(10, 0, 0), mode);
        runtime.Step(Dt);
        // The second step shows that a force acts once; if it were kept, the Force and
        // Acceleration rows would come out doubled.
        runtime.Step(Dt);
        Assert.Equal(expectedSpeed, rb.Velocity.X, 3);
    }

    [Fact]
    public void FrozenPositionAxisDoesNotMoveWhenPushed()
    {
        var rb = Floating(Vector3.Zero);
        rb.Constraints = RigidbodyConstraints.FreezePositionX;
        // Pushes on both axes at once, so Z proves that the push arrived while X stays locked.
        rb.AddForce(new Vector3(10, 0, 10), ForceMode.VelocityChange);
        rb.AddForce(new Vector3(50, 0, 0));
        runtime.RunFrames(30);
        Assert.Equal(0f, rb.Transform.Position.X, 5);
        // Speed 10 for half a second gives about 5 units.
        Assert.True(rb.Transform.Position.Z > 4f);

        rb.Constraints = RigidbodyConstraints.None; // switchable at run time
        rb.AddForce(new Vector3(10, 0, 0), ForceMode.VelocityChange);
        runtime.RunFrames(30);
        Assert.True(rb.Transform.Position.X > 4f);
    }

    [Fact]
    public void FrozenRotationKeepsTheBodyUprightThroughAnOffCentreHit()
    {
        Box("Ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var crate = Box("Crate", new Vector3(0, 3, 0), Vector3.One);
        // Starts turned, so the check cannot pass by the body merely being reset to no rotation.
        crate.Transform.Rotation = MathUtil.Euler(new Vector3(0, 30, 0));
        var rb = crate.AddComponent<Rigidbody>();
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        Quaternion start = crate.Transform.Rotation;
        // Spin set directly must be suppressed too, not just spin caused by contact.
        rb.AngularVelocity = new Vector3(3, 3, 3);

        runtime.RunFrames(120);

        Assert.True(MathUtil.Angle(start, crate.Transform.Rotation) < 0.01f);
        // The ground's top is at -0.5 + 0.5 = 0, so a unit crate rests with its centre at 0.5.
        Assert.Equal(0.5f, crate.Transform.Position.Y, 1);
    }

    [Fact]
    public void ExplosionPushesAwayFallsOffWithDistanceAndMovesHeavierBodiesLess()
    {
        // With radius 10, the bodies at distance 2 receive 0.8 of the impulse, the one at 6
        // receives 0.4, and the one at 12 lies outside and receives nothing.
        var centre = Vector3.Zero;
        var near = Floating(new Vector3(2, 0, 0));
        var far = Floating(new Vector3(0, 0, -6));
        var heavy = Floating(new Vector3(-2, 0, 0), mass: 4f);
        var outside = Floating(new Vector3(0, 0, 12));
        var lifted = Floating(new Vector3(0, 0, 2));
        foreach (var rb in new[] { near, far, heavy, outside })
            rb.AddExplosionForce(40, centre, 10, 0, ForceMode.Impulse);
        lifted.AddExplosionForce(40, centre, 10, 2f, ForceMode.Impulse);

        runtime.Step(Dt);

        Assert.Equal(40 * 0.8f, near.Velocity.X, 2); // 1 - 2/10 of the full impulse on 1 kg
        Assert.Equal(0f, near.Velocity.Y, 4);
        Assert.Equal(-40 * 0.4f, far.Velocity.Z, 2);
        // The same 32 as near, divided by mass 4, gives 8, directed along -X because the body is
        // on the other side.
        Assert.Equal(-40 * 0.8f / 4f, heavy.Velocity.X, 2);
        Assert.Equal(Vector3.Zero, outside.Velocity);
        Assert.True(lifted.Velocity.Y > 0.5f * lifted.Velocity.Z && lifted.Velocity.Z > 0, $"lifted {lifted.Velocity}");
        // The upward argument tilts the push without changing its strength: the total is still 32,
        // so fall-off is measured from the true centre.
        Assert.Equal(40 * 0.8f, lifted.Velocity.Length(), 2);
    }

    [Fact]
    public void ExplosionWithoutRadiusHasNoFallOff()
    {
        var rb = Floating(new Vector3(0, 0, 50));
        // Radius 0 means unlimited reach at full strength, so even at distance 50 the whole 10
        // arrives.
        rb.AddExplosionForce(10, Vector3.Zero, 0, 0, ForceMode.VelocityChange);
        runtime.Step(Dt);
        Assert.Equal(10f, rb.Velocity.Z, 3);
    }

    [Fact]
    public void DragSlowsABodyDown()
    {
        var free = Floating(Vector3.Zero);
        var dragged = Floating(new Vector3(0, 0, 5));
        dragged.Drag = 2f;
        free.Velocity = dragged.Velocity = new Vector3(10, 0, 0);
        runtime.RunFrames(60);
        Assert.Equal(10f, free.Velocity.X, 2);
        // Drag 2 over one second leaves 10 / e^2 ≈ 1.35; applied in steps, 10 * (1 - 2/60)^60 ≈
        // 1.31 also fits the range.
        Assert.InRange(dragged.Velocity.X, 1f, 2f); // about 10 / e^2
    }

    [Fact]
    public void TimeScaleZeroFreezesTheWorld()
    {
        var rb = Ball("Body", new Vector3(0, 10, 0)).GetComponent<Rigidbody>()!;
        // The body is already falling when time stops, so the freeze must hold back existing
        // velocity as well as gravity.
        runtime.RunFrames(5);
        Vector3 before = rb.Transform.Position;
        Time.TimeScale = 0;
        runtime.RunFrames(30);
        Assert.Equal(before, rb.Transform.Position);
        // TimeScale is static, so it is set through Time and not the runtime; falling must resume
        // from the held position.
        Time.TimeScale = 1;
        runtime.RunFrames(5);
        Assert.True(rb.Transform.Position.Y < before.Y);
    }

    [Fact]
    public void DynamicMovePositionTeleportsAndTransformEditsAreFollowed()
    {
        var rb = Floating(Vector3.Zero);
        rb.Velocity = new Vector3(0, 0, 1);
        rb.MovePosition(new Vector3(100, 0, 0));
        // Read before any step: the body's position changes at once, while the transform is
        // checked after the step.
        Assert.Equal(new Vector3(100, 0, 0), rb.Position);
        runtime.Step(Dt);
        Assert.Equal(100f, rb.Transform.Position.X, 4);
        // The jump of 100 units must neither replace nor add to the velocity set earlier.
        Assert.Equal(1f, rb.Velocity.Z, 4);

        // The other direction: the step copies a transform edit into the body instead of
        // overwriting it with the old pose.
        rb.Transform.Position = new Vector3(-50, 0, 0);
        runtime.Step(Dt);
        Assert.Equal(-50f, rb.Position.X, 4);
    }

    [Fact]
    public void KinematicMoveRotationTurnsToTheTargetInOneStep()
    {
        var rb = Ball("Body", Vector3.Zero, kinematic: true).GetComponent<Rigidbody>()!;
        Quaternion target = MathUtil.Euler(new Vector3(0, 90, 0));
        rb.MoveRotation(target);
        runtime.Step(Dt);
        Assert.True(MathUtil.Angle(target, rb.Transform.Rotation) < 0.01f);
        // The turn is complete after one step and leaves no spin behind.
        Assert.Equal(Vector3.Zero, rb.AngularVelocity);
    }

    [Fact]
    public void BadMassIsRefusedWithALoggedError()
    {
        // Created before the bad assignments so that their errors are captured.
        using var log = new LogCapture();
        var rb = Floating(Vector3.Zero, mass: 3f);
        rb.Mass = 0;
        rb.Mass = float.NaN;
        // Both refused values leave the earlier mass in place. NaN needs its own case, since every
        // ordered comparison with it is false.
        Assert.Equal(3f, rb.Mass);
        Assert.True(log.Contains("mass must be a positive number"));
    }
}
