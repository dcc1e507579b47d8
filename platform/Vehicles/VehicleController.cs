using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;

namespace Platform.Vehicles;

/// <summary>
/// Arcade driving for a vehicle root that carries a Rigidbody, a body collider and
/// <see cref="Wheel"/>s below it. Each physics step every wheel casts a suspension ray and
/// pushes the body up with a spring and damper; the tyres then drive, brake and hold the
/// vehicle sideways along the ground, the steering turns it like a bicycle model, and the body
/// follows the slope under its wheels (leaning into turns when its VehicleTuning says so). Input comes
/// from the keyboard (W/S/A/D, arrows, Left Shift handbrake), from <see cref="Input"/> (the HUD's
/// pedals) or from an <see cref="Autopilot"/>. R, or two seconds on its roof, puts it back on
/// its wheels.
/// </summary>
public sealed class VehicleController : Component
{
    private const float Gravity = 9.81f;
    private const float FlippedSecondsBeforeReset = 2f;
    private const float ResetLift = 1.5f;

    public VehicleTuning? Tuning;
    /// <summary>Pedals, steer buttons and code write here.</summary>
    public VehicleInput Input = new();
    public bool KeyboardControl = true;
    /// <summary>Layers the suspension rays and the ground probe treat as ground.</summary>
    public int GroundMask = LayerMask.DefaultQueryLayers;
    /// <summary>How far above its normal ride height the body must be, wheels off the ground, to count as airborne.</summary>
    public float AirborneHeight = 0.5f;
    /// <summary>Ground probe length below the body.</summary>
    public float ProbeLength = 50f;

    /// <summary>
    /// Where R (or a long time on its roof) puts the vehicle: given where it is, a point and a
    /// heading (such as the nearest point of its road), or null to stand it up where it is.
    /// </summary>
    [NonSerialized] public Func<Vector3, (Vector3 Point, Vector3 Heading)?>? RecoveryPlace;

    /// <summary>When set, drives the vehicle instead of the keyboard and <see cref="Input"/>.</summary>
    [NonSerialized] public IVehicleInput? Autopilot;

    [NonSerialized] private Rigidbody? body;
    [NonSerialized] private VehicleTuning? fallbackTuning;
    [NonSerialized] private Wheel[] wheels = [];
    [NonSerialized] private SceneObject[] ownColliderObjects = [];
    [NonSerialized] private int[] savedLayers = [];
    [NonSerialized] private float wheelbase = 1f;
    [NonSerialized] private float rideHeight;
    [NonSerialized] private float flippedSeconds;
    [NonSerialized] private bool resetRequested;
    [NonSerialized] private float throttle, brake, steer;
    [NonSerialized] private bool handbrake;

    public IReadOnlyList<Wheel> Wheels => wheels;
    /// <summary>Speed along the vehicle's heading, m/s; negative when reversing.</summary>
    public float ForwardSpeed { get; private set; }
    public float Speed => body?.Velocity.Length() ?? 0f;
    /// <summary>Front wheel angle this step, degrees (positive steers right).</summary>
    public float SteerAngle { get; private set; }
    /// <summary>Current roll into the turn, degrees (positive leans right); zero for vehicles that do not lean.</summary>
    public float Lean { get; private set; }
    public int GroundedWheels { get; private set; }
    public bool IsGrounded => GroundedWheels > 0;
    /// <summary>No wheel touches and the ground probe finds the ground well below: a jump, not a bump.</summary>
    public bool IsAirborne { get; private set; }
    /// <summary>Seconds since the last wheel left the ground; 0 while grounded.</summary>
    public float AirTime { get; private set; }
    /// <summary>Distance from the body's origin straight down to the ground, or +infinity when the probe finds none.</summary>
    public float GroundDistance { get; private set; } = float.PositiveInfinity;
    /// <summary>The tuning in use: <see cref="Tuning"/>, or a jeep's when none is set.</summary>
    public VehicleTuning ActiveTuning => Tuning ?? (fallbackTuning ??= VehiclePresets.Jeep());

    protected override void OnCreated()
    {
        body = GetComponent<Rigidbody>();
        if (body == null)
            Log.Error($"VehicleController on '{Name}' needs a Rigidbody on the same object; it will not drive.");
    }

    // Runs once the scene code has finished setting the vehicle up: its VehicleTuning and its wheels are in place.
    protected override void OnFirstActivated()
    {
        if (Tuning == null)
            Log.Warning($"VehicleController on '{Name}' has no VehicleTuning; it drives as a jeep.");
        wheels = Object.GetComponentsInChildren<Wheel>(includeInactive: true);
        if (wheels.Length == 0)
            Log.Error($"VehicleController on '{Name}' has no Wheel below it; it cannot touch the ground.");
        foreach (var wheel in wheels) wheel.CaptureRest(Transform);
        MeasureChassis();
        ResetWheels();
    }

    protected override void OnActivated()
    {
        if (body != null) body.ContinuousCollision = true;
        // The children are not active yet while the root's components wake, so inactive ones count too:
        // a hull collider on a child must be hidden from the suspension rays like one on the root.
        var colliders = Object.GetComponentsInChildren<Collider>(includeInactive: true);
        ownColliderObjects = colliders.Select(c => c.Object).Distinct().ToArray();
        savedLayers = new int[ownColliderObjects.Length];
        ForwardSpeed = SteerAngle = Lean = AirTime = flippedSeconds = 0f;
        GroundedWheels = 0;
        IsAirborne = resetRequested = false;
        ResetWheels();
        // While it is driven the controller's stick and buttons are its, not the menus'.
        if (KeyboardControl) Runtime.Current.Service<Engine.UI.GamepadNavigation>().Suspend(this);
    }

    protected override void OnDeactivated() => Runtime.Current.Service<Engine.UI.GamepadNavigation>().Resume(this);

    private void ResetWheels()
    {
        foreach (var wheel in wheels)
        {
            wheel.compression = ActiveTuning.SuspensionTravel * 0.5f;
            wheel.IsGrounded = false;
        }
    }

    /// <summary>Puts the vehicle at a pose with no motion, as a level start does.</summary>
    public void PlaceAt(Vector3 position, Quaternion rotation)
    {
        if (!IsFinite(position) || !float.IsFinite(rotation.LengthSquared()))
        {
            Log.Error($"Vehicle '{Name}' cannot be placed at {position}; it stays where it is.");
            return;
        }
        Transform.SetPositionAndRotation(position, rotation);
        if (body == null) return;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// Lifts the vehicle a little and stands it on its wheels: at its <see cref="RecoveryPlace"/>
    /// facing that way when one is given, otherwise where it is, keeping its heading.
    /// </summary>
    public void ResetUpright()
    {
        if (RecoveryPlace?.Invoke(Transform.Position) is { } place && IsFinite(place.Point))
        {
            PlaceAt(place.Point + Vector3.UnitY * ResetLift, Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawOf(place.Heading)));
        }
        else
        {
            Vector3 forward = Transform.Forward;
            Vector3 flat = new(forward.X, 0f, forward.Z);
            if (flat.LengthSquared() < 1e-4f)
            {
                Vector3 up = Transform.Up;
                flat = new Vector3(up.X, 0f, up.Z); // nose straight down or up: the roof points the old way
            }
            PlaceAt(Transform.Position + Vector3.UnitY * ResetLift, Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawOf(flat)));
        }
        flippedSeconds = 0f;
        Log.Info($"Vehicle '{Name}' put back on its wheels.");
    }

    private static float YawOf(Vector3 direction) =>
        direction.X * direction.X + direction.Z * direction.Z < 1e-8f ? 0f : MathF.Atan2(direction.X, direction.Z);

    protected override void OnFrame()
    {
        // Key edges are per frame; the physics step may run zero or several times in one.
        if (KeyboardControl && Autopilot == null && (Engine.Input.Input.GetKeyDown(DrivingSettings.KeyFor(DrivingSettings.Action.Recover))
            || Engine.Input.Input.GetGamepadButtonDown(GamepadControls.Recover))) resetRequested = true;
    }

    protected override void OnPhysicsStep()
    {
        if (body == null) return;
        if (resetRequested)
        {
            resetRequested = false;
            ResetUpright();
        }
        if (body.Mass != ActiveTuning.Mass) body.Mass = ActiveTuning.Mass;
        float dt = Time.DeltaTime;
        ReadInput();

        Quaternion rotation = body.Rotation;
        Vector3 position = body.Position;
        Vector3 up = Vector3.Transform(Vector3.UnitY, rotation);
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Vector3 velocity = body.Velocity;
        Vector3 angular = body.AngularVelocity;

        Vector3 groundNormal = CastWheels(position, rotation, up, dt, ref velocity);
        UpdateAirborne(dt);

        float yawRate;
        Vector3 targetUp;
        if (GroundedWheels > 0)
        {
            Vector3 n = Vector3.Normalize(groundNormal);
            Vector3 ahead = forward - n * Vector3.Dot(forward, n);
            ahead = ahead.LengthSquared() > 1e-6f ? Vector3.Normalize(ahead) : Vector3.Normalize(Vector3.Cross(Vector3.Transform(Vector3.UnitX, rotation), n));
            Vector3 side = Vector3.Cross(n, ahead);
            float share = (float)GroundedWheels / wheels.Length;
            velocity = Drive(velocity, ahead, side, share, dt, out yawRate);
            targetUp = LeanUp(n, side);
        }
        else
        {
            ForwardSpeed = Vector3.Dot(velocity, forward);
            SteerAngle = steer * ActiveTuning.SteerAngle;
            yawRate = Vector3.Dot(angular, up) * (1f - 0.5f * dt);
            targetUp = Vector3.UnitY;
            Lean = 0f;
        }

        angular = Turn(angular, up, targetUp, yawRate, dt);
        TrackFlipped(up, velocity, dt);

        if (!IsFinite(velocity) || !IsFinite(angular))
        {
            Log.Error($"Vehicle '{Name}' worked out a non-finite motion; it is stopped instead.");
            velocity = angular = Vector3.Zero;
        }
        body.Velocity = velocity;
        body.AngularVelocity = angular;
    }

    protected override void OnLateFrame() => PoseWheels();

    // ----- the steps of a physics step -----

    private void ReadInput()
    {
        if (Autopilot != null)
        {
            throttle = Sane(Autopilot.Throttle, 0f);
            brake = Sane(Autopilot.Brake, 0f);
            steer = Sane(Autopilot.Steer, -1f);
            handbrake = Autopilot.Handbrake;
            return;
        }
        throttle = Input.Throttle;
        brake = Input.Brake;
        steer = Input.Steer;
        handbrake = Input.Handbrake;
        if (!KeyboardControl) return;
        if (Held(DrivingSettings.KeyFor(DrivingSettings.Action.Accelerate)) || Held(Key.Up)) throttle = 1f;
        if (Held(DrivingSettings.KeyFor(DrivingSettings.Action.Brake)) || Held(Key.Down)) brake = 1f;
        float keys = (Held(DrivingSettings.KeyFor(DrivingSettings.Action.SteerRight)) || Held(Key.Right) ? 1f : 0f)
            - (Held(DrivingSettings.KeyFor(DrivingSettings.Action.SteerLeft)) || Held(Key.Left) ? 1f : 0f);
        var pad = GamepadControls.Driving();
        throttle = MathF.Max(throttle, pad.Throttle);
        brake = MathF.Max(brake, pad.Brake);
        steer = Math.Clamp((steer + keys + pad.Steer) * DrivingSettings.Sensitivity, -1f, 1f);
        handbrake |= Held(DrivingSettings.KeyFor(DrivingSettings.Action.Handbrake)) || pad.Handbrake;
    }

    private static bool Held(Key key) => Engine.Input.Input.GetKey(key);

    private static float Sane(float value, float min) => float.IsFinite(value) ? Math.Clamp(value, min, 1f) : 0f;

    /// <summary>Suspension rays and springs; returns the sum of the ground normals under grounded wheels.</summary>
    private Vector3 CastWheels(Vector3 position, Quaternion rotation, Vector3 up, float dt, ref Vector3 velocity)
    {
        float travel = ActiveTuning.SuspensionTravel;
        float rest = travel * 0.5f;
        float cornerMass = ActiveTuning.Mass / MathF.Max(1, wheels.Length);
        float omega = 2f * MathF.PI * ActiveTuning.SuspensionFrequency;
        float stiffness = cornerMass * omega * omega;
        float damping = 2f * ActiveTuning.SuspensionDamping * cornerMass * omega;
        Vector3 normals = Vector3.Zero;
        float force = 0f;
        int grounded = 0;
        int mask = GroundMask & ~(1 << Layers.IgnoreRaycast);

        HideOwnColliders();
        try
        {
            for (int i = 0; i < wheels.Length; i++)
            {
                var wheel = wheels[i];
                float radius = RadiusOf(wheel);
                Vector3 mount = position + Vector3.Transform(wheel.restPosition + Vector3.UnitY * rest, rotation);
                float reach = travel + radius;
                float previous = wheel.compression;
                // A ray that starts inside a collider reports no usable surface (no distance, no normal).
                if (Physics.Raycast(mount, -up, out var hit, reach, mask, QueryTriggers.Ignore) && IsSurface(hit))
                {
                    wheel.IsGrounded = true;
                    wheel.Hit = hit;
                    wheel.compression = reach - hit.Distance;
                    float squeeze = (wheel.compression - previous) / dt;
                    float spring = cornerMass * Gravity + stiffness * (wheel.compression - rest) + damping * squeeze;
                    // Past the end of its travel the bump stop takes over, so a hard landing never bottoms out.
                    if (wheel.compression > travel) spring += stiffness * 8f * (wheel.compression - travel);
                    force += MathF.Max(0f, spring);
                    normals += hit.Normal;
                    grounded++;
                }
                else
                {
                    wheel.IsGrounded = false;
                    wheel.compression = 0f;
                }
            }
            GroundDistance = Physics.Raycast(position, -Vector3.UnitY, out var below, ProbeLength, mask, QueryTriggers.Ignore)
                ? below.Distance
                : float.PositiveInfinity;
        }
        finally
        {
            RestoreOwnColliders();
        }

        GroundedWheels = grounded;
        velocity += up * (force / ActiveTuning.Mass * dt);
        return normals;
    }

    /// <summary>Drive, brake and side grip along the ground plane; also works out the steering's yaw rate.</summary>
    private Vector3 Drive(Vector3 velocity, Vector3 ahead, Vector3 side, float share, float dt, out float yawRate)
    {
        float along = Vector3.Dot(velocity, ahead);
        float across = Vector3.Dot(velocity, side);
        float target = along;

        if (throttle > 0f)
        {
            if (along < -0.5f) target = Towards(target, 0f, ActiveTuning.Brake * throttle * share * dt);
            else target = MathF.Min(target + ActiveTuning.Acceleration * throttle * Taper(along / ActiveTuning.TopSpeed) * share * dt, MathF.Max(along, ActiveTuning.TopSpeed));
        }
        if (brake > 0f)
        {
            if (along > 0.5f) target = Towards(target, 0f, ActiveTuning.Brake * brake * share * dt);
            else target = MathF.Max(target - ActiveTuning.Acceleration * brake * Taper(-along / ActiveTuning.ReverseSpeed) * share * dt, MathF.Min(along, -ActiveTuning.ReverseSpeed));
        }
        if (handbrake) target = Towards(target, 0f, ActiveTuning.Brake * share * dt);
        if (throttle == 0f && brake == 0f)
        {
            target = Towards(target, 0f, ActiveTuning.RollingDrag * share * dt);
            if (MathF.Abs(target) < 0.2f) target = 0f; // parked: no creeping
        }
        // Downhill the speed limit holds too.
        target = Math.Clamp(target, -ActiveTuning.ReverseSpeed, ActiveTuning.TopSpeed);

        float grip = ActiveTuning.Grip * Gravity * share * dt * (handbrake ? 0.35f : 1f);
        float sideways = across - Math.Clamp(across, -grip, grip);

        ForwardSpeed = target;
        float speedShare = Math.Clamp(MathF.Abs(target) / ActiveTuning.TopSpeed, 0f, 1f);
        SteerAngle = steer * ActiveTuning.SteerAngle * MathUtil.Lerp(1f, ActiveTuning.HighSpeedSteer, speedShare);
        yawRate = target * MathF.Tan(SteerAngle * MathF.PI / 180f) / wheelbase;
        // The tyres cannot corner harder than their grip.
        float maxRate = ActiveTuning.Grip * Gravity / MathF.Max(MathF.Abs(target), 1f);
        yawRate = Math.Clamp(yawRate, -maxRate, maxRate);

        return velocity + ahead * (target - along) + side * (sideways - across);
    }

    private Vector3 LeanUp(Vector3 groundNormal, Vector3 side)
    {
        if (ActiveTuning.LeanAngle <= 0f)
        {
            Lean = 0f;
            return groundNormal;
        }
        float speedShare = Math.Clamp(MathF.Abs(ForwardSpeed) / (ActiveTuning.TopSpeed * 0.5f), 0f, 1f);
        Lean = ActiveTuning.LeanAngle * steer * speedShare * MathF.Sign(ForwardSpeed + 1e-3f);
        float radians = Lean * MathF.PI / 180f;
        return Vector3.Normalize(groundNormal * MathF.Cos(radians) + side * MathF.Sin(radians));
    }

    /// <summary>Yaw follows the steering (firmly on the ground); pitch and roll turn the body up towards <paramref name="targetUp"/>.</summary>
    private Vector3 Turn(Vector3 angular, Vector3 up, Vector3 targetUp, float yawRate, float dt)
    {
        float currentYaw = Vector3.Dot(angular, up);
        Vector3 tilt = angular - up * currentYaw;
        Vector3 axis = Vector3.Cross(up, targetUp);
        float sin = axis.Length();
        float angle = MathF.Atan2(sin, Vector3.Dot(up, targetUp));
        Vector3 righting = sin > 1e-6f ? axis / sin * angle * ActiveTuning.UprightRate : Vector3.Zero;
        if (GroundedWheels > 0)
        {
            float share = (float)GroundedWheels / wheels.Length;
            tilt = righting;
            currentYaw += (yawRate - currentYaw) * MathF.Min(1f, 15f * share * dt);
        }
        else
        {
            // In the air only a gentle pull, so a jump lands on the wheels but still looks like a jump.
            tilt += (righting * 0.5f - tilt) * MathF.Min(1f, 2f * dt);
            currentYaw = yawRate;
        }
        return up * currentYaw + tilt;
    }

    private void UpdateAirborne(float dt)
    {
        AirTime = GroundedWheels > 0 ? 0f : AirTime + dt;
        IsAirborne = GroundedWheels == 0 && GroundDistance > rideHeight + AirborneHeight;
    }

    private void TrackFlipped(Vector3 up, Vector3 velocity, float dt)
    {
        bool stuck = GroundedWheels == 0 && up.Y < 0.3f && velocity.Length() < 2f && GroundDistance < rideHeight + AirborneHeight;
        flippedSeconds = stuck ? flippedSeconds + dt : 0f;
        if (flippedSeconds >= FlippedSecondsBeforeReset) ResetUpright();
    }

    // ----- wheels and chassis -----

    private float RadiusOf(Wheel wheel) => wheel.Radius > 0f ? wheel.Radius : ActiveTuning.WheelRadius;

    private void MeasureChassis()
    {
        if (wheels.Length == 0) return;
        float front = float.NegativeInfinity, back = float.PositiveInfinity, bottom = 0f;
        foreach (var wheel in wheels)
        {
            front = MathF.Max(front, wheel.restPosition.Z);
            back = MathF.Min(back, wheel.restPosition.Z);
            bottom += -wheel.restPosition.Y + RadiusOf(wheel);
        }
        wheelbase = MathF.Max(front - back, 1f);
        rideHeight = bottom / wheels.Length;
    }

    /// <summary>Wheels sit where their springs are, steer, and spin with the road speed.</summary>
    private void PoseWheels()
    {
        float rest = ActiveTuning.SuspensionTravel * 0.5f;
        float dt = Time.DeltaTime;
        Quaternion rootRotation = Transform.Rotation;
        foreach (var wheel in wheels)
        {
            float radius = RadiusOf(wheel);
            wheel.spinDegrees = MathUtil.Wrap360(wheel.spinDegrees + ForwardSpeed / radius * dt * 180f / MathF.PI);
            Vector3 local = wheel.restPosition + Vector3.UnitY * (wheel.compression - rest);
            Quaternion steerTurn = wheel.Steers ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, SteerAngle * MathF.PI / 180f) : Quaternion.Identity;
            Quaternion spin = Quaternion.CreateFromAxisAngle(Vector3.UnitX, wheel.spinDegrees * MathF.PI / 180f);
            wheel.Transform.SetPositionAndRotation(Transform.TransformPoint(local), rootRotation * steerTurn * spin * wheel.restRotation);
        }
    }

    /// <summary>The rays must not find the vehicle itself: its colliders sit on the ignored layer while they are cast.</summary>
    private void HideOwnColliders()
    {
        for (int i = 0; i < ownColliderObjects.Length; i++)
        {
            savedLayers[i] = ownColliderObjects[i].Layer;
            ownColliderObjects[i].Layer = Layers.IgnoreRaycast;
        }
    }

    private void RestoreOwnColliders()
    {
        for (int i = 0; i < ownColliderObjects.Length; i++) ownColliderObjects[i].Layer = savedLayers[i];
    }

    private static bool IsSurface(in RaycastHit hit) =>
        hit.Distance > 0f && float.IsFinite(hit.Distance) && IsFinite(hit.Normal) && hit.Normal.LengthSquared() > 0.5f;

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private static float Towards(float value, float goal, float step) =>
        value > goal ? MathF.Max(goal, value - step) : MathF.Min(goal, value + step);

    /// <summary>Full pull up to 85 % of the limit, then fading to nothing at it.</summary>
    private static float Taper(float share) => Math.Clamp((1f - share) / 0.15f, 0f, 1f);
}
