using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Platform.Vehicles;

/// <summary>
/// Chase camera: sits behind and above the vehicle it follows, swings round after its heading
/// with a lag, and looks a little ahead of it (further the faster it goes). Scenery between the
/// vehicle and the camera pulls the camera in front of it, so the view is never from inside a
/// wall. Moves only its own transform, after every other step of the frame.
/// </summary>
public sealed class VehicleCamera : Component
{
    public float Distance = 7f;
    public float Height = 2.8f;
    /// <summary>How far ahead of the vehicle the camera aims when it stands still.</summary>
    public float LookAhead = 3f;
    /// <summary>Extra aim ahead per m/s of speed.</summary>
    public float LookAheadPerSpeed = 0.15f;
    public float LookHeight = 1f;
    /// <summary>Higher follows more tightly (per second).</summary>
    public float FollowSharpness = 6f;
    public float TurnSharpness = 3f;
    /// <summary>What blocks the view: everything but vehicles, characters, enemies and missiles.</summary>
    public int ObstacleMask = CameraObstacles.DefaultMask;
    /// <summary>How far in front of a blocking surface the camera stays.</summary>
    public float ObstacleMargin = 0.4f;

    [NonSerialized] private Transform? target;
    [NonSerialized] private Rigidbody? targetBody;
    [NonSerialized] private float yaw;

    public Transform? Target => target;

    /// <summary>Follows <paramref name="vehicle"/> from now on, jumping straight to its place behind it.</summary>
    public void SetTarget(Transform? vehicle)
    {
        target = vehicle;
        targetBody = vehicle?.Object.GetComponent<Rigidbody>();
        if (vehicle == null) return;
        yaw = HeadingOf(vehicle.Forward, yaw);
        Transform.Position = Unblocked(DesiredPosition());
        Aim();
    }

    protected override void OnLateFrame()
    {
        if (target == null || target.Object.IsDestroyed) return;
        float dt = Time.DeltaTime;
        yaw = LerpAngle(yaw, HeadingOf(target.Forward, yaw), Smooth(TurnSharpness, dt));
        Transform.Position = Unblocked(Vector3.Lerp(Transform.Position, DesiredPosition(), Smooth(FollowSharpness, dt)));
        Aim();
    }

    private Vector3 Heading => new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));

    private Vector3 DesiredPosition() => target!.Position - Heading * Distance + Vector3.UnitY * Height;

    /// <summary>The camera position pulled in towards the vehicle when scenery stands between them.</summary>
    private Vector3 Unblocked(Vector3 position) =>
        CameraObstacles.Unblocked(target!.Position + Vector3.UnitY * LookHeight, position, ObstacleMask, ObstacleMargin);

    private void Aim()
    {
        float speed = targetBody?.Velocity.Length() ?? 0f;
        Transform.LookAt(target!.Position + Vector3.UnitY * LookHeight + Heading * (LookAhead + speed * LookAheadPerSpeed));
    }

    /// <summary>The yaw of a direction in radians; a straight-up or straight-down one keeps <paramref name="fallback"/>.</summary>
    internal static float HeadingOf(Vector3 forward, float fallback) =>
        forward.X * forward.X + forward.Z * forward.Z < 1e-6f ? fallback : MathF.Atan2(forward.X, forward.Z);

    internal static float LerpAngle(float from, float to, float t)
    {
        float delta = MathF.IEEERemainder(to - from, 2f * MathF.PI);
        return from + delta * t;
    }

    /// <summary>Frame-rate independent smoothing factor.</summary>
    internal static float Smooth(float sharpness, float dt) => 1f - MathF.Exp(-sharpness * dt);
}
