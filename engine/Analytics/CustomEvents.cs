using Engine.Core;

namespace Engine.Analytics;

/// <summary>
/// The runtime's own analytics: named custom events, kept for the runtime's lifetime (the most
/// recent <see cref="MaxRecorded"/>) and written to the log. Separate from whatever analytics
/// service a game reports to, so an event sent to both is counted once in each.
/// </summary>
public sealed class CustomEvents : IRuntimeSystem
{
    public const int MaxRecorded = 1000;

    private readonly Queue<CustomEvent> recorded = new();

    /// <summary>The most recent events, oldest first.</summary>
    public IReadOnlyCollection<CustomEvent> Recorded => recorded;

    /// <summary>Records a custom event; false (and a warning) for an event without a name.</summary>
    public bool Record(string eventName)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Log.Warning("Engine analytics: custom event without a name was dropped");
            return false;
        }
        recorded.Enqueue(new CustomEvent(eventName, Runtime.Current.Time.UnscaledTime));
        while (recorded.Count > MaxRecorded) recorded.Dequeue();
        Log.Info("Engine analytics: custom event " + eventName);
        return true;
    }
}
