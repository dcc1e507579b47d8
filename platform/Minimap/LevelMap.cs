using System.Numerics;
using Engine.Core;

namespace Platform.Minimap;

/// <summary>
/// What the running level's map knows: its roads or paths (world polylines, each listed from the
/// start towards the goal), its bounds and its goal. The minimap draws the roads, the goal marker
/// points at the goal, and a vehicle put back on its wheels lands on the nearest road point. Sits
/// on the level's content root, so the level that is active is the one registered.
/// </summary>
public sealed class LevelMap : Component
{
    private static LevelMap? active;

    /// <summary>The map of the level being played; null when none is active.</summary>
    public static LevelMap? Active => active is { IsDestroyed: false, IsActiveAndEnabled: true } map ? map : null;

    /// <summary>Roads or paths in world space; each has two or more points.</summary>
    public List<Vector3[]> Ways = new();
    /// <summary>
    /// The places the player heads for, in order (a checkpoint, then the finish); the current goal
    /// is the first one shown. Empty on levels won by a kill quota alone.
    /// </summary>
    public List<Transform> Goals = new();
    /// <summary>Used when the level has no ways: where a recovered vehicle goes.</summary>
    public Transform? Start;
    /// <summary>Corners of the level's bounds in world X and Z.</summary>
    public Vector2 BoundsMin, BoundsMax;

    protected override void OnActivated() => active = this;

    protected override void OnDeactivated()
    {
        if (active == this) active = null;
    }

    /// <summary>The goal shown now: the first of <see cref="Goals"/> that is active; null when none is.</summary>
    public Transform? CurrentGoal
    {
        get
        {
            foreach (var goal in Goals)
                if (goal is { Object.IsDestroyed: false, Object.ActiveInHierarchy: true }) return goal;
            return null;
        }
    }

    /// <summary>True when a world point lies inside the bounds (on X and Z).</summary>
    public bool Contains(Vector3 point) =>
        point.X >= BoundsMin.X && point.X <= BoundsMax.X && point.Z >= BoundsMin.Y && point.Z <= BoundsMax.Y;

    /// <summary>
    /// The point of the ways nearest to <paramref name="from"/> (on X and Z) and the heading of the
    /// way there, towards the goal; without ways, the start point. False when the map has neither.
    /// </summary>
    public bool TryNearestWayPoint(Vector3 from, out Vector3 point, out Vector3 heading)
    {
        heading = Vector3.UnitZ;
        if (TryNearest(from, out int wayIndex, out int segment, out float t))
        {
            Vector3 a = Ways[wayIndex][segment], b = Ways[wayIndex][segment + 1];
            point = Vector3.Lerp(a, b, t);
            if (Flat(b - a).LengthSquared() > 1e-6f) heading = Vector3.Normalize(Flat(b - a));
            return true;
        }
        point = default;
        if (Start == null) return false;
        point = Start.Position;
        if (Flat(Start.Forward).LengthSquared() > 1e-6f) heading = Vector3.Normalize(Flat(Start.Forward));
        return true;
    }

    /// <summary>
    /// Where a vehicle near <paramref name="from"/> is put back: the nearest point of the ways, moved
    /// back along its way towards the start in steps of <paramref name="step"/> metres until
    /// <paramref name="isClear"/> accepts it (so a recovery never lands on a hazard); false when no
    /// clear point is found.
    /// </summary>
    public bool TryRecoveryPoint(Vector3 from, Func<Vector3, bool> isClear, out Vector3 point, out Vector3 heading, float step = 4f)
    {
        point = default;
        heading = Vector3.UnitZ;
        if (!TryNearest(from, out int wayIndex, out int segment, out float t))
        {
            if (!TryNearestWayPoint(from, out point, out heading)) return false;
            return isClear(point);
        }
        var way = Ways[wayIndex];
        // Walk back from the nearest point, segment by segment, to the way's first point.
        for (int i = segment; i >= 0; i--)
        {
            Vector3 a = way[i], b = way[i + 1];
            float length = Flat(b - a).Length();
            if (length < 1e-3f) continue;
            heading = Vector3.Normalize(Flat(b - a));
            for (float along = i == segment ? t * length : length; along >= 0f; along -= step)
            {
                point = Vector3.Lerp(a, b, along / length);
                if (isClear(point)) return true;
            }
        }
        return false;
    }

    private bool TryNearest(Vector3 from, out int wayIndex, out int segment, out float t)
    {
        wayIndex = segment = -1;
        t = 0f;
        float best = float.PositiveInfinity;
        for (int w = 0; w < Ways.Count; w++)
        {
            var way = Ways[w];
            for (int i = 0; i + 1 < way.Length; i++)
            {
                float at = ParameterOnSegment(from, way[i], way[i + 1]);
                float distance = Flat(Vector3.Lerp(way[i], way[i + 1], at) - from).LengthSquared();
                if (distance >= best) continue;
                best = distance;
                (wayIndex, segment, t) = (w, i, at);
            }
        }
        return wayIndex >= 0;
    }

    private static float ParameterOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = Flat(b - a);
        float lengthSquared = ab.LengthSquared();
        return lengthSquared < 1e-6f ? 0f : Math.Clamp(Vector3.Dot(Flat(p - a), ab) / lengthSquared, 0f, 1f);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
