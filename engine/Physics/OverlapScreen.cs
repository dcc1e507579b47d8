using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A first answer for many sphere queries in a row against a few colliders (a crowd looking for
/// the player): whether anything on a layer mask may touch a sphere, read from the current poses
/// and bound radii of the mask's colliders, without the narrow phase or a walk of the broad phase.
/// Kept by the caller, so the world is looked up once per runtime rather than per query.
/// </summary>
public sealed class OverlapScreen
{
    private Runtime? runtime;
    private PhysicsWorld? world;

    /// <returns>
    /// False when nothing on <paramref name="layerMask"/> can touch the sphere; true when something
    /// may (an overlap query tells); null when those layers hold too many colliders to go through.
    /// </returns>
    public bool? MayTouch(Vector3 centre, float radius, int layerMask)
    {
        var now = Runtime.Current;
        if (now != runtime)
        {
            runtime = now;
            world = now.Service<PhysicsWorld>();
        }
        return world!.Queries.MayTouch(centre, radius, layerMask);
    }
}
