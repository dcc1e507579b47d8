using System.Numerics;
using Engine.Core;

namespace Platform.Vehicles;

/// <summary>
/// Over-the-shoulder camera for a walking character: behind it, a little to the right and above
/// the head, turning after the character's yaw. A wall or scenery between the character's head
/// and the camera pulls the camera in front of it. Moves only its own transform.
/// </summary>
public sealed class ThirdPersonCamera : Component
{
    public Transform? Target;
    public float Distance = 3.5f;
    public float Height = 1.8f;
    public float ShoulderOffset = 0.6f;
    public float LookHeight = 1.5f;
    public float LookAhead = 4f;
    public float FollowSharpness = 10f;
    public float TurnSharpness = 6f;
    /// <summary>What blocks the view (see <see cref="CameraObstacles.DefaultMask"/>).</summary>
    public int ObstacleMask = CameraObstacles.DefaultMask;
    /// <summary>How far in front of a blocking surface the camera stays.</summary>
    public float ObstacleMargin = 0.3f;

    [NonSerialized] private float yaw;
    [NonSerialized] private bool placed;

    protected override void OnActivated() => placed = false;

    protected override void OnLateFrame()
    {
        if (Target == null || Target.Object.IsDestroyed) return;
        float dt = Time.DeltaTime;
        float targetYaw = VehicleCamera.HeadingOf(Target.Forward, yaw);
        yaw = placed ? VehicleCamera.LerpAngle(yaw, targetYaw, VehicleCamera.Smooth(TurnSharpness, dt)) : targetYaw;
        var heading = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        var right = new Vector3(heading.Z, 0f, -heading.X);
        Vector3 desired = Target.Position - heading * Distance + right * ShoulderOffset + Vector3.UnitY * Height;
        Vector3 position = placed ? Vector3.Lerp(Transform.Position, desired, VehicleCamera.Smooth(FollowSharpness, dt)) : desired;
        Transform.Position = CameraObstacles.Unblocked(Target.Position + Vector3.UnitY * LookHeight, position, ObstacleMask, ObstacleMargin);
        placed = true;
        Transform.LookAt(Target.Position + right * ShoulderOffset + Vector3.UnitY * LookHeight + heading * LookAhead);
    }
}
