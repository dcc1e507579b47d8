using Engine.Core;

namespace customWaypoint;

/// <summary>A path of points in order; its iterator walks them forwards and back without end.</summary>
public sealed class PathManager : Component
{
    public Transform[] points = [];

    /// <summary>A fresh endless iterator: 0, 1, ..., last, last - 1, ..., 0, 1, ...; empty when there are no points.</summary>
    public IEnumerator<Transform> GetEnumerator()
    {
        if (points == null || points.Length == 0) yield break;
        int index = 0;
        int direction = 1;
        yield return points[0];
        while (true)
        {
            int last = points.Length - 1;
            // A single point has nowhere to turn: it is produced again rather than stepping off the list.
            if (last > 0)
            {
                if (index <= 0) direction = 1;
                if (index >= last) direction = -1;
                index += direction;
            }
            yield return points[index];
        }
    }
}
