using System.Numerics;
using Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Base of the collision shapes. Under a Rigidbody (same object or a parent) the shape belongs
/// to that body; otherwise it is static and follows its transform. Sizes follow the world scale.
/// </summary>
public abstract class Collider : Component
{
    private bool isTrigger;
    private Vector3 center;

    [NonSerialized] internal PhysicsWorld? world;
    [NonSerialized] internal int id;
    [NonSerialized] internal RigidBodyShape? shape;
    /// <summary>The Jitter body of a static collider (one per collider; null under a Rigidbody).</summary>
    [NonSerialized] internal RigidBody? staticBody;
    [NonSerialized] internal Rigidbody? attachedRigidbody;
    [NonSerialized] internal bool queued;
    /// <summary>
    /// Prepared on a put-away copy and not shown since: the layer on which the world's lists keep room
    /// for it (else -1), and whether room is kept among the triggers and the static colliders too.
    /// </summary>
    [NonSerialized] internal int awaitingLayer = -1;
    [NonSerialized] internal bool awaitingTrigger, awaitingStatic;
    [NonSerialized] internal Vector3 builtScale;
    [NonSerialized] internal Vector3 syncedPosition;
    [NonSerialized] internal Quaternion syncedRotation;
    /// <summary>Radius about its body's origin that holds the shape.</summary>
    [NonSerialized] internal float boundRadius;
    /// <summary>The last shape built, kept while put away: built again only when its size or placement changed.</summary>
    [NonSerialized] private RigidBodyShape? built;
    [NonSerialized] private Vector3 builtOffset;
    [NonSerialized] private Quaternion builtRotation;

    /// <summary>A trigger reports overlaps and takes no solid contacts.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set { if (isTrigger != value) { isTrigger = value; ShapeChanged(); } }
    }

    /// <summary>Offset of the shape in the object's local space (scaled with it).</summary>
    public Vector3 Center
    {
        get => center;
        set { if (center != value) { center = value; ShapeChanged(); } }
    }

    /// <summary>The rigidbody this collider is a shape of, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => attachedRigidbody;

    /// <summary>The Jitter shape at the given world scale, centred on its own origin.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale);

    /// <summary>Builds this collider's shape placed <paramref name="rotation"/>/<paramref name="offset"/> from its body's origin.</summary>
    internal RigidBodyShape BuildShape(Vector3 scale, Vector3 offset, Quaternion rotation)
    {
        bool turned = MathF.Abs(MathF.Abs(rotation.W) - 1f) > 1e-6f;
        // A turn or an offset too small to be applied leaves the shape as it is, so rounding in them
        // (a body that has turned since) does not make the kept shape differ from a new one.
        if (!turned) rotation = Quaternion.Identity;
        if (!turned && offset.LengthSquared() < 1e-12f) offset = Vector3.Zero;
        if (built is { RigidBody: null } && scale == builtScale && offset == builtOffset && rotation == builtRotation)
        {
            // A new id, as a new shape would have: pairs are ordered by id, so it meets the others as a new shape does.
            IdOf(built) = Jitter2.World.RequestId();
            return built;
        }
        builtScale = scale;
        builtOffset = offset;
        builtRotation = rotation;
        var raw = CreateShape(Vector3.Abs(scale));
        RigidBodyShape shape = !turned && offset == Vector3.Zero
            ? raw
            : new TransformedShape(raw, offset.ToJ(), turned ? JMatrix.CreateFromQuaternion(rotation.ToJ()) : JMatrix.Identity);
        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out var box);
        Vector3 far = Vector3.Max(Vector3.Abs(box.Min.ToNumerics()), Vector3.Abs(box.Max.ToNumerics()));
        boundRadius = far.Length();
        return built = shape;
    }

    [System.Runtime.CompilerServices.UnsafeAccessor(System.Runtime.CompilerServices.UnsafeAccessorKind.Field, Name = nameof(Shape.ShapeId))]
    private static extern ref ulong IdOf(Shape shape);

    /// <summary>Where the world files this collider by layer (-1 while it has no shape).</summary>
    [NonSerialized] internal int filedLayer = -1;
    [NonSerialized] internal int layerSlot = -1;

    internal void LayerChanged() => world?.Refile(this);

    /// <summary>Size setters call this so the shape is rebuilt before the next step or query.</summary>
    protected void ShapeChanged()
    {
        built = null;
        world?.Queue(this);
    }

    protected internal override void OnActivated()
    {
        world = Runtime.Current.Service<PhysicsWorld>();
        world.AddCollider(this);
    }

    protected internal override void OnDeactivated()
    {
        world?.RemoveCollider(this);
        world = null;
    }

    // A prepared copy that goes without being shown gives back the room kept for it.
    protected internal override void OnDestroyed()
    {
        if (awaitingLayer >= 0 && Runtime.HasCurrent) Runtime.Current.FindService<PhysicsWorld>()?.StopAwaiting(this);
    }

    /// <summary>Sets one dimension of the shape, checked; a change rebuilds the shape.</summary>
    protected void SetDimension(ref float field, float value, string what, float fallback)
    {
        float checkedValue = Positive(value, what, fallback);
        if (field == checkedValue) return;
        field = checkedValue;
        ShapeChanged();
    }

    protected static float Positive(float value, string what, float fallback)
    {
        if (value > 0 && float.IsFinite(value)) return value;
        Log.Error($"A collider's {what} must be a positive number, not {value}; using {fallback}.");
        return fallback;
    }
}
