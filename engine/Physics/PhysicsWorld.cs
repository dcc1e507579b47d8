using System.Numerics;
using Engine.Core;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// The runtime's physics service: owns the Jitter world, keeps bodies and transforms in step
/// around each fixed step (single-threaded, so runs are deterministic), finds trigger overlaps
/// and new contacts, and delivers them after the step. Kinematic bodies out of reach of every
/// dynamic body and trigger are parked out of the simulation (<see cref="KinematicParking"/>).
/// </summary>
public sealed class PhysicsWorld : IRuntimeSystem
{
    /// <summary>The bodies in the simulation; parked ones are kept by <see cref="parking"/>.</summary>
    private readonly List<Rigidbody> rigidbodies = new();
    private readonly KinematicParking parking;
    private readonly List<Collider> staticColliders = new();
    private readonly List<Collider> triggers = new();
    private readonly List<Collider> queued = new();
    private readonly Dictionary<ulong, Collider> colliderByShape = new();
    private readonly List<ContactEvent> events = new(64);
    private readonly ContactDispatcher dispatcher = new();
    private readonly List<Collider> subtree = new();
    private readonly List<Collider> preparing = new();
    private readonly List<Collider>[] byLayer = Enumerable.Range(0, 32).Select(_ => new List<Collider>()).ToArray();
    private readonly TriggerTracker triggerTracker = new();
    // Colliders of prepared copies not shown yet: the lists above keep room for them beyond what they
    // hold, so that showing several copies at once grows nothing.
    private readonly int[] awaitingPerLayer = new int[32];
    private int awaitingColliders, awaitingTriggers, awaitingStatics;
    private readonly SpareBodies spares;
    private int nextColliderId;
    private int collisionsFrom;
    private float dampingDelta;
    private long stepTicks;

    internal World Jitter { get; } = new();
    internal PhysicsQueries Queries { get; }

    public PhysicsWorld()
    {
        NarrowPhaseWarmUp.EnsureDone();
        Jitter.BroadPhaseFilter = new TriggerPairFilter(this);
        spares = new SpareBodies(Jitter, OnBeginCollide);
        Queries = new PhysicsQueries(this);
        parking = new KinematicParking(rigidbodies);
    }

    public Vector3 Gravity
    {
        get => Jitter.Gravity.ToNumerics();
        set => Jitter.Gravity = value.ToJ();
    }

    public int RigidbodyCount => rigidbodies.Count + parking.ParkedCount;

    /// <summary>Time spent in steps so far, contact callbacks left out (benchmarks report it per frame).</summary>
    public TimeSpan StepTime => TimeSpan.FromSeconds((double)stepTicks / System.Diagnostics.Stopwatch.Frequency);

    /// <summary>Kinematic bodies currently out of the simulation because nothing could touch them.</summary>
    public int ParkedCount => parking.ParkedCount;

    internal KinematicParking Parking => parking;

    /// <summary>Jitter bodies kept for reuse (tests read it).</summary>
    internal int SpareCount => spares.Count;

    void IRuntimeSystem.PhysicsStep(float dt)
    {
        try
        {
            Step(dt);
        }
        catch (Exception e)
        {
            events.Clear();
            Log.Exception(e, nameof(PhysicsWorld));
        }
    }

    void IRuntimeSystem.Shutdown()
    {
        triggerTracker.Clear();
        Jitter.Dispose();
    }

    private void Step(float dt)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        ApplyQueued();
        if (dt != dampingDelta)
        {
            dampingDelta = dt;
            for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].ApplyDamping(dt);
            for (int i = 0; i < parking.Parked.Count; i++) parking.Parked[i].ApplyDamping(dt);
        }
        for (int i = 0; i < rigidbodies.Count; i++) rigidbodies[i].SyncBeforeStep(dt);
        for (int i = 0; i < staticColliders.Count; i++) FollowTransform(staticColliders[i]);
        ApplyQueued(); // static colliders whose scale changed
        parking.WakeNear(triggers, dt);
        collisionsFrom = events.Count;

        Jitter.Step(dt, false);

        // Backwards: a body that parks leaves the list, and the one swapped into its place is done already.
        for (int i = rigidbodies.Count - 1; i >= 0; i--)
        {
            var rb = rigidbodies[i];
            rb.SyncAfterStep();
            parking.ConsiderParking(rb);
        }
        for (int i = 0; i < events.Count; i++)
            if (events[i].Kind == ContactKind.CollisionEnter) FillContact(i);
        triggerTracker.Scan(this, triggers, events);
        if (events.Count > 1) events.Sort(ContactEvent.DeliveryOrder);
        stepTicks += System.Diagnostics.Stopwatch.GetTimestamp() - started;
        dispatcher.Deliver(events);
    }

    // ----- registration, called by the components -----

    internal void AddRigidbody(Rigidbody rb)
    {
        StopAwaiting(rb);
        rb.CreateBody(spares.TakeFor(rb), Runtime.Current.Time.FixedDeltaTime);
        KeepBodyRoom(1);
        KinematicParking.Put(rigidbodies, rb);
        parking.Reconsider(rb);
        QueueSubtree(rb);
    }

    internal void RemoveRigidbody(Rigidbody rb)
    {
        if (rb.body == null) return;
        // Its colliders stay where they are; those still active find a new owner (a parent body, or static).
        for (int i = rb.colliders.Count - 1; i >= 0; i--)
        {
            var c = rb.colliders[i];
            Detach(c);
            if (c.IsActiveAndEnabled) Queue(c);
        }
        parking.Forget(rb);
        if (rb.listSlot >= 0) KinematicParking.Take(rigidbodies, rb);
        if (rb.keepsBody && rb.keptBody == null) rb.keptBody = spares.Hold(rb.body);
        else spares.Keep(rb.body);
        rb.DropBody();
    }

    internal void AddCollider(Collider c)
    {
        c.id = ++nextColliderId;
        Queue(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.queued) { queued.Remove(c); c.queued = false; }
        triggerTracker.Drop(c, events);
        Detach(c);
    }

    /// <summary>Marks a collider for (re)building before the next step or query.</summary>
    internal void Queue(Collider c)
    {
        if (c.queued || !c.IsActiveAndEnabled) return;
        c.queued = true;
        queued.Add(c);
    }

    internal bool TryGetCollider(RigidBodyShape shape, out Collider collider) =>
        colliderByShape.TryGetValue(shape.ShapeId, out collider!);

    internal void Unpark(Rigidbody rb) => parking.Unpark(rb);

    internal void Reconsider(Rigidbody rb) => parking.Reconsider(rb);

    /// <summary>A prepared rigidbody going for good gives back the body it kept.</summary>
    internal void GiveBack(RigidBody kept) => spares.Keep(kept);

    internal bool IsTriggerShape(RigidBodyShape shape) =>
        colliderByShape.TryGetValue(shape.ShapeId, out var c) && c.IsTrigger;

    /// <summary>Builds the shapes of colliders added or changed since the last step; queries call it too.</summary>
    internal void ApplyQueued()
    {
        for (int i = 0; i < queued.Count; i++)
        {
            var c = queued[i];
            c.queued = false;
            if (!c.IsActiveAndEnabled) continue;
            Detach(c);
            Attach(c, OwnerOf(c));
        }
        queued.Clear();
    }

    private void QueueSubtree(Rigidbody rb)
    {
        subtree.Clear();
        CollectColliders(rb.Object, subtree);
        for (int i = 0; i < subtree.Count; i++) Queue(subtree[i]);
    }

    private static void CollectColliders(SceneObject obj, List<Collider> into)
    {
        if (!obj.ActiveInHierarchy) return;
        obj.GetComponents(into);
        foreach (var child in obj.Transform.Children) CollectColliders(child.Object, into);
    }

    /// <summary>The nearest active rigidbody on the collider's object or above it.</summary>
    private static Rigidbody? OwnerOf(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var rb = t.Object.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    /// <summary>
    /// Readies a put-away object (a pooled copy) for its first showing: builds its colliders' shapes
    /// as they will sit on their bodies, keeps a Jitter body ready for each of its rigidbodies and
    /// makes room for them in the world's lists, so that showing it in play allocates nothing here.
    /// What it does once shown is the same.
    /// </summary>
    public void Prepare(SceneObject root)
    {
        var owners = root.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        preparing.Clear();
        root.GetComponentsInChildren(preparing, includeInactive: true);
        int statics = 0;
        foreach (var c in preparing)
        {
            var owner = c.GetComponentInParent<Rigidbody>();
            BuildShape(c, owner);
            if (owner == null) statics++;
            if (c.shape != null || c.awaitingLayer >= 0) continue;
            c.awaitingLayer = c.Object.Layer & 31;
            c.awaitingTrigger = c.IsTrigger;
            c.awaitingStatic = owner == null;
            Await(c, 1);
        }
        foreach (var rb in owners)
            rb.colliders.EnsureCapacity(preparing.Count(c => c.GetComponentInParent<Rigidbody>() == rb));
        for (int layer = 0; layer < 32; layer++) KeepColliderRoom(layer);
        queued.EnsureCapacity(queued.Count + awaitingColliders);
        foreach (var rb in owners)
        {
            rb.keepsBody = true;
            if (rb.body == null) rb.keptBody ??= spares.MakeKept();
            if (rb.body != null || rb.awaitingShow) continue;
            rb.awaitingShow = true;
            parking.Awaiting++;
        }
        KeepBodyRoom(0);
        parking.KeepRoom();
        spares.Reserve(statics);
        preparing.Clear();
    }

    /// <summary>
    /// Builds (or takes the kept) shape of a collider: on <paramref name="owner"/>'s body, placed
    /// relative to the body's origin, so children of a rigidbody become parts of one body; static, on its own.
    /// </summary>
    private static RigidBodyShape BuildShape(Collider c, Rigidbody? owner)
    {
        var t = c.Transform;
        Vector3 scale = t.LossyScale;
        Vector3 centre = c.Center * scale;
        if (owner == null) return c.BuildShape(scale, centre, Quaternion.Identity);
        Quaternion inverse = Quaternion.Inverse(owner.Transform.Rotation);
        Vector3 worldCentre = t.Position + Vector3.Transform(centre, t.Rotation);
        Vector3 offset = Vector3.Transform(worldCentre - owner.Transform.Position, inverse);
        return c.BuildShape(scale, offset, Quaternion.Normalize(inverse * t.Rotation));
    }

    private void Attach(Collider c, Rigidbody? owner)
    {
        var t = c.Transform;
        if (owner != null)
        {
            parking.Unpark(owner);
            c.shape = BuildShape(c, owner);
            owner.body!.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            owner.body.SetMassInertia(owner.Mass);
            owner.body.SetActivationState(true);
            owner.colliders.Add(c);
            c.attachedRigidbody = owner;
            owner.MeasureBound();
            parking.Reconsider(owner);
        }
        else
        {
            c.syncedPosition = t.Position;
            c.syncedRotation = t.Rotation;
            var body = spares.Take();
            body.Position = c.syncedPosition.ToJ();
            body.Orientation = c.syncedRotation.ToJ();
            body.MotionType = MotionType.Static;
            body.Tag = c;
            c.shape = BuildShape(c, null);
            body.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
            c.staticBody = body;
            staticColliders.Add(c);
        }
        colliderByShape[c.shape.ShapeId] = c;
        if (c.IsTrigger) triggers.Add(c);
        File(c);
        StopAwaiting(c);
        KeepColliderRoom(c.filedLayer);
    }

    /// <summary>A prepared collider shown, or gone unshown: the room kept for it is no longer needed.</summary>
    internal void StopAwaiting(Collider c)
    {
        if (c.awaitingLayer < 0) return;
        Await(c, -1);
        c.awaitingLayer = -1;
    }

    internal void StopAwaiting(Rigidbody rb)
    {
        if (!rb.awaitingShow) return;
        rb.awaitingShow = false;
        parking.Awaiting--;
    }

    /// <summary>Counts a prepared collider in (<paramref name="by"/> 1) or out (-1) of the room kept for the copies not shown yet, where it was counted in.</summary>
    private void Await(Collider c, int by)
    {
        awaitingPerLayer[c.awaitingLayer] += by;
        awaitingColliders += by;
        if (c.awaitingTrigger) awaitingTriggers += by;
        if (c.awaitingStatic) awaitingStatics += by;
    }

    /// <summary>Room in the collider lists (those of <paramref name="layer"/> among the layers') for what they hold and what may be shown.</summary>
    private void KeepColliderRoom(int layer)
    {
        byLayer[layer].EnsureCapacity(byLayer[layer].Count + awaitingPerLayer[layer]);
        triggers.EnsureCapacity(triggers.Count + awaitingTriggers);
        staticColliders.EnsureCapacity(staticColliders.Count + awaitingStatics);
        // Doubled as adding would, since the table's own EnsureCapacity takes it only to the next prime.
        int needed = colliderByShape.Count + awaitingColliders, capacity = colliderByShape.EnsureCapacity(0);
        if (needed > capacity) colliderByShape.EnsureCapacity(Math.Max(needed, 2 * capacity));
    }

    /// <summary>Room among the simulated bodies for every body, parked or not, <paramref name="adding"/> more and the prepared ones.</summary>
    private void KeepBodyRoom(int adding) =>
        rigidbodies.EnsureCapacity(rigidbodies.Count + adding + parking.ParkedCount + parking.Awaiting);

    /// <summary>The colliders with a shape on <paramref name="layer"/> (0-31), in no particular order.</summary>
    internal List<Collider> CollidersOn(int layer) => byLayer[layer];

    /// <summary>Files a collider under its object's new layer; its shape stays as it is.</summary>
    internal void Refile(Collider c)
    {
        if (c.filedLayer < 0) return;
        Unfile(c);
        File(c);
    }

    private void File(Collider c)
    {
        int layer = c.Object.Layer & 31;
        var list = byLayer[layer];
        c.filedLayer = layer;
        c.layerSlot = list.Count;
        list.Add(c);
    }

    private void Unfile(Collider c)
    {
        if (c.filedLayer < 0) return;
        var list = byLayer[c.filedLayer];
        var last = list[^1];
        list[c.layerSlot] = last;
        last.layerSlot = c.layerSlot;
        list.RemoveAt(list.Count - 1);
        c.filedLayer = c.layerSlot = -1;
    }

    private void Detach(Collider c)
    {
        if (c.shape == null) return;
        Unfile(c);
        colliderByShape.Remove(c.shape.ShapeId);
        if (c.IsTrigger) triggers.Remove(c);
        var owner = c.attachedRigidbody;
        if (owner != null)
        {
            parking.Unpark(owner);
            owner.colliders.Remove(c);
            owner.MeasureBound();
            if (owner.body != null)
            {
                owner.body.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
                owner.body.SetMassInertia(owner.Mass);
                owner.body.SetActivationState(true);
            }
            c.attachedRigidbody = null;
            parking.Reconsider(owner);
        }
        else if (c.staticBody != null)
        {
            staticColliders.Remove(c);
            c.staticBody.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            spares.Keep(c.staticBody);
            c.staticBody = null;
        }
        c.shape = null;
    }

    /// <summary>Static colliders follow transforms moved by code; a new scale rebuilds the shape.</summary>
    private void FollowTransform(Collider c)
    {
        var t = c.Transform;
        if (t.LossyScale != c.builtScale)
        {
            Queue(c);
            return;
        }
        Vector3 position = t.Position;
        Quaternion rotation = t.Rotation;
        if (position == c.syncedPosition && rotation == c.syncedRotation) return;
        c.syncedPosition = position;
        c.syncedRotation = rotation;
        c.staticBody!.Position = position.ToJ();
        c.staticBody.Orientation = rotation.ToJ();
    }

    // ----- solid contacts -----

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref var data = ref arbiter.Handle.Data;
        if (!colliderByShape.TryGetValue(data.Key.Key1, out var a) || !colliderByShape.TryGetValue(data.Key.Key2, out var b)) return;
        // Both bodies raise the event when both are ours: keep one.
        for (int i = collisionsFrom; i < events.Count; i++)
            if (events[i].A == a && events[i].B == b) return;
        events.Add(new ContactEvent
        {
            Kind = ContactKind.CollisionEnter,
            A = a,
            B = b,
            BodyA = a.attachedRigidbody,
            BodyB = b.attachedRigidbody,
            RelativeVelocity = (a.shape!.RigidBody.Velocity - b.shape!.RigidBody.Velocity).ToNumerics(),
        });
    }

    /// <summary>After the step the arbiter holds its contact points; without one the bodies' midpoint stands in.</summary>
    private void FillContact(int index)
    {
        var e = events[index];
        var bodyA = e.A.shape?.RigidBody;
        var bodyB = e.B.shape?.RigidBody;
        if (bodyA == null || bodyB == null) return;
        Vector3 positionA = bodyA.Position.ToNumerics(), positionB = bodyB.Position.ToNumerics();
        e.Point = (positionA + positionB) * 0.5f;
        e.Normal = Vector3.Normalize(positionA - positionB + new Vector3(0, 1e-9f, 0));
        if (Jitter.GetArbiter(e.A.shape!.ShapeId, e.B.shape!.ShapeId, out var arbiter))
        {
            ref var data = ref arbiter.Handle.Data;
            if ((data.UsageMask & ContactData.MaskContact0) != 0)
            {
                var first = data.Body1.Data.Position.ToNumerics();
                e.Point = first + data.Contact0.RelativePosition1.ToNumerics();
                Vector3 n = data.Contact0.Normal.ToNumerics();
                e.Normal = Vector3.Dot(n, positionA - positionB) >= 0 ? n : -n;
            }
        }
        events[index] = e;
    }
}
