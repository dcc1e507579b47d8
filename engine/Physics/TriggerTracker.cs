using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Finds trigger overlaps after each step with its own pass (Jitter only tests pairs where one
/// side moves, and never solves trigger pairs): each trigger's bounding box goes through the
/// dynamic tree, candidates get an exact overlap test. Enter and exit come from comparing this
/// step's overlap set with the last.
/// </summary>
internal sealed class TriggerTracker
{
    // Sized for a busy fight up front, so overlaps piling up mid-fight do not regrow the sets; the
    // pairs' comparer is made with them, not at the first overlap found again.
    private HashSet<TriggerPair> current = new(64, EqualityComparer<TriggerPair>.Default);
    private HashSet<TriggerPair> previous = new(64, EqualityComparer<TriggerPair>.Default);
    private readonly List<IDynamicTreeProxy> candidates = new(64);
    private readonly List<TriggerPair> dropped = new(16);

    public void Scan(PhysicsWorld world, List<Collider> triggers, List<ContactEvent> events)
    {
        current.Clear();
        var tree = world.Jitter.DynamicTree;
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var shape = trigger.shape!;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            tree.Query(candidates, in box);
            for (int j = 0; j < candidates.Count; j++)
            {
                if (candidates[j] is not RigidBodyShape otherShape || otherShape == shape) continue;
                if (!world.TryGetCollider(otherShape, out var other)) continue;
                if (other.attachedRigidbody is { parked: true }) continue; // out of reach of every trigger, its shape left behind
                if (trigger.attachedRigidbody == null && other.attachedRigidbody == null) continue; // level geometry never reports
                if (trigger.attachedRigidbody != null && trigger.attachedRigidbody == other.attachedRigidbody) continue;
                var pair = TriggerPair.Of(trigger, other);
                if (current.Contains(pair) || !Overlaps(shape, otherShape)) continue;
                current.Add(pair);
                if (!previous.Contains(pair)) events.Add(Event(ContactKind.TriggerEnter, pair));
            }
        }
        foreach (var pair in previous)
            if (!current.Contains(pair)) events.Add(Event(ContactKind.TriggerExit, pair));
        (previous, current) = (current, previous);
    }

    /// <summary>A collider went away: each overlap it was part of ends now.</summary>
    public void Drop(Collider collider, List<ContactEvent> events)
    {
        dropped.Clear();
        foreach (var pair in previous)
            if (pair.Involves(collider)) dropped.Add(pair);
        for (int i = 0; i < dropped.Count; i++)
        {
            previous.Remove(dropped[i]);
            events.Add(Event(ContactKind.TriggerExit, dropped[i]));
        }
    }

    public void Clear()
    {
        current.Clear();
        previous.Clear();
    }

    private static bool Overlaps(RigidBodyShape a, RigidBodyShape b)
    {
        var bodyA = a.RigidBody;
        var bodyB = b.RigidBody;
        JQuaternion orientationA = bodyA.Orientation, orientationB = bodyB.Orientation;
        JVector positionA = bodyA.Position, positionB = bodyB.Position;
        return NarrowPhase.Overlap(in a, in b, in orientationA, in orientationB, in positionA, in positionB);
    }

    private static ContactEvent Event(ContactKind kind, TriggerPair pair) => new()
    {
        Kind = kind,
        A = pair.A,
        B = pair.B,
        BodyA = pair.A.attachedRigidbody,
        BodyB = pair.B.attachedRigidbody,
    };
}
