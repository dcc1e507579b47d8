using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace GenaricAISystem;

/// <summary>
/// Answers for a crowd of walkers whether a scan could find anything at all: the ground is cut
/// into cubes, and one overlap query per cube and frame, with a sphere holding the scan sphere of
/// every walker inside the cube, speaks for all of them. Only walkers whose cube found something
/// make their own query, so thousands of walkers far from the few targets cost a few queries.
/// </summary>
internal sealed class ScanPatches
{
    private const float CubeSize = 16f;
    // From a cube's centre to any point inside it.
    private static readonly float HalfDiagonal = CubeSize * MathF.Sqrt(3f) * 0.5f;
    private const float FarestCoordinate = 1e6f;

    private readonly Dictionary<(int X, int Y, int Z), (float Radius, bool Found)> cubes = new();
    private readonly Collider[] probe = new Collider[1];
    private Runtime? runtime;
    private long frame = -1;
    private int mask;

    /// <summary>
    /// False when nothing on <paramref name="layerMask"/> touches the sphere this frame (exactly: the
    /// cube's sphere holds it); true when something may, and only a query of its own can tell.
    /// </summary>
    public bool MayFind(Vector3 centre, float radius, int layerMask)
    {
        if (!(MathF.Abs(centre.X) < FarestCoordinate && MathF.Abs(centre.Y) < FarestCoordinate && MathF.Abs(centre.Z) < FarestCoordinate))
            return true;
        var now = Runtime.Current;
        // Bodies move only in physics steps, so one frame's answers hold for the whole frame.
        if (now != runtime || now.Time.FrameCount != frame || layerMask != mask)
        {
            cubes.Clear();
            runtime = now;
            frame = now.Time.FrameCount;
            mask = layerMask;
        }
        var key = ((int)MathF.Floor(centre.X / CubeSize), (int)MathF.Floor(centre.Y / CubeSize), (int)MathF.Floor(centre.Z / CubeSize));
        if (cubes.TryGetValue(key, out var cube) && cube.Radius >= radius) return cube.Found;
        var middle = new Vector3(key.Item1 + 0.5f, key.Item2 + 0.5f, key.Item3 + 0.5f) * CubeSize;
        bool found = Physics.OverlapSphereNonAlloc(middle, HalfDiagonal + radius, probe, layerMask) > 0;
        cubes[key] = (radius, found);
        return found;
    }
}
