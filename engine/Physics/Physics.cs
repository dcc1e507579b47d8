using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>Queries over the current runtime's physics world.</summary>
public static class Physics
{
    public const int AllLayers = LayerMask.Everything;

    private static PhysicsWorld World => Runtime.Current.Service<PhysicsWorld>();

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    /// <summary>Readies a put-away object for its first showing (see <see cref="PhysicsWorld.Prepare"/>).</summary>
    public static void Prepare(SceneObject root) => World.Prepare(root);

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultQueryLayers, QueryTriggers queryTriggers = QueryTriggers.Collide) =>
        World.Queries.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultQueryLayers, QueryTriggers queryTriggers = QueryTriggers.Collide) =>
        World.Queries.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggers);

    /// <summary>The colliders touching a sphere (a new array; see <see cref="OverlapSphereNonAlloc"/> for hot paths).</summary>
    public static Collider[] OverlapSphere(Vector3 centre, float radius, int layerMask = LayerMask.DefaultQueryLayers,
        QueryTriggers queryTriggers = QueryTriggers.Collide)
    {
        var buffer = new Collider[64];
        int count;
        while ((count = World.Queries.OverlapSphere(centre, radius, buffer, layerMask, queryTriggers)) == buffer.Length)
            buffer = new Collider[buffer.Length * 4];
        Array.Resize(ref buffer, count);
        return buffer;
    }

    /// <summary>Fills <paramref name="results"/> with the colliders touching a sphere and returns how many; allocates nothing.</summary>
    public static int OverlapSphereNonAlloc(Vector3 centre, float radius, Collider[] results, int layerMask = LayerMask.DefaultQueryLayers,
        QueryTriggers queryTriggers = QueryTriggers.Collide) =>
        World.Queries.OverlapSphere(centre, radius, results, layerMask, queryTriggers);
}
