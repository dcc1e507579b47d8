using Engine.Core;

namespace Platform.Analytics;

/// <summary>
/// The game's analytics, one instance per runtime. The app calls <see cref="Configure"/> once
/// with its data folder; until then events are recorded in memory only (tests).
/// </summary>
public static class Analytics
{
    public static AnalyticsService Instance => RuntimeSlot<AnalyticsService>.Current.Value ??= new AnalyticsService();

    /// <summary>Starts a new session that also appends to <c>analytics.jsonl</c> in <paramref name="dataDirectory"/>.</summary>
    public static void Configure(string dataDirectory) => Replace(new AnalyticsService(dataDirectory));

    /// <summary>Starts a new in-memory session, dropping the recorded events (tests start clean this way).</summary>
    public static void ConfigureInMemory() => Replace(new AnalyticsService());

    public static void Initialize() => Instance.Initialize();

    public static bool ProgressionEvent(ProgressionStatus status, string progression01, int score) =>
        Instance.ProgressionEvent(status, progression01, score);

    public static bool DesignEvent(string eventName, float? value = null) => Instance.DesignEvent(eventName, value);

    public static IReadOnlyList<AnalyticsEvent> RecentEvents => Instance.RecentEvents;

    private static void Replace(AnalyticsService next)
    {
        var slot = RuntimeSlot<AnalyticsService>.Current;
        var previous = slot.Value;
        slot.Value = next;
        previous?.Dispose();
    }
}
