using Engine.Core;

namespace customWaypoint;

/// <summary>A path of points in order; its iterator walks them forwards and back without end.</summary>
public sealed class PathManager : Component
{
    public Transform[] points = [];

    /// <summary>A fresh endless iterator: 0, 1, ..., last, last - 1, ..., 0, 1, ...; empty when there are no points.</summary>
    public IEnumerator<Transform> GetEnumerator()
    {
        var walk = new PathWalk();
        if (!walk.Start(this, out var first)) yield break;
        yield return first!;
        while (true) yield return walk.Next(this);
    }
}
