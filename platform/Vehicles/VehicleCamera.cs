using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Platform.Vehicles;

/// <summary>
/// Chase camera: sits behind and above the vehicle it follows, swings round after its heading
/// with a lag, and looks a little ahead of it (further the faster it goes). Scenery between the
/// vehicle and the camera pulls the camera in front of it, so the view is never from inside a
/// wall. A point given in <see cref="KeepInView"/> (an airborne target) makes it look up, smoothly,
/// until that point sits no higher than <see cref="KeepBelow"/> of the way from the centre of the
/// picture to its top edge, clear of what is drawn along the top. Moves only its own transform,
/// after every other step of the frame.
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

    /// <summary>How high in the picture <see cref="KeepInView"/> may sit: the share of the way from the centre to the top edge.</summary>
    public float KeepBelow = 0.35f;
    /// <summary>The most the camera looks up for it, in degrees.</summary>
    public float MaxLookUp = 35f;
    public float LookUpSharpness = 3f;

    /// <summary>A point to keep low enough in the picture, set by the game each frame; null for none.</summary>
    [NonSerialized] public Vector3? KeepInView;

    [NonSerialized] private Transform? target;
    [NonSerialized] private Camera? lens;
    /// <summary>The extra pitch up, in radians, eased towards what <see cref="KeepInView"/> asks.</summary>
    [NonSerialized] private float lookUp;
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
        Aim(0f);
    }

    /// <summary>The extra pitch up the camera uses now, in degrees.</summary>
    public float LookUpDegrees => lookUp * MathUtil.Rad2Deg;

    protected override void OnLateFrame()
    {
        if (target == null || target.Object.IsDestroyed) return;
        float dt = Time.DeltaTime;
        yaw = LerpAngle(yaw, HeadingOf(target.Forward, yaw), Smooth(TurnSharpness, dt));
        Transform.Position = Unblocked(Vector3.Lerp(Transform.Position, DesiredPosition(), Smooth(FollowSharpness, dt)));
        Aim(dt);
    }

    private Vector3 Heading => new(MathF.Sin(yaw), 0f, MathF.Cos(yaw));

    private Vector3 DesiredPosition() => target!.Position - Heading * Distance + Vector3.UnitY * Height;

    /// <summary>The camera position pulled in towards the vehicle when scenery stands between them.</summary>
    private Vector3 Unblocked(Vector3 position) =>
        CameraObstacles.Unblocked(target!.Position + Vector3.UnitY * LookHeight, position, ObstacleMask, ObstacleMargin);

    private void Aim(float dt)
    {
        float speed = targetBody?.Velocity.Length() ?? 0f;
        Vector3 eye = Transform.Position;
        Vector3 toAim = target!.Position + Vector3.UnitY * LookHeight + Heading * (LookAhead + speed * LookAheadPerSpeed) - eye;
        float pitch = Pitch(toAim);
        lookUp += (LookUpWanted(eye, pitch) - lookUp) * Smooth(LookUpSharpness, dt);
        if (lookUp < 1e-4f)
        {
            Transform.LookAt(eye + toAim);
            return;
        }
        var flat = new Vector3(toAim.X, 0f, toAim.Z);
        flat = flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : Heading;
        float raised = pitch + lookUp;
        Transform.LookAt(eye + flat * MathF.Cos(raised) + Vector3.UnitY * MathF.Sin(raised));
    }

    private float LookUpWanted(Vector3 eye, float pitch)
    {
        if (KeepInView is not { } point) return 0f;
        lens ??= GetComponent<Camera>();
        float halfFov = (lens?.FieldOfView ?? 60f) * 0.5f * MathUtil.Deg2Rad;
        float above = Pitch(point - eye) - pitch - halfFov * KeepBelow;
        return Math.Clamp(above, 0f, MaxLookUp * MathUtil.Deg2Rad);
    }

    /// <summary>The angle of a direction above the horizontal, in radians.</summary>
    private static float Pitch(Vector3 direction) => MathF.Atan2(direction.Y, MathF.Sqrt(direction.X * direction.X + direction.Z * direction.Z));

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
