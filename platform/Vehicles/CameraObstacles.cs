using System.Numerics;
using Engine.Physics;

namespace Platform.Vehicles;

/// <summary>
/// Keeps a following camera out of the scenery: when something solid stands between the point
/// the camera follows and where the camera would be, the camera moves in front of it, so the
/// view is never from inside a wall.
/// </summary>
public static class CameraObstacles
{
    /// <summary>What blocks a following camera's view: everything but vehicles, characters, enemies, missiles and pickups.</summary>
    public static readonly int DefaultMask =
        LayerMask.Except(LayerMask.DefaultQueryLayers, Layers.Vehicle, Layers.Player, Layers.Enemy, Layers.Missile, Layers.Pickup);

    /// <summary>Closest the camera is pulled in to <c>pivot</c>.</summary>
    public const float MinDistance = 0.5f;

    /// <summary>
    /// <paramref name="position"/>, or the point on the way to it from <paramref name="pivot"/>
    /// that stays <paramref name="margin"/> in front of the first obstacle.
    /// </summary>
    public static Vector3 Unblocked(Vector3 pivot, Vector3 position, int mask, float margin)
    {
        Vector3 toCamera = position - pivot;
        float distance = toCamera.Length();
        if (distance < 1e-3f) return position;
        Vector3 direction = toCamera / distance;
        if (!Physics.Raycast(pivot, direction, out var hit, distance + margin, mask, QueryTriggers.Ignore)) return position;
        return pivot + direction * MathF.Max(hit.Distance - margin, MinDistance);
    }
}
