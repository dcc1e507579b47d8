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
    /// <summary>The registered map, kept by the runtime.</summary>
    private static LevelMap? active
    {
        get => RuntimeSlot<LevelMap>.Current.Value;
        set => RuntimeSlot<LevelMap>.Current.Value = value;
    }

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

    /// <summary>How far before the current goal a recovered vehicle is put at the latest (metres along its way).</summary>
    public const float GoalClearance = 8f;
    /// <summary>A goal further than this from a way (across it) does not end that way.</summary>
    public const float GoalReach = 25f;

    /// <summary>
    /// Where a vehicle near <paramref name="from"/> is put back: the nearest point of the ways, but
    /// never beyond what <paramref name="reached"/> says the player reached on that way (metres
    /// along it; +infinity when unknown) nor closer than <see cref="GoalClearance"/> before the
    /// current goal, moved back towards the start in steps of <paramref name="step"/> metres until
    /// <paramref name="isClear"/> accepts it (so a recovery never lands on a hazard); the heading is
    /// the way's there, towards the goal. False when no clear point is found.
    /// </summary>
    public bool TryRecoveryPoint(Vector3 from, Func<Vector3, bool> isClear, out Vector3 point, out Vector3 heading, float step = 4f,
        Func<int, float>? reached = null)
    {
        if (!TryLocate(from, out int way, out float along, out _))
        {
            if (!TryNearestWayPoint(from, out point, out heading)) return false;
            return isClear(point);
        }
        if (reached != null) along = MathF.Min(along, reached(way));
        along = Math.Max(MathF.Min(along, GoalAlong(way) - GoalClearance), 0f);
        for (float at = along; ; at -= step)
        {
            PointAlong(way, MathF.Max(at, 0f), out point, out heading);
            if (isClear(point)) return true;
            if (at <= 0f) return false;
        }
    }

    /// <summary>
    /// The way nearest to <paramref name="from"/> (on X and Z), how far along it (metres from its
    /// first point) the nearest point lies, and how far off the way <paramref name="from"/> is.
    /// False when the map has no ways.
    /// </summary>
    public bool TryLocate(Vector3 from, out int way, out float along, out float across)
    {
        along = across = 0f;
        return TryNearest(from, out way, out _, out _) && TryLocateOn(way, from, out along, out across);
    }

    /// <summary>The length of way <paramref name="way"/> in metres (on X and Z).</summary>
    public float Length(int way)
    {
        var points = Ways[way];
        float length = 0f;
        for (int i = 0; i + 1 < points.Length; i++) length += Flat(points[i + 1] - points[i]).Length();
        return length;
    }

    /// <summary>
    /// Metres along <paramref name="way"/> where the current goal lies when it lies by that way (a
    /// finish short of the way's end); the way's length otherwise.
    /// </summary>
    public float GoalAlong(int way)
    {
        if (CurrentGoal is { } goal && TryLocateOn(way, goal.Position, out float along, out float across) && across <= GoalReach) return along;
        return Length(way);
    }

    /// <summary>The point <paramref name="along"/> metres along <paramref name="way"/>, and the way's heading there (towards its end).</summary>
    public void PointAlong(int way, float along, out Vector3 point, out Vector3 heading)
    {
        var points = Ways[way];
        heading = Vector3.UnitZ;
        point = points[0];
        for (int i = 0; i + 1 < points.Length; i++)
        {
            Vector3 a = points[i], b = points[i + 1];
            float length = Flat(b - a).Length();
            if (length < 1e-3f) continue;
            heading = Vector3.Normalize(Flat(b - a));
            point = Vector3.Lerp(a, b, Math.Clamp(along / length, 0f, 1f));
            if (along <= length) return;
            along -= length;
        }
    }

    private bool TryLocateOn(int way, Vector3 from, out float along, out float across)
    {
        along = across = 0f;
        var points = Ways[way];
        float best = float.PositiveInfinity, before = 0f;
        for (int i = 0; i + 1 < points.Length; i++)
        {
            float length = Flat(points[i + 1] - points[i]).Length();
            float t = ParameterOnSegment(from, points[i], points[i + 1]);
            float distance = Flat(Vector3.Lerp(points[i], points[i + 1], t) - from).Length();
            if (distance < best) (best, along, across) = (distance, before + length * t, distance);
            before += length;
        }
        return best < float.PositiveInfinity;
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
