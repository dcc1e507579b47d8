namespace Engine.Core;

/// <summary>
/// The components that take part in one step (frame, physics or late). Removal leaves a hole
/// that is compacted after the pass, so components may come and go while the list is walked.
/// </summary>
internal sealed class UpdateList
{
    private Component?[] items = new Component?[64];
    private readonly int slot;
    private int count;
    private bool hasHoles;

    public UpdateList(int slot) => this.slot = slot;

    public int Count => count;

    public void Add(Component c)
    {
        if (c.listIndex[slot] >= 0) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        c.listIndex[slot] = count;
        items[count++] = c;
    }

    public void Remove(Component c)
    {
        int index = c.listIndex[slot];
        if (index < 0) return;
        items[index] = null;
        c.listIndex[slot] = -1;
        hasHoles = true;
    }

    /// <summary>Calls <paramref name="step"/> on every member present when the pass began; an exception is logged and the pass goes on.</summary>
    public void Run(Action<Component> step)
    {
        int n = count;
        int i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    var c = items[i];
                    if (c != null) step(c);
                }
            }
            catch (Exception e)
            {
                var failed = items[i];
                Log.Exception(e, failed == null ? "Step failed" : $"{failed.GetType().Name} on '{failed.Object?.Name}'");
                i++;
            }
        }
        Compact();
    }

    private void Compact()
    {
        if (!hasHoles) return;
        int write = 0;
        for (int read = 0; read < count; read++)
        {
            var c = items[read];
            if (c == null) continue;
            c.listIndex[slot] = write;
            items[write++] = c;
        }
        Array.Clear(items, write, count - write);
        count = write;
        hasHoles = false;
    }
}
