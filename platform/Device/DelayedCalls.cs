using Engine.Core;

namespace Platform.Device;

/// <summary>
/// Calls made after a delay of unscaled time, as an outside service answers after a while: ticked
/// once per frame by its owner, so it runs the same headless and keeps going while an ad holds
/// the game's time.
/// </summary>
public sealed class DelayedCalls
{
    private readonly List<(double Due, Action Call)> pending = new();

    public void After(float seconds, Action call) =>
        pending.Add((Runtime.Current.Time.UnscaledTimeAsDouble + Math.Max(0f, seconds), call));

    /// <summary>Runs the calls that are due, in the order they fall due; one that fails is logged.</summary>
    public void RunDue()
    {
        double now = Runtime.Current.Time.UnscaledTimeAsDouble;
        while (true)
        {
            int next = -1;
            for (int i = 0; i < pending.Count; i++)
                if (pending[i].Due <= now && (next < 0 || pending[i].Due < pending[next].Due)) next = i;
            if (next < 0) return;
            var call = pending[next].Call;
            pending.RemoveAt(next);
            try { call(); }
            catch (Exception e) { Log.Exception(e, "Delayed device call failed"); }
        }
    }
}
