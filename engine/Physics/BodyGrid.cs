using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A uniform grid of columns over the ground plane (x, z) holding kinematic bodies by the centre
/// of their bounding sphere. It answers "which bodies may touch this sphere or this ray" without
/// the physics engine's broad phase, and costs a moving body nothing while it stays in its column.
/// A body wider than a column is kept apart and looked at by every query. Columns hash into a
/// fixed table of chains threaded through the bodies themselves, so filing, moving and looking
/// up allocate nothing and need no dictionary.
/// </summary>
internal sealed class BodyGrid
{
    public const float CellSize = 8f;
    private const float InverseCell = 1f / CellSize;
    private const long NoCell = long.MinValue;
    private const long Oversize = long.MaxValue;
    private const int Buckets = 4096;
    // Keeps a centre a hair outside its filed column (float round trips) inside the searched range.
    private const float Slack = CellSize + 0.01f;

    /// <summary>The first body of each chain; a chain holds the columns that hash to it, told apart by <see cref="Rigidbody.cellKey"/>.</summary>
    private readonly Rigidbody?[] chains = new Rigidbody?[Buckets];
    private Rigidbody? oversize;
    private bool anyColumn;
    private int minX = int.MaxValue, maxX = int.MinValue, minZ = int.MaxValue, maxZ = int.MinValue;

    /// <summary>Every filed body, in no particular order.</summary>
    public readonly List<Rigidbody> All = new();

    public int Count => All.Count;

    public bool Contains(Rigidbody rb) => rb.gridIndex >= 0;

    public void Add(Rigidbody rb)
    {
        if (rb.gridIndex >= 0) return;
        rb.gridIndex = All.Count;
        All.Add(rb);
        rb.cellKey = NoCell;
        Refile(rb);
    }

    public void Remove(Rigidbody rb)
    {
        if (rb.gridIndex < 0) return;
        Unfile(rb);
        var last = All[^1];
        All[rb.gridIndex] = last;
        last.gridIndex = rb.gridIndex;
        All.RemoveAt(All.Count - 1);
        rb.gridIndex = -1;
    }

    /// <summary>Moves a body to the column of its synced position (or apart, when it has grown wider than a column).</summary>
    public void Refile(Rigidbody rb)
    {
        long key = rb.boundRadius > CellSize ? Oversize : KeyOf(rb.syncedPosition);
        if (key == rb.cellKey) return;
        Unfile(rb);
        rb.cellKey = key;
        ref Rigidbody? first = ref oversize;
        if (key != Oversize)
        {
            int x = (int)(key >> 32), z = (int)key;
            minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
            minZ = Math.Min(minZ, z); maxZ = Math.Max(maxZ, z);
            anyColumn = true;
            first = ref chains[Bucket(x, z)];
        }
        rb.nextInCell = first;
        rb.previousInCell = null;
        if (first != null) first.previousInCell = rb;
        first = rb;
    }

    /// <summary>Adds to <paramref name="into"/> the bodies whose bounding sphere touches the sphere.</summary>
    public void Gather(Vector3 centre, float radius, List<Rigidbody> into)
    {
        if (All.Count == 0) return;
        int x0 = ColumnOf(centre.X - radius - Slack), x1 = ColumnOf(centre.X + radius + Slack);
        int z0 = ColumnOf(centre.Z - radius - Slack), z1 = ColumnOf(centre.Z + radius + Slack);
        // A wide query over a sparse grid: looking at every body beats visiting empty columns.
        if ((long)(x1 - x0 + 1) * (z1 - z0 + 1) >= All.Count)
        {
            for (int i = 0; i < All.Count; i++) AddIfTouching(All[i], centre, radius, into);
            return;
        }
        x0 = Math.Max(x0, minX); x1 = Math.Min(x1, maxX);
        z0 = Math.Max(z0, minZ); z1 = Math.Min(z1, maxZ);
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
                GatherTouching(chains[Bucket(x, z)], Key(x, z), centre, radius, into);
        GatherTouching(oversize, Oversize, centre, radius, into);
    }

    /// <summary>
    /// Adds to <paramref name="into"/> the bodies whose bounding sphere the ray may cross within
    /// <paramref name="length"/> (direction of unit length), each once, in no particular order.
    /// </summary>
    public void GatherAlongRay(Vector3 origin, Vector3 direction, float length, List<Rigidbody> into)
    {
        if (!anyColumn)
        {
            GatherCrossed(oversize, Oversize, origin, direction, length, into);
            return;
        }
        // Clip the ray to the filled columns, so an endless ray ends.
        float enter = 0f, exit = length;
        if (!Clip(origin.X, direction.X, minX * CellSize - Slack, (maxX + 1) * CellSize + Slack, ref enter, ref exit)
            || !Clip(origin.Z, direction.Z, minZ * CellSize - Slack, (maxZ + 1) * CellSize + Slack, ref enter, ref exit))
        {
            GatherCrossed(oversize, Oversize, origin, direction, length, into);
            return;
        }
        // Still endless only when straight up or down: then it crosses a single spot of the plane.
        if (!float.IsFinite(exit)) exit = enter;
        int z0 = ColumnOf(MathF.Min(origin.Z + direction.Z * enter, origin.Z + direction.Z * exit) - Slack);
        int z1 = ColumnOf(MathF.Max(origin.Z + direction.Z * enter, origin.Z + direction.Z * exit) + Slack);
        z0 = Math.Max(z0, minZ); z1 = Math.Min(z1, maxZ);
        // A long ray over a sparse grid (one body far out stretches the filled bounds): looking at every body is cheaper.
        long columnsPerRow = (long)(MathF.Abs(direction.X) * (exit - enter) * InverseCell) + 4;
        if ((long)(z1 - z0 + 1) * columnsPerRow > All.Count)
        {
            for (int i = 0; i < All.Count; i++) AddIfCrossed(All[i], origin, direction, length, into);
            return;
        }
        // Row by row along z: the stretch of the ray within reach of the row, widened by a column on each side.
        for (int z = z0; z <= z1; z++)
        {
            float t0 = enter, t1 = exit;
            if (!Clip(origin.Z, direction.Z, z * CellSize - Slack, (z + 1) * CellSize + Slack, ref t0, ref t1)) continue;
            float xa = origin.X + direction.X * t0, xb = origin.X + direction.X * t1;
            int x0 = Math.Max(ColumnOf(MathF.Min(xa, xb) - Slack), minX);
            int x1 = Math.Min(ColumnOf(MathF.Max(xa, xb) + Slack), maxX);
            for (int x = x0; x <= x1; x++)
                GatherCrossed(chains[Bucket(x, z)], Key(x, z), origin, direction, length, into);
        }
        GatherCrossed(oversize, Oversize, origin, direction, length, into);
    }

    private void Unfile(Rigidbody rb)
    {
        if (rb.cellKey == NoCell) return;
        if (rb.previousInCell != null) rb.previousInCell.nextInCell = rb.nextInCell;
        else if (rb.cellKey == Oversize) oversize = rb.nextInCell;
        else chains[Bucket((int)(rb.cellKey >> 32), (int)rb.cellKey)] = rb.nextInCell;
        if (rb.nextInCell != null) rb.nextInCell.previousInCell = rb.previousInCell;
        rb.nextInCell = rb.previousInCell = null;
        rb.cellKey = NoCell;
    }

    private static void GatherTouching(Rigidbody? first, long key, Vector3 centre, float radius, List<Rigidbody> into)
    {
        for (var rb = first; rb != null; rb = rb.nextInCell)
            if (rb.cellKey == key) AddIfTouching(rb, centre, radius, into);
    }

    private static void AddIfTouching(Rigidbody rb, Vector3 centre, float radius, List<Rigidbody> into)
    {
        float reach = radius + rb.boundRadius;
        if (Vector3.DistanceSquared(rb.syncedPosition, centre) <= reach * reach) into.Add(rb);
    }

    private static void GatherCrossed(Rigidbody? first, long key, Vector3 origin, Vector3 direction, float length, List<Rigidbody> into)
    {
        for (var rb = first; rb != null; rb = rb.nextInCell)
            if (rb.cellKey == key) AddIfCrossed(rb, origin, direction, length, into);
    }

    private static void AddIfCrossed(Rigidbody rb, Vector3 origin, Vector3 direction, float length, List<Rigidbody> into)
    {
        // Distance from the centre to the nearest point of the ray's stretch.
        float t = Math.Clamp(Vector3.Dot(rb.syncedPosition - origin, direction), 0f, length);
        float reach = rb.boundRadius;
        if (Vector3.DistanceSquared(origin + direction * t, rb.syncedPosition) <= reach * reach) into.Add(rb);
    }

    /// <summary>Narrows [enter, exit] to where the ray's coordinate lies within [low, high]; false when nothing is left.</summary>
    private static bool Clip(float start, float step, float low, float high, ref float enter, ref float exit)
    {
        if (MathF.Abs(step) < 1e-12f) return start >= low && start <= high && enter <= exit;
        float a = (low - start) / step, b = (high - start) / step;
        if (a > b) (a, b) = (b, a);
        enter = MathF.Max(enter, a);
        exit = MathF.Min(exit, b);
        return enter <= exit;
    }

    private static int ColumnOf(float coordinate) => (int)MathF.Floor(Math.Clamp(coordinate * InverseCell, -1e9f, 1e9f));

    private static long KeyOf(Vector3 position) => Key(ColumnOf(position.X), ColumnOf(position.Z));

    private static long Key(int x, int z) => ((long)x << 32) | (uint)z;

    private static int Bucket(int x, int z) => ((x * 73856093) ^ (z * 19349663)) & (Buckets - 1);
}
