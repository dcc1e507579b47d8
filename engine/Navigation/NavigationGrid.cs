using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// The runtime's walkable grid: the active surfaces minus the carving obstacles, each obstacle
/// grown by the agent's radius (one layer per radius). The layout is checked every frame and on
/// every query; a change bumps <see cref="Version"/>, and the grid is rebuilt on the next query.
/// </summary>
public sealed class NavigationGrid : IRuntimeSystem
{
    private const int MaxCells = 4_000_000;
    private const float DefaultCellSize = 0.5f;

    private readonly List<NavSurface> surfaces = new();
    private readonly List<NavObstacle> obstacles = new();
    private readonly List<SurfaceArea> areas = new();
    private readonly List<ObstacleFootprint> footprints = new();
    private readonly Dictionary<int, NavGridLayer> layers = new();
    private readonly GridPathSearch search = new();
    private readonly List<int> cellPath = new();
    private readonly List<Vector3> waypoints = new();
    private bool built;
    private bool warnedEmpty;
    private Vector2 origin;
    private float cell = DefaultCellSize;
    private int width, depth;
    private bool[] covered = [];
    private float[] heights = [];

    public static NavigationGrid Current => Runtime.Current.Service<NavigationGrid>();

    /// <summary>Goes up whenever a surface or obstacle is added, removed, moved or resized.</summary>
    public int Version { get; private set; }
    public float CellSize { get { EnsureCover(); return cell; } }
    /// <summary>How many times the grid has been rebuilt (each layer counts).</summary>
    public int BuildCount { get; private set; }

    internal void Add(NavSurface surface) { if (!surfaces.Contains(surface)) { surfaces.Add(surface); MarkChanged(); } }
    internal void Remove(NavSurface surface) { if (surfaces.Remove(surface)) MarkChanged(); }
    internal void Add(NavObstacle obstacle) { if (!obstacles.Contains(obstacle)) { obstacles.Add(obstacle); MarkChanged(); } }
    internal void Remove(NavObstacle obstacle) { if (obstacles.Remove(obstacle)) MarkChanged(); }

    /// <summary>Forces a rebuild on the next query.</summary>
    public void MarkChanged()
    {
        Version++;
        built = false;
    }

    void IRuntimeSystem.BeforeSteps() => DetectChanges();

    /// <summary>
    /// Finds a path for an agent of <paramref name="radius"/> and fills <paramref name="corners"/>
    /// with its turning points, from the start to the goal. A goal inside an obstacle or off the
    /// surfaces moves to the nearest cell the start can reach; a goal walled off from the start
    /// gives no path (false, no corners).
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, float radius, List<Vector3> corners)
    {
        corners.Clear();
        var layer = Refresh(radius);
        if (layer == null) return false;

        int start = CellAt(from);
        if (!layer.Walkable[start]) start = Nearest(layer, from, -1);
        if (start < 0) return false;
        int region = layer.Region[start];

        int goal = CellAt(to);
        bool exactGoal = Inside(to) && layer.Walkable[goal];
        if (exactGoal && layer.Region[goal] != region) return false;
        if (!exactGoal) goal = Nearest(layer, to, region);
        if (goal < 0) return false;
        bool exactStart = Inside(from) && layer.Walkable[CellAt(from)];
        waypoints.Clear();
        // A goal in plain sight needs no search: straightening the searched path would leave the same line.
        if (exactStart && exactGoal && InSight(layer, from, to))
        {
            waypoints.Add(from);
            waypoints.Add(to);
        }
        else
        {
            if (!search.Run(layer.Walkable, width, depth, start, goal, cellPath)) return false;
            waypoints.Add(exactStart ? from : Centre(start));
            for (int i = 1; i < cellPath.Count - 1; i++) waypoints.Add(Centre(cellPath[i]));
            waypoints.Add(exactGoal ? to : Centre(goal));
        }
        PullString(layer, corners);
        for (int i = 0; i < corners.Count; i++) corners[i] = corners[i] with { Y = heights[CellAt(corners[i])] };
        return true;
    }

    /// <summary>The nearest point an agent of <paramref name="radius"/> can stand on, on the ground.</summary>
    public bool TryGetNearestWalkable(Vector3 point, float radius, out Vector3 result)
    {
        result = point;
        var layer = Refresh(radius);
        if (layer == null) return false;
        int c = CellAt(point);
        if (layer.Walkable[c] && Inside(point))
        {
            result = point with { Y = heights[c] };
            return true;
        }
        c = Nearest(layer, point, -1);
        if (c < 0) return false;
        result = Centre(c);
        return true;
    }

    public bool IsWalkable(Vector3 point, float radius = 0f)
    {
        var layer = Refresh(radius);
        return layer != null && Inside(point) && layer.Walkable[CellAt(point)];
    }

    /// <summary>The ground height under a point (of the nearest cell when off the grid).</summary>
    public float HeightAt(Vector3 point)
    {
        EnsureCover();
        return width == 0 ? point.Y : heights[CellAt(point)];
    }

    /// <summary>
    /// The cell under a point for an agent's ground height, or -1 with no ground. The layout was
    /// already compared with the scene before this frame's steps, so only a rebuild it asked for
    /// is made here; an agent keeps the height of its cell until it leaves it or the grid changes.
    /// </summary>
    internal int GroundCell(Vector3 point)
    {
        if (!built) BuildCover();
        return width == 0 ? -1 : CellAt(point);
    }

    internal float CellHeight(int cell) => heights[cell];

    // ----- building -----

    private void EnsureCover()
    {
        DetectChanges();
        if (!built) BuildCover();
    }

    /// <summary>Brings the grid and the layer for <paramref name="radius"/> up to date; null when there is no ground.</summary>
    private NavGridLayer? Refresh(float radius)
    {
        EnsureCover();
        if (width == 0)
        {
            if (!warnedEmpty) Log.Warning("Navigation: no active NavSurface, so no paths can be found");
            warnedEmpty = true;
            return null;
        }
        radius = float.IsFinite(radius) ? MathF.Max(0f, radius) : 0f;
        int key = (int)MathF.Round(radius * 100f);
        if (!layers.TryGetValue(key, out var layer)) layers[key] = layer = new NavGridLayer(key / 100f);
        if (layer.BuiltFor != Version) BuildLayer(layer);
        return layer;
    }

    /// <summary>Compares what the grid was built from with the scene now; any difference marks it changed.</summary>
    private void DetectChanges()
    {
        bool changed = Sync(areas, surfaces, static s => s.Area);
        changed |= Sync(footprints, obstacles, static o => o.Footprint);
        if (changed) MarkChanged();
    }

    private static bool Sync<TSource, TValue>(List<TValue> snapshot, List<TSource> sources, Func<TSource, TValue> read)
        where TValue : IEquatable<TValue>
    {
        bool changed = snapshot.Count != sources.Count;
        if (changed)
        {
            snapshot.Clear();
            foreach (var s in sources) snapshot.Add(read(s));
            return true;
        }
        for (int i = 0; i < sources.Count; i++)
        {
            var now = read(sources[i]);
            if (now.Equals(snapshot[i])) continue;
            snapshot[i] = now;
            changed = true;
        }
        return changed;
    }

    private void BuildCover()
    {
        built = true;
        width = depth = 0;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        cell = float.MaxValue;
        foreach (var a in areas)
        {
            float size = a.CellSize;
            if (!(size > 0f) || !float.IsFinite(size))
            {
                Log.Warning($"Navigation: surface cell size {size} is not usable; using {DefaultCellSize}");
                size = DefaultCellSize;
            }
            if (!float.IsFinite(a.Min.X + a.Min.Y + a.Max.X + a.Max.Y + a.Height))
            {
                Log.Warning("Navigation: a surface has a non-finite position or size and is left out");
                continue;
            }
            cell = MathF.Min(cell, size);
            min = Vector2.Min(min, a.Min);
            max = Vector2.Max(max, a.Max);
        }
        if (cell == float.MaxValue) return;
        Vector2 extent = max - min;
        double cells = Math.Ceiling(extent.X / cell) * Math.Ceiling(extent.Y / cell);
        if (cells > MaxCells)
        {
            float coarser = MathF.Sqrt(extent.X * extent.Y / MaxCells) * 1.01f;
            Log.Warning($"Navigation: {cells:0} cells at {cell} m is too many; using {coarser:0.###} m cells");
            cell = coarser;
        }
        origin = min;
        width = Math.Max(1, (int)MathF.Ceiling(extent.X / cell));
        depth = Math.Max(1, (int)MathF.Ceiling(extent.Y / cell));
        int count = width * depth;
        if (covered.Length != count)
        {
            covered = new bool[count];
            heights = new float[count];
        }
        for (int i = 0; i < count; i++)
        {
            Vector2 centre = CentreXZ(i);
            covered[i] = false;
            heights[i] = float.MinValue;
            foreach (var a in areas)
            {
                if (!a.Contains(centre)) continue;
                covered[i] = true;
                heights[i] = MathF.Max(heights[i], a.Height); // overlapping surfaces: stand on the top one
            }
            if (!covered[i]) heights[i] = 0f;
        }
    }

    private void BuildLayer(NavGridLayer layer)
    {
        BuildCount++;
        layer.BuiltFor = Version;
        layer.Resize(covered.Length);
        Array.Copy(covered, layer.Walkable, covered.Length);
        float half = cell * 0.5f;
        foreach (var f in footprints)
        {
            if (!f.Carve) continue;
            Vector2 reach = f.BoundsHalf + new Vector2(layer.Radius + cell);
            int x0 = Math.Max(0, (int)MathF.Floor((f.Centre.X - reach.X - origin.X) / cell));
            int x1 = Math.Min(width - 1, (int)MathF.Floor((f.Centre.X + reach.X - origin.X) / cell));
            int z0 = Math.Max(0, (int)MathF.Floor((f.Centre.Y - reach.Y - origin.Y) / cell));
            int z1 = Math.Min(depth - 1, (int)MathF.Floor((f.Centre.Y + reach.Y - origin.Y) / cell));
            for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int i = z * width + x;
                if (!layer.Walkable[i]) continue;
                Vector2 c = CentreXZ(i);
                // Thin walls block the cells they pass through even where no centre is within the radius.
                if (f.DistanceTo(c) < layer.Radius || f.OverlapsSquare(c, half)) layer.Walkable[i] = false;
            }
        }
        layer.LabelRegions(width, depth);
    }

    // ----- cells -----

    private int CellAt(Vector3 p)
    {
        int x = Math.Clamp((int)MathF.Floor((p.X - origin.X) / cell), 0, width - 1);
        int z = Math.Clamp((int)MathF.Floor((p.Z - origin.Y) / cell), 0, depth - 1);
        return z * width + x;
    }

    private bool Inside(Vector3 p) =>
        p.X >= origin.X && p.Z >= origin.Y && p.X < origin.X + width * cell && p.Z < origin.Y + depth * cell;

    private Vector2 CentreXZ(int i) => origin + new Vector2(i % width + 0.5f, i / width + 0.5f) * cell;

    private Vector3 Centre(int i)
    {
        Vector2 c = CentreXZ(i);
        return new Vector3(c.X, heights[i], c.Y);
    }

    /// <summary>The walkable cell nearest to <paramref name="point"/> (in <paramref name="region"/> unless it is -1), searched in growing rings.</summary>
    private int Nearest(NavGridLayer layer, Vector3 point, int region)
    {
        var target = new Vector2(point.X, point.Z);
        int c = CellAt(point);
        int cx = c % width, cz = c / width;
        int best = -1;
        float bestDistance = float.MaxValue;
        // Cells of ring r are at least r cells from the start cell, so no later ring can beat the best.
        float slack = Vector2.Distance(CentreXZ(c), target);
        int maxRing = Math.Max(width, depth);
        for (int r = 0; r <= maxRing; r++)
        {
            if (best >= 0 && r * cell - slack > bestDistance) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                if (z < 0 || z >= depth) continue;
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow || r == 0 ? 1 : 2 * r)
                {
                    if (x < 0 || x >= width) continue;
                    int i = z * width + x;
                    if (!layer.Walkable[i] || (region >= 0 && layer.Region[i] != region)) continue;
                    float d = Vector2.Distance(CentreXZ(i), target);
                    if (d < bestDistance)
                    {
                        bestDistance = d;
                        best = i;
                    }
                }
            }
        }
        return best;
    }

    // ----- straightening -----

    /// <summary>Keeps only the waypoints where the way bends: from each corner, the farthest waypoint in sight.</summary>
    private void PullString(NavGridLayer layer, List<Vector3> corners)
    {
        corners.Add(waypoints[0]);
        int anchor = 0;
        for (int j = anchor + 2; j < waypoints.Count; j++)
        {
            if (InSight(layer, waypoints[anchor], waypoints[j])) continue;
            anchor = j - 1;
            corners.Add(waypoints[anchor]);
        }
        if (waypoints.Count > 1) corners.Add(waypoints[^1]);
    }

    /// <summary>True when every cell the segment touches is walkable; passing exactly through a corner needs both side cells.</summary>
    private bool InSight(NavGridLayer layer, Vector3 a, Vector3 b)
    {
        float ax = (a.X - origin.X) / cell, az = (a.Z - origin.Y) / cell;
        float bx = (b.X - origin.X) / cell, bz = (b.Z - origin.Y) / cell;
        int x = Math.Clamp((int)MathF.Floor(ax), 0, width - 1), z = Math.Clamp((int)MathF.Floor(az), 0, depth - 1);
        int ex = Math.Clamp((int)MathF.Floor(bx), 0, width - 1), ez = Math.Clamp((int)MathF.Floor(bz), 0, depth - 1);
        float dx = bx - ax, dz = bz - az;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float deltaX = stepX != 0 ? 1f / MathF.Abs(dx) : float.PositiveInfinity;
        float deltaZ = stepZ != 0 ? 1f / MathF.Abs(dz) : float.PositiveInfinity;
        float nextX = stepX > 0 ? (x + 1 - ax) * deltaX : stepX < 0 ? (ax - x) * deltaX : float.PositiveInfinity;
        float nextZ = stepZ > 0 ? (z + 1 - az) * deltaZ : stepZ < 0 ? (az - z) * deltaZ : float.PositiveInfinity;
        int steps = Math.Abs(ex - x) + Math.Abs(ez - z) + 2;
        for (int s = 0; s <= steps; s++)
        {
            if (!Open(layer, x, z)) return false;
            if (x == ex && z == ez) return true;
            if (MathF.Abs(nextX - nextZ) < 1e-5f)
            {
                if (!Open(layer, x + stepX, z) || !Open(layer, x, z + stepZ)) return false;
                x += stepX; z += stepZ;
                nextX += deltaX; nextZ += deltaZ;
            }
            else if (nextX < nextZ) { x += stepX; nextX += deltaX; }
            else { z += stepZ; nextZ += deltaZ; }
        }
        return false;
    }

    private bool Open(NavGridLayer layer, int x, int z) =>
        x >= 0 && z >= 0 && x < width && z < depth && layer.Walkable[z * width + x];
}
