using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.State;
using Platform.Minimap;

namespace Game.Player;

/// <summary>
/// Where R puts a vehicle back: on the active level's road nearest to it, but never beyond how far
/// the vehicle got along that road nor past the goal, stepped back towards the start until no
/// hazard lies close, facing along the road towards the goal, on top of whatever surface is there
/// (a bridge deck, the ground). Without a level map the vehicle is stood up where it is.
/// </summary>
public static class VehicleRecovery
{
    /// <summary>How close a hazard may lie to a recovery point.</summary>
    public const float HazardClearance = 6f;
    private const float ProbeHeight = 40f;
    private static readonly int SurfaceMask = LayerMask.Except(LayerMask.DefaultQueryLayers, Layers.Vehicle, Layers.Player, Layers.Enemy, Layers.Missile, Layers.Pickup);

    public static (Vector3 Point, Vector3 Heading)? Place(Vector3 from, RoadProgress? progress)
    {
        if (LevelMap.Active is not { } map) return null;
        if (!map.TryRecoveryPoint(from, IsClear, out var point, out var heading, reached: progress == null ? null : progress.Reached)) return null;
        return (OnSurface(point), heading);
    }

    private static bool IsClear(Vector3 point)
    {
        foreach (var collider in Physics.OverlapSphere(OnSurface(point), HazardClearance, LayerMask.Everything, QueryTriggers.Collide))
            if (collider.Object.CompareTag("tgGameOver") || collider.GetComponent<GameOver>() != null) return false;
        return true;
    }

    private static Vector3 OnSurface(Vector3 point)
    {
        var top = point with { Y = point.Y + ProbeHeight };
        return Physics.Raycast(top, -Vector3.UnitY, out var hit, ProbeHeight * 2f, SurfaceMask, QueryTriggers.Ignore) ? hit.Point : point;
    }
}
