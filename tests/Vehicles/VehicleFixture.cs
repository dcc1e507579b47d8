using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Platform.Vehicles;

namespace Tests.Vehicles;

/// <summary>A headless runtime with a wide flat ground (top face at y = 0) and a builder for primitive vehicles.</summary>
public abstract class VehicleFixture : IDisposable
{
    protected readonly Runtime runtime = Runtime.StartHeadless();

    protected VehicleFixture() => Block("Ground", new Vector3(0, -0.5f, 0), new Vector3(4000, 1, 4000));

    public void Dispose() => runtime.Dispose();

    protected static SceneObject Block(string name, Vector3 centre, Vector3 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.Position = centre;
        obj.AddComponent<BoxCollider>().Size = size;
        return obj;
    }

    /// <summary>A car body with four wheels (two for a bike), standing at its ride height at <paramref name="position"/> (ground level).</summary>
    protected static VehicleController Vehicle(VehicleTuning tuning, Vector3 position = default, float yawDegrees = 0f, bool twoWheels = false)
    {
        var root = new SceneObject(tuning.Name);
        float wheelY = -0.3f;
        root.Transform.Position = position + Vector3.UnitY * (-wheelY + tuning.WheelRadius);
        root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDegrees * MathF.PI / 180f);
        var rb = root.AddComponent<Rigidbody>();
        var box = root.AddComponent<BoxCollider>();
        box.Size = twoWheels ? new Vector3(0.5f, 0.6f, 2f) : new Vector3(1.8f, 0.6f, 4f);
        box.Center = new Vector3(0, 0.2f, 0);
        float[] sides = twoWheels ? [0f] : [-0.8f, 0.8f];
        foreach (float z in new[] { 1.3f, -1.3f })
            foreach (float x in sides)
            {
                var wheel = new SceneObject("Wheel", parent: root.Transform);
                wheel.Transform.LocalPosition = new Vector3(x, wheelY, z);
                wheel.AddComponent<Wheel>().Steers = z > 0;
            }
        var vehicle = root.AddComponent<VehicleController>();
        vehicle.Tuning = tuning;
        return vehicle;
    }
}
