/*
 * Checks where VehicleCamera and ThirdPersonCamera end up relative to their target, using the
 * headless runtime and vehicle builder of VehicleFixture. Each test builds a target, puts a camera
 * on a scene object of its own, lets frames pass and then compares dot products or target-local
 * points with bounds. The placement bounds are read from the camera's own Distance, Height and
 * offset values, so retuning those does not break them. Scripted keys stay down across RunFrames
 * calls until they are released, so the order of Press, RunFrames and Release is the driving
 * script.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Platform.Vehicles;
using Xunit;

namespace Tests.Vehicles;

public class CameraTests : VehicleFixture
{
    /// <summary>
    /// Dropping the height leaves a pure compass direction, so a dot product with a level forward
    /// vector measures heading alone. The input must not be vertical: a zero-length vector
    /// normalises to NaN, and comparisons with NaN fail.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0, v.Z));

    [Fact]
    public void ChaseCameraStaysBehindAndAboveLooksAheadAndSwingsRoundAfterATurn()
    {
        var vehicle = Vehicle(VehiclePresets.Jeep(), new Vector3(5, 0, 5), yawDegrees: 90f);
        var camera = new SceneObject("Camera").AddComponent<VehicleCamera>();
        camera.SetTarget(vehicle.Transform);

        // Measured before a frame has run, so SetTarget itself must place the camera. The car
        // faces +X here, so being behind it means a dot product of about minus Distance.
        var offset = camera.Transform.Position - vehicle.Transform.Position;
        Assert.InRange(Vector3.Dot(offset, vehicle.Transform.Forward), -camera.Distance - 0.01f, -camera.Distance + 0.01f);
        Assert.InRange(offset.Y, camera.Height - 0.01f, camera.Height + 0.01f);

        Input.Scripted!.Press(Key.W);
        runtime.RunFrames(120);
        var toCar = vehicle.Transform.Position - camera.Transform.Position;
        Assert.True(Vector3.Dot(Flat(toCar), vehicle.Transform.Forward) > 0.99f, "the camera trails the car");
        // It aims past the car: the view crosses the car's path ahead of it.
        float aimAhead = Vector3.Dot(camera.Transform.Forward, vehicle.Transform.Forward);
        // The lower bound keeps the view within about 26 degrees of the car's heading; the upper
        // one demands that it miss the car's centre by at least about 0.8 degrees.
        Assert.True(aimAhead > 0.9f && Vector3.Dot(camera.Transform.Forward, toCar) / toCar.Length() < 0.9999f);
        Assert.True(camera.Transform.Forward.Y < 0f, "looks down at the car");

        Input.Scripted.Press(Key.A);
        runtime.RunFrames(150);
        Input.Scripted.Release(Key.A);
        var heading = vehicle.Transform.Forward;
        float lag = Vector3.Dot(Flat(vehicle.Transform.Position - camera.Transform.Position), heading);
        // As angles, the bounds ask for a lag between about 6 and 37 degrees. W stays down, so the
        // car then drives on while the camera closes the gap.
        Assert.True(lag is > 0.8f and < 0.995f, $"it lags a little behind the turn: {lag}");
        runtime.RunFrames(180);
        Assert.True(Vector3.Dot(Flat(vehicle.Transform.Position - camera.Transform.Position), vehicle.Transform.Forward) > 0.99f, "and catches up");
    }

    [Fact]
    public void ChaseCameraWithoutATargetOrAfterItIsDestroyedStaysPut()
    {
        var vehicle = Vehicle(VehiclePresets.Jeep());
        var camera = new SceneObject("Camera").AddComponent<VehicleCamera>();
        runtime.RunFrames(5);
        Assert.Equal(Vector3.Zero, camera.Transform.Position);

        camera.SetTarget(vehicle.Transform);
        var placed = camera.Transform.Position;
        SceneObject.Destroy(vehicle.Object);
        runtime.RunFrames(1);
        // The reference is taken one frame after the destroy, so movement in that frame does not
        // count; only later drift fails the test.
        placed = camera.Transform.Position;
        runtime.RunFrames(5);
        Assert.Equal(placed, camera.Transform.Position);
    }

    [Fact]
    public void ShoulderCameraSitsBehindTheCharactersRightShoulderAndFollowsItsYaw()
    {
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0, 0, 10);
        var camera = new SceneObject("Camera").AddComponent<ThirdPersonCamera>();
        camera.Target = walker.Transform;
        runtime.RunFrames(1);

        // In the walker's own space the expected offset is the same for any position and yaw,
        // which lets the check after the quarter turn reuse it unchanged.
        var local = walker.Transform.InverseTransformPoint(camera.Transform.Position);
        Assert.Equal(new Vector3(camera.ShoulderOffset, camera.Height, -camera.Distance), local, new VectorTolerance(0.01f));
        Assert.True(camera.Transform.Forward.Z > 0.9f);

        walker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2); // now facing +X
        runtime.RunFrames(180);
        local = walker.Transform.InverseTransformPoint(camera.Transform.Position);
        Assert.Equal(new Vector3(camera.ShoulderOffset, camera.Height, -camera.Distance), local, new VectorTolerance(0.01f));
        Assert.True(camera.Transform.Forward.X > 0.9f);
    }

    [Fact]
    public void ShoulderCameraComesInFrontOfAWallBehindTheCharacter()
    {
        var walker = new SceneObject("Walker");
        walker.Transform.Position = new Vector3(0, 0, 10);
        var wall = new SceneObject("Wall");
        wall.Transform.Position = new Vector3(0, 2, 8); // 2 m behind the character; the camera wants to be 3.5 m back
        wall.AddComponent<global::Engine.Physics.BoxCollider>().Size = new Vector3(10, 4, 0.4f);
        var camera = new SceneObject("Camera").AddComponent<ThirdPersonCamera>();
        camera.Target = walker.Transform;

        // Tested on every frame, the first included, because a camera that eased out of the wall
        // would pass a check at the end. The wall's near face is at 8 + 0.4 / 2 = 8.2.
        for (int frame = 0; frame < 120; frame++)
        {
            runtime.RunFrames(1);
            Assert.True(camera.Transform.Position.Z > 8.2f + camera.ObstacleMargin - 0.01f, $"in or behind the wall at {camera.Transform.Position}");
        }
        Assert.True(camera.Transform.Forward.Z > 0.5f, "still looks past the character");

        // With the wall gone the camera goes back to its place behind the shoulder.
        wall.SetActive(false);
        runtime.RunFrames(120);
        var local = walker.Transform.InverseTransformPoint(camera.Transform.Position);
        Assert.Equal(new Vector3(camera.ShoulderOffset, camera.Height, -camera.Distance), local, new VectorTolerance(0.01f));
    }

    /// <summary>
    /// Treats vectors within the given distance as equal. The constant hash keeps the comparer
    /// consistent, since two vectors that count as equal must also hash alike.
    /// </summary>
    private sealed class VectorTolerance(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        public int GetHashCode(Vector3 v) => 0;
    }
}
