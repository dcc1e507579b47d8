using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Platform.Vehicles;
using Xunit;

namespace Tests.Vehicles;

/// <summary>Suspension rays that start inside a collider: the vehicle's own hull, or a block it was put into.</summary>
public class HullRayTests : VehicleFixture
{
    /// <summary>
    /// A car as the game builds it: collider on a "Body" child as wide as the wheel track, so
    /// every wheel's ray starts inside it; built inactive and activated later, as a level start does.
    /// </summary>
    private VehicleController CarWithChildHull(Vector3 position)
    {
        var tuning = VehiclePresets.SportsCar();
        var root = new SceneObject("Car");
        root.SetActive(false);
        root.AddComponent<Rigidbody>().Mass = tuning.Mass;
        var hull = new SceneObject("Body", parent: root.Transform);
        hull.Transform.LocalPosition = new Vector3(0, 0.55f, 0);
        hull.AddComponent<BoxCollider>().Size = new Vector3(2.2f, 0.6f, 4.3f);
        foreach (float z in new[] { 1.35f, -1.35f })
            foreach (float x in new[] { -0.95f, 0.95f })
            {
                var wheel = new SceneObject("Wheel", parent: root.Transform);
                wheel.Transform.LocalPosition = new Vector3(x, 0.35f, z);
                wheel.AddComponent<Wheel>().Radius = 0.35f;
            }
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.Tuning = tuning;
        runtime.Step(1f / 60f);
        root.Transform.Position = position;
        root.SetActive(true);
        return vehicle;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Fact]
    public void RaysStartingInsideTheOwnChildHullFindTheGroundBelow()
    {
        var car = CarWithChildHull(new Vector3(0, 0.05f, 0));
        runtime.RunFrames(60);

        Assert.True(IsFinite(car.Transform.Position), $"position {car.Transform.Position}");
        Assert.Equal(4, car.GroundedWheels);
        Assert.All(car.Wheels, w => Assert.Equal("Ground", w.Hit.Collider!.Object.Name));
        Assert.InRange(car.Transform.Position.Y, -0.2f, 0.3f);
    }

    [Fact]
    public void AVehicleStartedInsideAnotherBlockNeverGoesNonFinite()
    {
        // The wheel mounts sit inside the kerb: those rays report no surface to stand on.
        Block("Kerb", new Vector3(0, 0.4f, 0), new Vector3(6, 0.8f, 8));
        var car = CarWithChildHull(new Vector3(0, 0.05f, 0));
        for (int frame = 0; frame < 120; frame++)
        {
            runtime.Step(1f / 60f);
            Assert.True(IsFinite(car.Transform.Position) && float.IsFinite(car.Transform.Rotation.W), $"frame {frame}: {car.Transform.Position}");
        }
        var body = car.GetComponent<Rigidbody>()!;
        Assert.True(IsFinite(body.Velocity) && IsFinite(body.AngularVelocity));
    }
}
