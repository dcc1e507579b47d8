namespace Platform.AdDisplay;

/// <summary>
/// Calls due after a number of real seconds, run in due order as a stand-in SDK advances its
/// clock once per frame. Main thread only.
/// </summary>
public sealed class DelayedCalls
{
    private readonly List<(double Due, long Order, Action Call)> pending = new();
    private double now;
    private long order;

    public int Count => pending.Count;

    public void After(float seconds, Action call) => pending.Add((now + Math.Max(0f, seconds), order++, call));

    /// <summary>Moves the clock on and runs every call now due, including calls those calls add for now.</summary>
    public void Advance(float seconds)
    {
        now += Math.Max(0f, seconds);
        while (true)
        {
            int next = -1;
            for (int i = 0; i < pending.Count; i++)
                if (pending[i].Due <= now && (next < 0 || Earlier(pending[i], pending[next]))) next = i;
            if (next < 0) return;
            var call = pending[next].Call;
            pending.RemoveAt(next);
            call();
        }
    }

    private static bool Earlier((double Due, long Order, Action) a, (double Due, long Order, Action) b) =>
        a.Due < b.Due || (a.Due == b.Due && a.Order < b.Order);
}
