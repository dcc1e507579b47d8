/*
 * Drives preset vehicles over the fixture's flat ground, 60 steps to the second, and checks speed,
 * braking, steering, contact with the ground, recovery and wheel poses. Control reaches a vehicle
 * by scripted keys, by its own Input values with KeyboardControl off, or by an Autopilot object.
 * RunFrames lets time pass, while loops around Step are used where something must be watched on
 * each step. Yaw zero faces +Z, and positive yaw and steer both mean right, towards +X, which the
 * sign checks rely on.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Platform.Vehicles;
using Xunit;

namespace Tests.Vehicles;

public class DrivingTests : VehicleFixture
{
    /// <summary>
    /// A name added here also needs an arm in TuningNamed. Without one it falls through to the
    /// motorbike tuning, yet gets a four-wheeled body, because the theory compares the name itself
    /// to choose the wheels.
    /// </summary>
    public static TheoryData<string> Kinds => new() { "Jeep", "SportsCar", "MonsterTruck", "Motorbike" };

    private static VehicleTuning TuningNamed(string kind) => kind switch
    {
        "Jeep" => VehiclePresets.Jeep(),
        "SportsCar" => VehiclePresets.SportsCar(),
        "MonsterTruck" => VehiclePresets.MonsterTruck(),
        _ => VehiclePresets.Motorbike(),
    };

    /// <summary>
    /// Gives 0 facing +Z, 90 facing +X and -90 facing -X. It wraps at 180 degrees, so its sign
    /// tells left from right only while the vehicle has turned less than half a circle.
    /// </summary>
    private static float Yaw(VehicleController v) => MathF.Atan2(v.Transform.Forward.X, v.Transform.Forward.Z) * 180f / MathF.PI;

    [Theory]
    [MemberData(nameof(Kinds))]
    public void FullThrottleReachesTopSpeedStraightAheadOnItsWheelsAndNeverExceedsIt(string kind)
    {
        var tuning = TuningNamed(kind);
        var vehicle = Vehicle(tuning, twoWheels: kind == "Motorbike");
        // Half a second lets the suspension settle before the ride height is sampled; the 5 cm
        // band below is centred on that sample.
        runtime.RunFrames(30);
        float rideHeight = vehicle.Transform.Position.Y;
        Input.Scripted!.Press(Key.W);

        float fastest = 0f;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            runtime.Step(1f / 60f);
            // The peak is kept because an overshoot in the middle of the run would no longer show
            // in the final speed.
            fastest = MathF.Max(fastest, vehicle.Speed);
            Assert.True(vehicle.Wheels.Count == vehicle.GroundedWheels, $"{vehicle.GroundedWheels} wheels down at {vehicle.ForwardSpeed} m/s, y {vehicle.Transform.Position.Y}, up {vehicle.Transform.Up}, frame {frame}");
            Assert.InRange(vehicle.Transform.Position.Y, rideHeight - 0.05f, rideHeight + 0.05f);
        }

        Assert.InRange(vehicle.ForwardSpeed, tuning.TopSpeed * 0.98f, tuning.TopSpeed);
        Assert.True(fastest <= tuning.TopSpeed + 0.01f, $"peaked at {fastest} m/s, limit {tuning.TopSpeed}");
        // Over 20 seconds this asks for an average above half the top speed, which leaves room for
        // the time spent accelerating.
        Assert.True(vehicle.Transform.Position.Z > tuning.TopSpeed * 10f);
        Assert.InRange(vehicle.Transform.Position.X, -0.01f, 0.01f);
        Assert.InRange(Vector3.Dot(vehicle.Transform.Up, Vector3.UnitY), 0.999f, 1.0001f);
    }

    [Fact]
    public void SpecsDifferInTopSpeedAndAcceleration()
    {
        // The three start 20 m apart and answer to the same key, so they race side by side without
        // touching and under identical input.
        var truck = Vehicle(VehiclePresets.MonsterTruck(), new Vector3(-20, 0, 0));
        var jeep = Vehicle(VehiclePresets.Jeep(), new Vector3(0, 0, 0));
        var sports = Vehicle(VehiclePresets.SportsCar(), new Vector3(20, 0, 0));
        Input.Scripted!.Press(Key.W);

        runtime.RunFrames(120);
        Assert.True(sports.ForwardSpeed > jeep.ForwardSpeed + 5f && jeep.ForwardSpeed > truck.ForwardSpeed + 3f,
            $"after 2 s: sports {sports.ForwardSpeed}, jeep {jeep.ForwardSpeed}, truck {truck.ForwardSpeed}");
        runtime.RunFrames(60 * 15);
        Assert.True(sports.ForwardSpeed > jeep.ForwardSpeed + 10f && jeep.ForwardSpeed > truck.ForwardSpeed + 2f,
            $"top: sports {sports.ForwardSpeed}, jeep {jeep.ForwardSpeed}, truck {truck.ForwardSpeed}");
    }

    [Fact]
    public void BrakeStopsTheVehicleThenReversesUpToReverseSpeed()
    {
        var tuning = VehiclePresets.Jeep();
        var vehicle = Vehicle(tuning);
        Input.Scripted!.Press(Key.W);
        runtime.RunFrames(180);
        Input.Scripted.Release(Key.W);
        Input.Scripted.Press(Key.S);
        // Read after the keys are swapped but before another step runs, so this is exactly the
        // speed at which braking starts.
        float speed = vehicle.ForwardSpeed;
        float startZ = vehicle.Transform.Position.Z;

        int frames = 0;
        // The loop ends at 0.5 m/s instead of zero because the held key goes on into reverse. The
        // cap of 600 steps turns brakes that never bite into a failed assertion instead of an
        // endless loop.
        while (vehicle.ForwardSpeed > 0.5f && frames < 600) { runtime.Step(1f / 60f); frames++; }
        float stopTime = frames / 60f;
        // v / brake seconds, give or take a couple of steps.
        Assert.InRange(stopTime, speed / tuning.Brake - 0.1f, speed / tuning.Brake + 0.1f);
        // Constant braking covers v² / (2 · brake): from 20 m/s at 10 m/s², for example, 20 m. The
        // extra metre absorbs the step size.
        Assert.InRange(vehicle.Transform.Position.Z - startZ, 0f, speed * speed / (2 * tuning.Brake) + 1f);

        runtime.RunFrames(60 * 6);
        // S has been down all along. ForwardSpeed is negative in reverse, so the reverse limit is
        // the lower bound here, while Speed below is compared as a positive number.
        Assert.InRange(vehicle.ForwardSpeed, -tuning.ReverseSpeed, -tuning.ReverseSpeed * 0.95f);
        Assert.True(vehicle.Speed <= tuning.ReverseSpeed + 0.01f);
    }

    [Fact]
    public void CoastingRollsToAStopAndStaysParked()
    {
        var vehicle = Vehicle(VehiclePresets.Jeep());
        Input.Scripted!.Press(Key.W);
        runtime.RunFrames(90);
        Input.Scripted.Release(Key.W);

        runtime.RunFrames(60 * 15);
        float parkedAt = vehicle.Transform.Position.Z;
        runtime.RunFrames(120);

        // Compared without a tolerance: the vehicle must come fully to rest, not creep at a tiny
        // speed.
        Assert.Equal(0f, vehicle.ForwardSpeed);
        Assert.InRange(vehicle.Transform.Position.Z - parkedAt, -0.001f, 0.001f);
    }

    [Theory]
    [InlineData(1f, 6f)]    // right at low speed
    [InlineData(-1f, 6f)]   // left at low speed
    [InlineData(1f, 24f)]   // right at speed
    [InlineData(-1f, 24f)]
    public void SteeringTurnsTheRightWayAtLowAndHighSpeedWithoutSliding(float steer, float speed)
    {
        var vehicle = Vehicle(VehiclePresets.Jeep());
        // With the keyboard switched off, the throttle and steer values set here are what drives
        // the vehicle.
        vehicle.KeyboardControl = false;
        vehicle.Input.Throttle = 1f;
        while (vehicle.ForwardSpeed < speed) runtime.Step(1f / 60f);
        // The 24 m/s cases keep full throttle through the turn; the 6 m/s cases get 0.3, enough to
        // keep rolling without gathering much speed.
        vehicle.Input.Throttle = speed > 20f ? 1f : 0.3f;
        vehicle.Input.Steer = steer;

        runtime.RunFrames(60);

        float yaw = Yaw(vehicle);
        Assert.True(MathF.Sign(yaw) == MathF.Sign(steer) && MathF.Abs(yaw) > 15f, $"yaw {yaw} after one second of steer {steer}");
        Assert.True(MathF.Sign(vehicle.Transform.Position.X) == MathF.Sign(steer), $"x {vehicle.Transform.Position.X}");
        Assert.Equal(4, vehicle.GroundedWheels);
        // The tyres hold: the velocity points where the car points.
        var side = Vector3.Dot(vehicle.GetComponent<Rigidbody>()!.Velocity, vehicle.Transform.Right);
        Assert.InRange(side, -0.5f, 0.5f);
    }

    [Fact]
    public void StandingStillSteeringDoesNotSpinTheVehicle()
    {
        var vehicle = Vehicle(VehiclePresets.Jeep());
        Input.Scripted!.Press(Key.D);
        runtime.RunFrames(120);
        // Two seconds of full steer without throttle may not turn the body at all: yaw has to come
        // from rolling, not from the steering input alone.
        Assert.InRange(Yaw(vehicle), -0.01f, 0.01f);
    }

    [Fact]
    public void AThinWallStopsEvenTheFastestCar()
    {
        // The near face is at 150 - 0.15 = 149.85 and the body reaches 2 m ahead of its centre, so
        // contact comes with the centre at 147.85. At 30 m/s one step covers 0.5 m, more than the
        // wall's thickness, which is why the position is checked on every step.
        Block("Wall", new Vector3(0, 2, 150), new Vector3(20, 4, 0.3f));
        var vehicle = Vehicle(VehiclePresets.SportsCar());
        Input.Scripted!.Press(Key.W);

        float nearest = float.PositiveInfinity;
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            runtime.Step(1f / 60f);
            Assert.True(vehicle.Transform.Position.Z < 150f - 2f, $"the car's nose went into the wall at z {vehicle.Transform.Position.Z}");
            nearest = MathF.Min(nearest, 150f - vehicle.Transform.Position.Z);
        }
        // Guards against passing by never arriving. Contact leaves the centre 2.15 m short of the
        // wall's middle, so 2.6 allows for a small gap or bounce.
        Assert.True(nearest < 2.6f, $"the car never reached the wall ({nearest} m short)");
        Assert.InRange(vehicle.ForwardSpeed, -1f, 1f);
    }

    [Fact]
    public void DrivingOffALedgeIsAirborneThenLandsOnItsWheels()
    {
        Block("Plateau", new Vector3(0, 1.5f, 0), new Vector3(20, 3, 60)); // top at 3, edge at z = 30
        var bike = Vehicle(VehiclePresets.Motorbike(), new Vector3(0, 3, 0), twoWheels: true);
        Input.Scripted!.Press(Key.W);

        bool wasAirborne = false;
        float longestAir = 0f;
        for (int frame = 0; frame < 60 * 6; frame++)
        {
            runtime.Step(1f / 60f);
            wasAirborne |= bike.IsAirborne;
            longestAir = MathF.Max(longestAir, bike.AirTime);
            // The check stops at 29 because the front wheel, 1.3 m ahead of the centre, is already
            // over the edge there, while the rear one is still on the plateau at 27.7.
            if (bike.Transform.Position.Z < 29f) Assert.False(bike.IsAirborne, "on the plateau the bike is on the ground");
        }

        Assert.True(wasAirborne);
        // Falling 3 m at 9.8 m/s² takes about 0.78 s, well inside these bounds. The maximum is
        // needed because the bike is down again by the end of the loop.
        Assert.InRange(longestAir, 0.4f, 1.5f);
        Assert.False(bike.IsAirborne);
        Assert.Equal(2, bike.GroundedWheels);
        Assert.True(bike.Transform.Position.Z > 60f && bike.Transform.Position.Y < 1.5f, $"ends at {bike.Transform.Position}");
        Assert.True(Vector3.Dot(bike.Transform.Up, Vector3.UnitY) > 0.99f);
    }

    [Fact]
    public void ABikeLeansIntoATurnAndStaysUpOnTwoWheels()
    {
        var bike = Vehicle(VehiclePresets.Motorbike(), twoWheels: true);
        Input.Scripted!.Press(Key.W);
        runtime.RunFrames(120);
        Input.Scripted.Press(Key.D);
        runtime.RunFrames(60);

        Assert.True(bike.Lean > 10f, $"lean {bike.Lean}");
        // Leaning right tips the body's up towards its right.
        Assert.True(Vector3.Dot(bike.Transform.Up, bike.Transform.Right) < 1e-3f && Vector3.Dot(bike.Transform.Up, FlatRight(bike)) > 0.15f);
        Assert.Equal(2, bike.GroundedWheels);

        Input.Scripted.Release(Key.D);
        // Gives the bike a second and a half to straighten; the bound then allows a tilt of under
        // 6 degrees.
        runtime.RunFrames(90);
        Assert.InRange(Vector3.Dot(bike.Transform.Up, Vector3.UnitY), 0.995f, 1.0001f);
    }

    /// <summary>
    /// The bike's right as if it were not leaning: the level forward vector turned a quarter
    /// circle, so (0, 0, 1) gives (1, 0, 0). Transform.Right leans with the body and stays square
    /// to its up, so it cannot show lean, whereas against this vector a 10 degree lean gives sin
    /// 10° = 0.17.
    /// </summary>
    private static Vector3 FlatRight(VehicleController v)
    {
        var f = v.Transform.Forward;
        return Vector3.Normalize(new Vector3(f.Z, 0, -f.X));
    }

    [Fact]
    public void AVehicleOnItsRoofRightsItselfAndTheResetKeyStandsItUpAtOnce()
    {
        var vehicle = Vehicle(VehiclePresets.Jeep(), new Vector3(0, 1.2f, 0));
        // The right-hand factor applies first, so the car is yawed by half a radian and then
        // rolled half a turn about the world's Z axis, which puts it upside down.
        vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI) * Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
        using var log = new LogCapture();

        // Righting must be neither instant nor slow: the car is still on its roof after one second
        // and back on four wheels after three and a half.
        runtime.RunFrames(60);
        Assert.True(vehicle.Transform.Up.Y < 0f, "still on its roof after one second");
        runtime.RunFrames(150);
        Assert.True(vehicle.Transform.Up.Y > 0.99f && vehicle.GroundedWheels == 4, $"up {vehicle.Transform.Up}");

        // On its roof heading 30 degrees right: R stands it up with that heading.
        vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 6) * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Input.Scripted!.Press(Key.R);
        runtime.RunFrames(2);
        Input.Scripted.Release(Key.R);
        Assert.True(vehicle.Transform.Up.Y > 0.99f);
        Assert.InRange(Yaw(vehicle), 29.5f, 30.5f);
        // The capture has been open since before the car righted itself, so the message may appear
        // only once for both recoveries together, although R is held for two frames.
        Assert.Equal(1, log.Count("Vehicle 'Jeep' put back on its wheels."));
        runtime.RunFrames(120);
        Assert.Equal(4, vehicle.GroundedWheels);
    }

    [Fact]
    public void ReactivatedAtANewPoseItStartsThereAtRest()
    {
        var vehicle = Vehicle(VehiclePresets.Jeep());
        Input.Scripted!.Press(Key.W);
        Input.Scripted.Press(Key.A);
        runtime.RunFrames(180);
        // Keys go up before the vehicle is switched off, so that nothing but leftover state could
        // move it once it is active again.
        Input.Scripted.ReleaseAll();

        vehicle.Object.SetActive(false);
        runtime.RunFrames(10);
        vehicle.Transform.Position = new Vector3(100, 0.72f, -50);
        vehicle.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        vehicle.Object.SetActive(true);
        runtime.RunFrames(60);

        // Velocity surviving the deactivation would show here: even 1 m/s would carry the car a
        // metre in this second, against the 5 cm allowed.
        Assert.True(Vector3.Distance(vehicle.Transform.Position, new Vector3(100, 0.72f, -50)) < 0.05f, $"at {vehicle.Transform.Position}");
        Assert.InRange(Yaw(vehicle), 89.9f, 90.1f);
        Assert.True(vehicle.Speed < 0.01f);
        Assert.Equal(4, vehicle.GroundedWheels);

        Input.Scripted.Press(Key.W);
        runtime.RunFrames(60);
        Assert.True(vehicle.Transform.Position.X > 103f, "drives off along its new heading (+X)");
    }

    [Fact]
    public void AnAutopilotDrivesInsteadOfTheKeysAndItsNonsenseCountsAsNoInput()
    {
        var vehicle = Vehicle(VehiclePresets.Jeep());
        var pilot = new VehicleInput { Throttle = 1f, Steer = 0.5f };
        vehicle.Autopilot = pilot;
        // S pulls against the pilot on purpose: gaining forward speed shows that the autopilot
        // replaces the keys and is not mixed with them.
        Input.Scripted!.Press(Key.S);
        runtime.RunFrames(120);
        Assert.True(vehicle.ForwardSpeed > 10f && Yaw(vehicle) > 5f);

        vehicle.Autopilot = new BrokenPilot();
        runtime.RunFrames(60);
        // The car was doing over 10 m/s, so still exceeding 5 after a second means that the
        // infinite brake was ignored, not taken as full braking.
        Assert.True(float.IsFinite(vehicle.Transform.Position.X) && vehicle.ForwardSpeed > 5f);
    }

    /// <summary>
    /// Supplies values that ordinary range checks can miss, since NaN fails every ordered
    /// comparison. Once NaN gets into a position or velocity, further arithmetic keeps it there,
    /// hence the finiteness check in the test.
    /// </summary>
    private sealed class BrokenPilot : IVehicleInput
    {
        public float Throttle => float.NaN;
        public float Brake => float.PositiveInfinity;
        public float Steer => float.NaN;
        public bool Handbrake => false;
    }

    [Fact]
    public void WheelsSpinWithSpeedAndOnlyTheFrontOnesSteer()
    {
        var vehicle = Vehicle(VehiclePresets.Jeep());
        Input.Scripted!.Press(Key.W);
        runtime.RunFrames(30);
        var front = vehicle.Wheels.First(w => w.Steers).Transform;
        var rear = vehicle.Wheels.First(w => !w.Steers).Transform;
        // Up is square to the axle, so it turns as the wheel rolls. Vector3 is a value type, so
        // this copy keeps the old direction while the wheel moves on.
        var spunBefore = rear.Up;
        runtime.RunFrames(1);
        Assert.True(Vector3.Dot(spunBefore, rear.Up) < 0.9999f, "the wheel turns between frames");

        Input.Scripted.Press(Key.D);
        runtime.RunFrames(1);
        var body = vehicle.Transform;
        // Measured on the axle because rolling leaves Right unchanged, while Forward and Up turn
        // with the wheel. Steering right by a degrees moves Right to cos a along the body's right
        // and -sin a along its forward, so Atan2 gives -a and the factor of -180 makes right
        // positive.
        float frontYaw = MathF.Atan2(Vector3.Dot(front.Right, body.Forward), Vector3.Dot(front.Right, body.Right)) * -180f / MathF.PI;
        float rearYaw = MathF.Atan2(Vector3.Dot(rear.Right, body.Forward), Vector3.Dot(rear.Right, body.Right)) * -180f / MathF.PI;
        Assert.InRange(frontYaw, vehicle.SteerAngle - 0.1f, vehicle.SteerAngle + 0.1f);
        Assert.True(vehicle.SteerAngle > 10f);
        Assert.InRange(rearYaw, -0.01f, 0.01f);
        // The wheel sits on the ground: its centre one radius above it.
        Assert.InRange(rear.Position.Y, vehicle.ActiveTuning.WheelRadius - 0.02f, vehicle.ActiveTuning.WheelRadius + 0.02f);
    }

    [Fact]
    public void MissingPartsAreLoggedAndNothingBreaks()
    {
        using var log = new LogCapture();
        var bare = new SceneObject("Cart");
        bare.AddComponent<VehicleController>();
        runtime.RunFrames(5);
        // Messages are matched whole, so rewording one in the controller means changing it here
        // too.
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "VehicleController on 'Cart' needs a Rigidbody on the same object; it will not drive.");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message == "VehicleController on 'Cart' has no Wheel below it; it cannot touch the ground.");
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message == "VehicleController on 'Cart' has no VehicleTuning; it drives as a jeep.");
        Assert.DoesNotContain(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Exception"));
    }
}
