namespace Engine.Navigation;

/// <summary>
/// A* over grid cells with eight neighbours; a diagonal step needs both side cells open, so paths
/// never cut an obstacle's corner. Buffers are kept between searches.
/// </summary>
internal sealed class GridPathSearch
{
    private const float Diagonal = 1.41421356f;
    private const int PresizedOpenEntries = 1 << 16;
    private float[] cost = [];
    private int[] parent = [];
    private int[] seen = [];
    private int[] closed = [];
    private int generation;
    private (float Priority, int Cell)[] heap = new (float, int)[256];
    private int heapCount;

    /// <summary>Fills <paramref name="cells"/> from start to goal; false when no path joins them.</summary>
    public bool Run(bool[] walkable, int width, int depth, int start, int goal, List<int> cells)
    {
        cells.Clear();
        Prepare(walkable.Length);
        int gx = goal % width, gz = goal / width;
        heapCount = 0;
        Open(start, -1, 0f, gx, gz, width);
        while (heapCount > 0)
        {
            int cell = Pop();
            if (closed[cell] == generation) continue;
            closed[cell] = generation;
            if (cell == goal)
            {
                for (int c = goal; c >= 0; c = parent[c]) cells.Add(c);
                cells.Reverse();
                return true;
            }
            int x = cell % width, z = cell / width;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                if (dx == 0 && dz == 0) continue;
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= width || nz >= depth) continue;
                int n = nz * width + nx;
                if (!walkable[n] || closed[n] == generation) continue;
                if (dx != 0 && dz != 0 && (!walkable[z * width + nx] || !walkable[nz * width + x])) continue;
                float g = cost[cell] + (dx != 0 && dz != 0 ? Diagonal : 1f);
                if (seen[n] == generation && g >= cost[n]) continue;
                Open(n, cell, g, gx, gz, width);
            }
        }
        return false;
    }

    private void Prepare(int cells)
    {
        if (cost.Length != cells)
        {
            cost = new float[cells];
            parent = new int[cells];
            seen = new int[cells];
            closed = new int[cells];
            // Sized with the other buffers, so a long search in play does not grow it: the open
            // entries hardly outnumber the cells. A search's open front is far smaller than a
            // huge grid, so the size stops at a bound there and grows only if a search needs it.
            int open = Math.Min(cells, PresizedOpenEntries);
            if (heap.Length < open) heap = new (float, int)[open];
            generation = 0;
        }
        generation++;
    }

    private void Open(int cell, int from, float g, int gx, int gz, int width)
    {
        cost[cell] = g;
        parent[cell] = from;
        seen[cell] = generation;
        int dx = Math.Abs(cell % width - gx), dz = Math.Abs(cell / width - gz);
        // Octile distance: exact on an open grid, so A* stays optimal.
        float h = Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
        Push(g + h, cell);
    }

    private void Push(float priority, int cell)
    {
        if (heapCount == heap.Length) Array.Resize(ref heap, heap.Length * 2);
        int i = heapCount++;
        while (i > 0)
        {
            int up = (i - 1) >> 1;
            if (heap[up].Priority <= priority) break;
            heap[i] = heap[up];
            i = up;
        }
        heap[i] = (priority, cell);
    }

    private int Pop()
    {
        int result = heap[0].Cell;
        var last = heap[--heapCount];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= heapCount) break;
            if (child + 1 < heapCount && heap[child + 1].Priority < heap[child].Priority) child++;
            if (heap[child].Priority >= last.Priority) break;
            heap[i] = heap[child];
            i = child;
        }
        if (heapCount > 0) heap[i] = last;
        return result;
    }
}
