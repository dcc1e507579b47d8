namespace Platform.Analytics;

/// <summary>
/// The game's analytics, one instance for the process. The app calls <see cref="Configure"/> once
/// with its data folder; until then events are recorded in memory only (tests).
/// </summary>
public static class Analytics
{
    private static AnalyticsService instance = new();

    public static AnalyticsService Instance => instance;

    /// <summary>Starts a new session that also appends to <c>analytics.jsonl</c> in <paramref name="dataDirectory"/>.</summary>
    public static void Configure(string dataDirectory) => Replace(new AnalyticsService(dataDirectory));

    /// <summary>Starts a new in-memory session, dropping the recorded events (tests start clean this way).</summary>
    public static void ConfigureInMemory() => Replace(new AnalyticsService());

    public static void Initialize() => instance.Initialize();

    public static bool ProgressionEvent(ProgressionStatus status, string progression01, int score) =>
        instance.ProgressionEvent(status, progression01, score);

    public static bool DesignEvent(string eventName, float? value = null) => instance.DesignEvent(eventName, value);

    public static IReadOnlyList<AnalyticsEvent> RecentEvents => instance.RecentEvents;

    private static void Replace(AnalyticsService next)
    {
        var previous = Interlocked.Exchange(ref instance, next);
        previous.Dispose();
    }
}
