namespace Engine.Navigation;

/// <summary>
/// The walkable cells for agents of one radius, with a region id per cell: two walkable cells
/// share an id exactly when a path joins them.
/// </summary>
internal sealed class NavGridLayer
{
    private int[] stack = [];

    public NavGridLayer(float radius) => Radius = radius;

    public float Radius { get; }
    public bool[] Walkable { get; private set; } = [];
    public int[] Region { get; private set; } = [];
    /// <summary>The grid layout version this layer was built for.</summary>
    public int BuiltFor { get; set; } = -1;

    public void Resize(int cells)
    {
        if (Walkable.Length == cells) return;
        Walkable = new bool[cells];
        Region = new int[cells];
        stack = new int[cells];
    }

    /// <summary>Flood-fills regions. Four-way joins are enough: a diagonal step is only allowed where both side cells are open.</summary>
    public void LabelRegions(int width, int depth)
    {
        Array.Fill(Region, -1);
        int next = 0;
        for (int seed = 0; seed < Walkable.Length; seed++)
        {
            if (!Walkable[seed] || Region[seed] >= 0) continue;
            int top = 0;
            stack[top++] = seed;
            Region[seed] = next;
            while (top > 0)
            {
                int cell = stack[--top];
                int x = cell % width, z = cell / width;
                if (x > 0) Visit(cell - 1, next, ref top);
                if (x < width - 1) Visit(cell + 1, next, ref top);
                if (z > 0) Visit(cell - width, next, ref top);
                if (z < depth - 1) Visit(cell + width, next, ref top);
            }
            next++;
        }
    }

    private void Visit(int cell, int region, ref int top)
    {
        if (!Walkable[cell] || Region[cell] >= 0) return;
        Region[cell] = region;
        stack[top++] = cell;
    }
}
