using System.Numerics;
using Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Puts its object under physics. A dynamic body is moved by the simulation and writes its pose
/// to the transform after each step; a kinematic one is moved by code (transform, MovePosition,
/// MoveRotation) and pushes dynamic bodies out of its way. The colliders on its object and its
/// children are its shapes.
/// </summary>
public sealed class Rigidbody : Component
{
    private float mass = 1f;
    private bool useGravity = true;
    private bool isKinematic;
    private bool continuousCollision;
    private RigidbodyConstraints constraints;
    private float drag;
    private float angularDrag = 0.05f;

    [NonSerialized] internal RigidBody? body;
    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal readonly List<Collider> colliders = new();
    [NonSerialized] internal Vector3 syncedPosition;
    [NonSerialized] internal Quaternion syncedRotation;
    [NonSerialized] private Vector3 pendingVelocity;
    [NonSerialized] private Vector3 pendingAngularVelocity;
    [NonSerialized] private bool hasMoveTarget;
    [NonSerialized] private Vector3 moveTarget;
    [NonSerialized] private bool hasRotateTarget;
    [NonSerialized] private Quaternion rotateTarget;
    [NonSerialized] private Vector3 velocityBeforeMove;
    [NonSerialized] private Vector3 angularVelocityBeforeMove;

    // Kept by the world: out of the simulation while nothing can touch the body (see KinematicParking).
    [NonSerialized] internal bool parked;
    [NonSerialized] internal int listSlot = -1;
    [NonSerialized] internal int gridIndex = -1;
    [NonSerialized] internal long cellKey;
    [NonSerialized] internal Rigidbody? nextInCell;
    [NonSerialized] internal Rigidbody? previousInCell;
    [NonSerialized] internal int nearStep;
    [NonSerialized] internal int farSteps;
    /// <summary>The object's transform, held so the per-step pass over parked bodies reads it directly.</summary>
    [NonSerialized] private Transform? followed;
    /// <summary>Radius about the body's origin that holds all its shapes.</summary>
    [NonSerialized] internal float boundRadius;
    /// <summary>A pooled copy's rigidbody (see <see cref="PhysicsWorld.Prepare"/>) keeps its Jitter body while put away.</summary>
    [NonSerialized] internal bool keepsBody;
    [NonSerialized] internal RigidBody? keptBody;
    /// <summary>Prepared on a put-away copy and not shown since: the world's lists keep room for it.</summary>
    [NonSerialized] internal bool awaitingShow;

    /// <summary>Mass in kilograms; must be positive.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || !float.IsFinite(value))
            {
                Log.Error($"Rigidbody on '{Object?.Name}': mass must be a positive number, not {value}; keeping {mass}.");
                return;
            }
            mass = value;
            if (body != null) body.SetMassInertia(mass);
        }
    }

    public bool UseGravity
    {
        get => useGravity;
        set { useGravity = value; if (body != null) { body.AffectedByGravity = value; body.SetActivationState(true); } }
    }

    /// <summary>A kinematic body ignores gravity and forces and follows its transform.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (body == null) return;
            world!.Unpark(this);
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
            else body.SetMassInertia(mass);
            body.SetActivationState(true);
            world.Reconsider(this);
        }
    }

    /// <summary>Sweeps fast bodies (missiles) so they do not pass through thin walls between steps.</summary>
    public bool ContinuousCollision
    {
        get => continuousCollision;
        set { continuousCollision = value; if (body != null) body.EnableCcd = value; }
    }

    /// <summary>World axes the body may not move along or turn about.</summary>
    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set { constraints = value; if (body != null) body.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag
    {
        get => drag;
        set { drag = MathF.Max(0f, value); if (body != null) ApplyDamping(Runtime.Current.Time.FixedDeltaTime); }
    }

    /// <summary>Angular drag per second (0 = none).</summary>
    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = MathF.Max(0f, value); if (body != null) ApplyDamping(Runtime.Current.Time.FixedDeltaTime); }
    }

    public Vector3 Velocity
    {
        get => body?.Velocity.ToNumerics() ?? pendingVelocity;
        set
        {
            if (body == null) { pendingVelocity = value; return; }
            if (value != Vector3.Zero) world!.Unpark(this);
            body.Velocity = value.ToJ();
            body.SetActivationState(true);
        }
    }

    /// <summary>Angular velocity in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => body?.AngularVelocity.ToNumerics() ?? pendingAngularVelocity;
        set
        {
            if (body == null) { pendingAngularVelocity = value; return; }
            if (value != Vector3.Zero) world!.Unpark(this);
            body.AngularVelocity = value.ToJ();
            body.SetActivationState(true);
        }
    }

    /// <summary>The body's position as of the last step (the transform's while it has no body).</summary>
    public Vector3 Position => body == null ? Transform.Position : parked ? syncedPosition : body.Position.ToNumerics();

    public Quaternion Rotation => body == null ? Transform.Rotation : parked ? syncedRotation : body.Orientation.ToNumerics();

    /// <summary>Out of the simulation: at rest, or a kinematic body that nothing could touch.</summary>
    public bool IsSleeping => body != null && (parked || !body.IsActive);

    public void WakeUp()
    {
        if (body == null) return;
        world!.Unpark(this);
        body.SetActivationState(true);
    }

    /// <summary>
    /// Kinematic: reaches <paramref name="position"/> during the next step, sweeping through what
    /// lies between (contacts and triggers fire). Dynamic: moves there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (body != null && isKinematic)
        {
            world!.Unpark(this);
            hasMoveTarget = true;
            moveTarget = position;
            return;
        }
        Transform.Position = position;
        if (body == null) return;
        body.Position = position.ToJ();
        body.SetActivationState(true);
        syncedPosition = Transform.Position;
    }

    /// <summary>Kinematic: turns to <paramref name="rotation"/> during the next step. Dynamic: turns at once.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        rotation = Quaternion.Normalize(rotation);
        if (body != null && isKinematic)
        {
            world!.Unpark(this);
            hasRotateTarget = true;
            rotateTarget = rotation;
            return;
        }
        Transform.Rotation = rotation;
        if (body == null) return;
        body.Orientation = rotation.ToJ();
        body.SetActivationState(true);
        syncedRotation = Transform.Rotation;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                body.AddForce(force.ToJ());
                break;
            case ForceMode.Acceleration:
                body.AddForce((force * mass).ToJ());
                break;
            case ForceMode.Impulse:
                body.Velocity = (body.Velocity.ToNumerics() + force / mass).ToJ();
                body.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                body.Velocity = (body.Velocity.ToNumerics() + force).ToJ();
                body.SetActivationState(true);
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> (lowered by <paramref name="upwardsModifier"/>
    /// along world up, which lifts the body). The strength falls off linearly to zero at
    /// <paramref name="radius"/>; a radius of 0 means no fall-off.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (body == null || isKinematic) return;
        Vector3 position = Position;
        float distance = Vector3.Distance(position, centre);
        float falloff = 1f;
        if (radius > 0f)
        {
            if (distance >= radius) return;
            falloff = 1f - distance / radius;
        }
        Vector3 away = position - (centre - Vector3.UnitY * upwardsModifier);
        float length = away.Length();
        Vector3 direction = length > 1e-6f ? away / length : Vector3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    protected internal override void OnActivated()
    {
        world = Runtime.Current.Service<PhysicsWorld>();
        world.AddRigidbody(this);
    }

    protected internal override void OnDeactivated()
    {
        world?.RemoveRigidbody(this);
        world = null;
    }

    protected internal override void OnDestroyed()
    {
        if (awaitingShow && Runtime.HasCurrent) Runtime.Current.FindService<PhysicsWorld>()?.StopAwaiting(this);
        if (keptBody == null) return;
        if (Runtime.HasCurrent && keptBody.IsValid) Runtime.Current.FindService<PhysicsWorld>()?.GiveBack(keptBody);
        keptBody = null;
    }

    /// <summary>Sets up a new (or newly reset) Jitter body at the transform's pose with this component's settings.</summary>
    internal void CreateBody(RigidBody b, float fixedDelta)
    {
        followed = Transform;
        syncedPosition = followed.Position;
        syncedRotation = followed.Rotation;
        b.Position = syncedPosition.ToJ();
        b.Orientation = syncedRotation.ToJ();
        b.MotionType = isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = useGravity;
        b.EnableCcd = continuousCollision;
        b.AllowedMotion = ToMotionAxes(constraints);
        b.SetMassInertia(mass);
        b.Tag = this;
        body = b;
        ApplyDamping(fixedDelta);
        if (pendingVelocity != Vector3.Zero) b.Velocity = pendingVelocity.ToJ();
        if (pendingAngularVelocity != Vector3.Zero) b.AngularVelocity = pendingAngularVelocity.ToJ();
        pendingVelocity = pendingAngularVelocity = Vector3.Zero;
        hasMoveTarget = hasRotateTarget = false;
    }

    internal void ApplyDamping(float fixedDelta)
    {
        if (body == null) return;
        // Jitter scales velocity by (1 - factor) each step; this matches v' = v / (1 + drag * dt).
        body.Damping = (drag * fixedDelta / (1f + drag * fixedDelta), angularDrag * fixedDelta / (1f + angularDrag * fixedDelta));
    }

    /// <summary>
    /// Longest step a kinematic body following its transform sweeps; a longer jump is a teleport
    /// (a sweep that long would fling whatever it touched).
    /// </summary>
    private const float FollowSweepLimit = 0.5f;

    /// <summary>
    /// Before a step: follow a transform moved by code, or head for a MovePosition/MoveRotation target.
    /// A kinematic body covers a short move with a velocity for the step, so the broad phase widens
    /// its box along the motion and seldom re-files it, where a jump of the pose would re-file it at once.
    /// </summary>
    internal void SyncBeforeStep(float dt)
    {
        var b = body!;
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        if (position != syncedPosition || rotation != syncedRotation)
        {
            syncedPosition = position;
            syncedRotation = rotation;
            if (isKinematic && !hasMoveTarget && !hasRotateTarget
                && Vector3.DistanceSquared(position, b.Position.ToNumerics()) <= FollowSweepLimit * FollowSweepLimit)
            {
                hasMoveTarget = hasRotateTarget = true;
                moveTarget = position;
                rotateTarget = rotation;
            }
            else
            {
                b.Position = position.ToJ();
                b.Orientation = rotation.ToJ();
            }
            if (!b.IsActive) b.SetActivationState(true);
        }
        if (!hasMoveTarget && !hasRotateTarget) return;
        Vector3 from = b.Position.ToNumerics();
        Quaternion turnFrom = b.Orientation.ToNumerics();
        velocityBeforeMove = b.Velocity.ToNumerics();
        angularVelocityBeforeMove = b.AngularVelocity.ToNumerics();
        if (hasMoveTarget) b.Velocity = ((moveTarget - from) / dt).ToJ();
        if (hasRotateTarget) b.AngularVelocity = AngularVelocityTowards(turnFrom, rotateTarget, dt).ToJ();
        if (!b.IsActive) b.SetActivationState(true);
    }

    /// <summary>After a step: land exactly on move targets, then write a changed pose to the transform.</summary>
    internal void SyncAfterStep()
    {
        var b = body!;
        if (hasMoveTarget || hasRotateTarget)
        {
            // Written straight into the body's state: the step already filed it at (a hair from) the target.
            ref var data = ref b.Data;
            if (hasMoveTarget) data.Position = moveTarget.ToJ();
            if (hasRotateTarget) data.Orientation = rotateTarget.ToJ();
            b.Velocity = velocityBeforeMove.ToJ();
            b.AngularVelocity = angularVelocityBeforeMove.ToJ();
            hasMoveTarget = hasRotateTarget = false;
        }
        Vector3 position = b.Position.ToNumerics();
        Quaternion rotation = b.Orientation.ToNumerics();
        if (position == syncedPosition && rotation == syncedRotation) return;
        Transform.Position = position;
        Transform.Rotation = rotation;
        // Read back: under a parent the round trip may differ in the last bit, which must not look like a teleport.
        syncedPosition = Transform.Position;
        syncedRotation = Transform.Rotation;
    }

    internal void DropBody()
    {
        body = null;
        hasMoveTarget = hasRotateTarget = false;
    }

    /// <summary>While parked the transform alone says where the body is; queries read this pose.</summary>
    internal void FollowWhileParked()
    {
        var t = followed!;
        syncedPosition = t.Position;
        syncedRotation = t.Rotation;
    }

    internal bool HasTrigger()
    {
        for (int i = 0; i < colliders.Count; i++)
            if (colliders[i].IsTrigger) return true;
        return false;
    }

    /// <summary>At rest in the simulation's eyes: not carried by a velocity, no move pending, touching nothing.</summary>
    internal bool CanPark()
    {
        var b = body!;
        return isKinematic && !hasMoveTarget && !hasRotateTarget
            && b.Velocity == JVector.Zero && b.AngularVelocity == JVector.Zero && b.Contacts.Count == 0;
    }

    internal void MeasureBound()
    {
        float radius = 0f;
        for (int i = 0; i < colliders.Count; i++) radius = MathF.Max(radius, colliders[i].boundRadius);
        boundRadius = radius;
    }

    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        Quaternion delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0) delta = new Quaternion(-delta.X, -delta.Y, -delta.Z, -delta.W);
        float sinHalf = MathF.Sqrt(delta.X * delta.X + delta.Y * delta.Y + delta.Z * delta.Z);
        if (sinHalf < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sinHalf, delta.W);
        return new Vector3(delta.X, delta.Y, delta.Z) / sinHalf * (angle / dt);
    }

    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) axes &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) axes &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) axes &= ~MotionAxes.AngularZ;
        return axes;
    }
}
