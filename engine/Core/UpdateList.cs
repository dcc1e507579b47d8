using System.Runtime.CompilerServices;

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
    /// <summary>The member being called, so a failure can be named and stepped over.</summary>
    private int cursor;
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

    /// <summary>
    /// Calls the step on every member present when the pass began; an exception is logged and
    /// the pass goes on with the next member. The step is a struct type argument, so each list's
    /// loop is compiled with a direct call in place of a delegate.
    /// </summary>
    public void Run<TStep>() where TStep : struct, IComponentStep
    {
        int n = count;
        int next = 0;
        while (next < n)
        {
            // The guard sits outside the loop, which keeps its counter in a register: inside a
            // protected region every local lives in memory and the loop runs at half speed.
            try
            {
                RunFrom<TStep>(next, n);
                next = n;
            }
            catch (Exception e)
            {
                var failed = items[cursor];
                Log.Exception(e, failed == null ? "Step failed" : $"{failed.GetType().Name} on '{failed.Object?.Name}'");
                next = cursor + 1;
            }
        }
        Compact();
    }

    [MethodImpl(MethodImplOptions.NoInlining)] // inlined, it would be inside the protected region again
    private void RunFrom<TStep>(int from, int n) where TStep : struct, IComponentStep
    {
        var array = items;
        for (int i = from; i < n; i++)
        {
            var c = array[i];
            if (c == null) continue;
            cursor = i;
            default(TStep).Call(c);
            // A member added during the pass may have grown the list into a new array.
            array = items;
        }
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
