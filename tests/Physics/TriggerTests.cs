/*
 * Checks which enter and exit callbacks are raised when colliders overlap and a trigger is
 * involved. The tests place objects through the base class helpers, attach call logs before the
 * first step, then move or disable something and step the runtime again. They compare whole
 * ordered lists of calls, so a missing, repeated or misordered callback fails as surely as a wrong
 * one.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Tests.Physics;

public class TriggerTests : PhysicsTestBase
{
    /// <summary>
    /// The ball starts at height 2, above a trigger box centred on the origin. One enter and one
    /// exit in each log shows that both objects are told, and that frames spent overlapping add no
    /// further calls.
    /// </summary>
    [Fact]
    public void DynamicBodyFallingThroughStaticTriggerEntersThenExitsOnBothSides()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 1, 4), trigger: true);
        var ball = Ball("Ball", new Vector3(0, 2, 0));
        var zoneLog = LogOn(zone);
        var ballLog = LogOn(ball);

        runtime.RunFrames(120);

        Assert.Equal(new[] { "enter:Ball", "exit:Ball" }, zoneLog.Calls);
        Assert.Equal(new[] { "enter:Zone", "exit:Zone" }, ballLog.Calls);
        // Ending below -2 proves the ball left by the far side, since a bounce back upwards would
        // also log an exit.
        Assert.True(ball.Transform.Position.Y < -2, "a trigger must not hold the ball up");
    }

    [Fact]
    public void KinematicBodyMovedByTransformEntersStaticTrigger()
    {
        var zone = Box("Zone", new Vector3(5, 0, 0), Vector3.One, trigger: true);
        var mover = Ball("Mover", Vector3.Zero, kinematic: true);
        var zoneLog = LogOn(zone);
        var moverLog = LogOn(mover);
        // Frames spent outside the zone prove that the later enter comes from the move.
        runtime.RunFrames(3);
        Assert.Empty(zoneLog.Calls);

        // Writing the transform puts the mover at the zone's centre at once, so the overlap has to
        // be found from the new position alone.
        mover.Transform.Position = new Vector3(5, 0, 0);
        runtime.Step(Dt);
        Assert.Equal(new[] { "enter:Mover" }, zoneLog.Calls);
        Assert.Equal(new[] { "enter:Zone" }, moverLog.Calls);

        runtime.RunFrames(5); // staying inside is not a new enter
        mover.Transform.Position = new Vector3(10, 0, 0);
        runtime.Step(Dt);
        Assert.Equal(new[] { "enter:Mover", "exit:Mover" }, zoneLog.Calls);
    }

    [Fact]
    public void KinematicMovedByMovePositionSweepsIntoTriggerAndStaysAtTarget()
    {
        var zone = Box("Zone", new Vector3(3, 0, 0), Vector3.One, trigger: true);
        var mover = Ball("Mover", Vector3.Zero, kinematic: true);
        var rb = mover.GetComponent<Rigidbody>()!;
        var zoneLog = LogOn(zone);
        runtime.Step(Dt);

        // Targets advance by 0.2 a step up to x = 6, past the zone's centre at x = 3. Stopping at
        // the first callback keeps a later exit out of the log.
        for (int i = 1; i <= 30 && zoneLog.Calls.Count == 0; i++)
        {
            rb.MovePosition(new Vector3(0.2f * i, 0, 0));
            runtime.Step(Dt);
            Assert.Equal(0.2f * i, mover.Transform.Position.X, 4);
        }
        Assert.Equal(new[] { "enter:Mover" }, zoneLog.Calls);
    }

    [Fact]
    public void KinematicTriggerOnKinematicBodyIsDetected()
    {
        var a = Ball("A", Vector3.Zero, kinematic: true);
        a.GetComponent<SphereCollider>()!.IsTrigger = true;
        var b = Ball("B", new Vector3(4, 0, 0), kinematic: true);
        var bLog = LogOn(b);
        runtime.Step(Dt);

        // The move leaves the two centres 0.5 apart, where they were 4 apart before.
        a.GetComponent<Rigidbody>()!.MovePosition(new Vector3(3.5f, 0, 0));
        runtime.Step(Dt);
        Assert.Equal(new[] { "enter:A" }, bLog.Calls);
    }

    [Fact]
    public void StaticTriggerOverlappingStaticGeometryReportsNothing()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
        Box("Wall", Vector3.Zero, Vector3.One);
        var zoneLog = LogOn(zone);
        runtime.RunFrames(3);
        Assert.Empty(zoneLog.Calls);
    }

    [Fact]
    public void RigidbodyObjectHearsTriggersOfItsChildCollider()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var car = new SceneObject("Car") { Tag = "Car" };
        car.Transform.Position = new Vector3(0, 0, 10);
        var rb = car.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        var bumper = new SceneObject("Bumper", parent: car.Transform) { Tag = "Bumper" };
        bumper.Transform.LocalPosition = new Vector3(0, 0, 1);
        bumper.AddComponent<BoxCollider>();
        var carLog = LogOn(car);
        var bumperLog = LogOn(bumper);
        var zoneLog = LogOn(zone);

        runtime.Step(Dt);
        car.Transform.Position = new Vector3(0, 0, -1); // bumper now at z = 0
        runtime.Step(Dt);

        // The car has no collider of its own but hears the zone because its rigidbody owns the
        // child's collider. The zone is told of the object that holds the collider, hence Bumper
        // and not Car.
        Assert.Equal(new[] { "enter:Zone" }, carLog.Calls);
        Assert.Equal(new[] { "enter:Zone" }, bumperLog.Calls);
        Assert.Equal(new[] { "enter:Bumper" }, zoneLog.Calls);
    }

    [Fact]
    public void DeactivatingOneSideExitsAndReactivatingEntersAgain()
    {
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var guard = Ball("Guard", Vector3.Zero, kinematic: true);
        var zoneLog = LogOn(zone);
        runtime.Step(Dt);

        guard.SetActive(false);
        runtime.Step(Dt);
        guard.SetActive(true);
        runtime.Step(Dt);
        guard.GetComponent<SphereCollider>()!.Enabled = false;
        guard.GetComponent<SphereCollider>()!.Enabled = true; // off and on between steps still counts
        runtime.Step(Dt);

        // The first three entries come from one step each. The last two come from the final step
        // together, because the collider was switched off and on before it.
        Assert.Equal(new[] { "enter:Guard", "exit:Guard", "enter:Guard", "exit:Guard", "enter:Guard" }, zoneLog.Calls);
    }

    private sealed class DisableOnEnter : Component
    {
        public Component? Target;
        protected internal override void OnTriggerEnter(Collider other)
        {
            if (Target != null) Target.Enabled = false;
        }
    }

    [Fact]
    public void ComponentDisabledByEarlierCallbackHearsNothingFurtherAndThrowingCallbackIsLogged()
    {
        using var log = new LogCapture();
        var zone = Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // The order of adding matters: the disabler comes before the log, so its callback can
        // switch the log off before the log's turn.
        zone.AddComponent<Thrower>();
        var disabler = zone.AddComponent<DisableOnEnter>();
        var zoneLog = LogOn(zone);
        disabler.Target = zoneLog;
        Ball("Guard", Vector3.Zero, kinematic: true);

        runtime.Step(Dt);

        Assert.Empty(zoneLog.Calls);
        Assert.True(log.Contains("trigger handler failed"));
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("trigger handler failed");
    }
}
