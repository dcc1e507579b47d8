using System.Numerics;
using Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Ray and overlap queries over the world's dynamic tree. The filters are built once and read
/// the current query's settings from fields, so a query allocates nothing.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsWorld world;
    private readonly DynamicTree.RayCastFilterPre rayFilter;
    private readonly DynamicTree.RayCastFilterPost collectAll;
    private readonly List<IDynamicTreeProxy> candidates = new();
    private readonly List<RaycastHit> allHits = new();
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
        if (!world.Jitter.DynamicTree.RayCast(origin.ToJ(), rayDirection.ToJ(), maxDistance, rayFilter, null,
                out var proxy, out var normal, out float lambda))
            return false;
        if (proxy is not RigidBodyShape shape || !world.TryGetCollider(shape, out var collider)) return false;
        hit = MakeHit(collider, normal, lambda);
        return true;
    }

    /// <summary>Every hit along the ray, nearest first.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggers queryTriggers)
    {
        if (!PrepareRay(origin, direction, maxDistance, layerMask, queryTriggers)) return [];
        allHits.Clear();
        world.Jitter.DynamicTree.RayCast(origin.ToJ(), rayDirection.ToJ(), maxDistance, rayFilter, collectAll, out _, out _, out _);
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
            for (int layer = 0; layer < 32 && found < results.Length; layer++)
            {
                if ((layerMask & (1 << layer)) == 0) continue;
                var filed = world.CollidersOn(layer);
                for (int i = 0; i < filed.Count && found < results.Length; i++)
                {
                    var collider = filed[i];
                    if (collider.IsTrigger && triggers == QueryTriggers.Ignore) continue;
                    if (Touches(in sphere, in jCentre, collider.shape!)) results[found++] = collider;
                }
            }
            return found;
        }
        candidates.Clear();
        world.Jitter.DynamicTree.Query(candidates, in box);
        int count = 0;
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            if (candidates[i] is not RigidBodyShape shape || !world.TryGetCollider(shape, out var collider) || !Accepts(collider)) continue;
            if (Touches(in sphere, in jCentre, shape)) results[count++] = collider;
        }
        candidates.Clear();
        return count;
    }

    private const int FewColliders = 32;

    private bool FewOnLayers(int layerMask)
    {
        int total = 0;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((layerMask & (1 << layer)) == 0) continue;
            total += world.CollidersOn(layer).Count;
            if (total > FewColliders) return false;
        }
        return true;
    }

    private static bool Touches(in SupportPrimitives.Sphere sphere, in JVector centre, RigidBodyShape shape)
    {
        var body = shape.RigidBody;
        var identity = JQuaternion.Identity;
        JQuaternion orientation = body.Orientation;
        JVector position = body.Position;
        return NarrowPhase.Overlap(in sphere, in shape, in identity, in orientation, in centre, in position);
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
        proxy is RigidBodyShape shape && world.TryGetCollider(shape, out var collider) && Accepts(collider);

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
