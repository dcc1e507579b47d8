using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray and overlap queries over the world's dynamic tree, and over the grid of parked kinematic
/// bodies, whose shapes in the tree stay where they parked: the tree's answer leaves those out and
/// the grid's adds them at their current pose. The filters are built once and read the current
/// query's settings from fields, so a query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld world;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.RayCastFilterPost collectAll;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<RaycastHit> allHits = new();
    private readonly List<Rigidbody> parkedNear = new();
    private int mask;
    private QueryTriggers triggers;
    private Vector3 rayOrigin;
    private Vector3 rayDirection;

    public PhysicsQueries(PhysicsWorld world)
    {
        this.world = world;
        rayFilter = Accepts;
        collectAll = CollectHit;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggers queryTriggers)
    {
        hit = default;
        if (!PrepareRay(origin, direction, maxDistance, layerMask, queryTriggers)) return false;
        bool found = world.Jitter.DynamicTree.RayCast(origin.ToJ(), rayDirection.ToJ(), maxDistance, rayFilter, null,
            out var proxy, out var normal, out float lambda);
        Collider? nearest = null;
        if (found && proxy is RigidBodyShape shape && world.TryGetCollider(shape, out var collider)) nearest = collider;
        else lambda = maxDistance;
        CastParked(ref nearest, ref lambda, ref normal, keepAll: false);
        if (nearest == null) return false;
        hit = MakeHit(nearest, normal, lambda);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers queryTriggers)
    {
        if (!PrepareRay(origin, direction, maxDistance, layerMask, queryTriggers)) return [];
        allHits.Clear();
        world.Jitter.DynamicTree.RayCast(origin.ToJ(), rayDirection.ToJ(), maxDistance, rayFilter, collectAll, out _, out _, out _);
        Collider? unused = null;
        JVector unusedNormal = default;
        CastParked(ref unused, ref maxDistance, ref unusedNormal, keepAll: true);
        allHits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        var result = allHits.ToArray();
        allHits.Clear();
        return result;
    }

    /// <summary>Fills <paramref name="results"/> with colliders touching the sphere; returns how many (at most its length).</summary>
    public int OverlapSphere(Vector3 centre, float radius, Collider[] results, int layerMask, QueryTriggers queryTriggers)
    {
        world.ApplyQueued();
        if (!(radius >= 0) || !float.IsFinite(radius) || !IsFinite(centre)) return 0;
        mask = layerMask;
        triggers = queryTriggers;
        var jCentre = centre.ToJ();
        var box = new JBoundingBox(jCentre - new JVector(radius), jCentre + new JVector(radius));
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-5f));
        // Layers first: when the mask's layers hold only a few colliders (a scan for the player
        // among thousands of enemies), testing those few beats walking the tree.
        if (FewOnLayers(layerMask))
        {
            int found = 0;
            for (uint layers = (uint)layerMask; layers != 0 && found < results.Length; layers &= layers - 1)
            {
                var filed = world.CollidersOn(BitOperations.TrailingZeroCount(layers));
                for (int i = 0; i < filed.Count && found < results.Length; i++)
                {
                    var collider = filed[i];
                    if (collider.IsTrigger && triggers == QueryTriggers.Ignore) continue;
                    if (Touches(in sphere, in jCentre, radius, collider)) results[found++] = collider;
                }
            }
            return found;
        }
        candidates.Clear();
        world.Jitter.DynamicTree.Query(candidates, in box);
        int count = 0;
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || !world.TryGetCollider(shape, out var collider) || !AcceptsInTree(collider)) continue;
            if (Touches(in sphere, in jCentre, radius, collider)) results[count++] = collider;
        }
        candidates.Clear();
        parkedNear.Clear();
        world.Parking.GatherParked(centre, radius, parkedNear);
        for (int i = 0; i < parkedNear.Count && count < results.Length; i++)
        {
            var colliders = parkedNear[i].colliders;
            for (int j = 0; j < colliders.Count && count < results.Length; j++)
                if (Accepts(colliders[j]) && Touches(in sphere, in jCentre, radius, colliders[j])) results[count++] = colliders[j];
        }
        parkedNear.Clear();
        return count;
    }

    private const int FewColliders = 32;

    private bool FewOnLayers(int layerMask)
    {
        int total = 0;
        for (uint layers = (uint)layerMask; layers != 0; layers &= layers - 1)
        {
            total += world.CollidersOn(BitOperations.TrailingZeroCount(layers)).Count;
            if (total > FewColliders) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a collider on the mask's layers may touch the sphere, from their poses and bound
    /// radii alone (triggers included); null when the layers hold too many colliders to go through.
    /// </summary>
    public bool? MayTouch(Vector3 centre, float radius, int layerMask)
    {
        world.ApplyQueued();
        if (!(radius >= 0) || !float.IsFinite(radius) || !IsFinite(centre)) return true;
        if (!FewOnLayers(layerMask)) return null;
        var jCentre = centre.ToJ();
        for (uint layers = (uint)layerMask; layers != 0; layers &= layers - 1)
        {
            var filed = world.CollidersOn(BitOperations.TrailingZeroCount(layers));
            for (int i = 0; i < filed.Count; i++)
            {
                var collider = filed[i];
                PoseOf(collider, out var position, out _);
                float reach = radius + collider.boundRadius;
                reach += 1e-4f * reach + 1e-4f;
                if ((position - jCentre).LengthSquared() <= reach * reach) return true;
            }
        }
        return false;
    }

    private static bool Touches(in SupportPrimitives.Sphere sphere, in JVector centre, float radius, Collider collider)
    {
        var shape = collider.shape!;
        PoseOf(collider, out var position, out var orientation);
        // The shape lies within its bound radius of the body's origin: one far outside the sphere,
        // or wholly inside it, is answered without the narrow phase (a slack keeps the near misses for it).
        float bound = collider.boundRadius;
        float distance = (position - centre).Length();
        float slack = 1e-4f * (radius + bound) + 1e-4f;
        if (distance > radius + bound + slack) return false;
        if (distance + bound < radius - slack) return true;
        var identity = JQuaternion.Identity;
        return NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in centre, in position);
    }

    /// <summary>Where a collider's body is for queries: a parked body's shapes have stayed behind, its synced pose has not.</summary>
    private static void PoseOf(Collider collider, out JVector position, out JQuaternion orientation)
    {
        if (collider.attachedRigidbody is { parked: true } rb)
        {
            position = rb.syncedPosition.ToJ();
            orientation = rb.syncedRotation.ToJ();
            return;
        }
        var body = collider.shape!.RigidBody;
        position = body.Position;
        orientation = body.Orientation;
    }

    /// <summary>
    /// The current ray against parked colliders nearer than <paramref name="within"/>: every hit goes
    /// to <see cref="allHits"/>, or the nearest replaces the one given.
    /// </summary>
    private void CastParked(ref Collider? nearest, ref float within, ref JVector normal, bool keepAll)
    {
        parkedNear.Clear();
        world.Parking.GatherParkedAlongRay(rayOrigin, rayDirection, within, parkedNear);
        for (int i = 0; i < parkedNear.Count; i++)
        {
            var colliders = parkedNear[i].colliders;
            for (int j = 0; j < colliders.Count; j++)
            {
                var c = colliders[j];
                if (!Accepts(c) || !HitsParked(c, out float distance, out var hitNormal) || !(distance < within)) continue;
                if (keepAll)
                {
                    allHits.Add(MakeHit(c, hitNormal, distance));
                    continue;
                }
                nearest = c;
                within = distance;
                normal = hitNormal;
            }
        }
        parkedNear.Clear();
    }

    /// <summary>The current ray against a parked collider at its pose; the distance is along the ray's unit direction.</summary>
    private bool HitsParked(Collider collider, out float distance, out JVector normal)
    {
        PoseOf(collider, out var position, out var orientation);
        JVector origin = JVector.ConjugatedTransform(rayOrigin.ToJ() - position, in orientation);
        JVector direction = JVector.ConjugatedTransform(rayDirection.ToJ(), in orientation);
        if (!collider.shape!.LocalRayCast(in origin, in direction, out normal, out distance)) return false;
        normal = JVector.Transform(normal, orientation);
        return true;
    }

    private bool PrepareRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers queryTriggers)
    {
        world.ApplyQueued();
        float length = direction.Length();
        if (!(length > 1e-12f) || !float.IsFinite(length) || !IsFinite(origin) || !(maxDistance > 0)) return false;
        rayOrigin = origin;
        rayDirection = direction / length;
        mask = layerMask;
        triggers = queryTriggers;
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && world.TryGetCollider(shape, out var collider) && AcceptsInTree(collider);

    /// <summary>Parked bodies are answered from the grid, so the tree's stale copy of them is passed over.</summary>
    private bool AcceptsInTree(Collider collider) => collider.attachedRigidbody is not { parked: true } && Accepts(collider);

    private bool Accepts(Collider collider)
    {
        if (!LayerMask.Contains(mask, collider.Object.Layer)) return false;
        return !collider.IsTrigger || triggers != QueryTriggers.Ignore;
    }

    private bool CollectHit(DynamicTree.RayCastResult result)
    {
        if (result.Entity is RigidBodyShape shape && world.TryGetCollider(shape, out var collider))
            allHits.Add(MakeHit(collider, result.Normal, result.Lambda));
        return false; // keep looking: every hit is wanted
    }

    private RaycastHit MakeHit(Collider collider, JVector normal, float lambda) => new()
    {
        Point = rayOrigin + rayDirection * lambda,
        Normal = normal.ToNumerics(),
        Distance = lambda,
        Collider = collider,
    };

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
