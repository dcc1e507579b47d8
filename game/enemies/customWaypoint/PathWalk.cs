using Engine.Core;

namespace customWaypoint;

/// <summary>
/// A place on a <see cref="PathManager"/>'s points, walked forwards and back without end, kept by
/// value so that a follower setting off on its path allocates nothing. The points are read afresh
/// at each step, so a path whose points change is walked as it stands.
/// </summary>
public struct PathWalk
{
    private int index, direction;

    /// <summary>The path's first point in <paramref name="first"/>; false (and the walk not begun) when it has none.</summary>
    public bool Start(PathManager path, out Transform? first)
    {
        index = 0;
        direction = 1;
        first = null;
        if (path.points == null || path.points.Length == 0) return false;
        first = path.points[0];
        return true;
    }

    /// <summary>The point after the last one given: 0, 1, ..., last, last - 1, ..., 0, 1, ...</summary>
    public Transform Next(PathManager path)
    {
        int last = path.points.Length - 1;
        // A single point has nowhere to turn: it is produced again rather than stepping off the list.
        if (last > 0)
        {
            if (index <= 0) direction = 1;
            if (index >= last) direction = -1;
            index += direction;
        }
        return path.points[index];
    }
}
