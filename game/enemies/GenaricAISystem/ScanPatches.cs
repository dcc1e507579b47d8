using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace GenaricAISystem;

/// <summary>
/// Answers for a crowd of walkers whether a scan could find anything at all. Against the few
/// colliders of sparse target layers (the player and the vehicle) the physics world tells from
/// their poses at once. Against crowded layers the ground is cut into cubes, and one overlap query
/// per cube and frame, with a sphere holding the scan sphere of every walker inside the cube,
/// speaks for all of them. Only walkers that may find something make their own query, so
/// thousands of walkers far from their targets cost a few queries.
/// </summary>
internal sealed class ScanPatches
{
    private const float CubeSize = 16f;
    // From a cube's centre to any point inside it.
    private static readonly float HalfDiagonal = CubeSize * MathF.Sqrt(3f) * 0.5f;
    private const float FarestCoordinate = 1e6f;

    // The frame's answers by cube, in an open-addressed table whose entries count only when
    // stamped with the current frame's number, so a new frame starts without clearing anything.
    private Entry[] table = new Entry[1024];
    private int used;
    private int stamp;
    private readonly Collider[] probe = new Collider[1];
    private readonly OverlapScreen screen = new();
    private Runtime? runtime;
    private long frame = -1;
    private int mask;

    private struct Entry
    {
        public long Key;
        public int Stamp;
        public float Radius;
        public bool Found;
    }

    /// <summary>
    /// False when nothing on <paramref name="layerMask"/> touches the sphere this frame (exactly: the
    /// cube's sphere holds it); true when something may, and only a query of its own can tell.
    /// </summary>
    public bool MayFind(Vector3 centre, float radius, int layerMask)
    {
        if (screen.MayTouch(centre, radius, layerMask) is { } few) return few;
        if (!(MathF.Abs(centre.X) < FarestCoordinate && MathF.Abs(centre.Y) < FarestCoordinate && MathF.Abs(centre.Z) < FarestCoordinate))
            return true;
        var now = Runtime.Current;
        // Bodies move only in physics steps, so one frame's answers hold for the whole frame.
        if (now != runtime || now.Time.FrameCount != frame || layerMask != mask)
        {
            runtime = now;
            frame = now.Time.FrameCount;
            mask = layerMask;
            NextStamp();
        }
        int x = (int)MathF.Floor(centre.X / CubeSize), y = (int)MathF.Floor(centre.Y / CubeSize), z = (int)MathF.Floor(centre.Z / CubeSize);
        ref var cube = ref Find(Key(x, y, z));
        if (cube.Stamp == stamp && cube.Radius >= radius) return cube.Found;
        var middle = new Vector3(x + 0.5f, y + 0.5f, z + 0.5f) * CubeSize;
        bool found = Physics.OverlapSphereNonAlloc(middle, HalfDiagonal + radius, probe, layerMask) > 0;
        if (cube.Stamp != stamp)
        {
            cube.Stamp = stamp;
            used++;
        }
        cube.Radius = radius;
        cube.Found = found;
        return found;
    }

    // Coordinates within a million metres fit 21 bits each in cubes of 16 m.
    private static long Key(int x, int y, int z) => ((long)(x & 0x1FFFFF) << 42) | ((long)(y & 0x1FFFFF) << 21) | (uint)(z & 0x1FFFFF);

    /// <summary>The entry of <paramref name="key"/>, or the free one where it goes (keyed, stamp not current).</summary>
    private ref Entry Find(long key)
    {
        if (used * 2 >= table.Length) Grow();
        int last = table.Length - 1;
        int i = (int)((ulong)(key * -7046029254386353131L) >> 40) & last;
        while (true)
        {
            ref var entry = ref table[i];
            if (entry.Stamp != stamp)
            {
                entry.Key = key;
                return ref entry;
            }
            if (entry.Key == key) return ref entry;
            i = (i + 1) & last;
        }
    }

    private void NextStamp()
    {
        used = 0;
        if (++stamp != 0) return;
        // After four billion frames the stamps wrap: forget every old entry once.
        Array.Clear(table);
        stamp = 1;
    }

    /// <summary>More cubes than half the table this frame: a larger table, with this frame's answers carried over.</summary>
    private void Grow()
    {
        var old = table;
        table = new Entry[old.Length * 2];
        used = 0;
        foreach (var entry in old)
        {
            if (entry.Stamp != stamp) continue;
            ref var moved = ref Find(entry.Key);
            moved = entry;
            used++;
        }
    }
}
