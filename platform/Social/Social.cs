namespace Platform.Social;

/// <summary>
/// The game's achievements and leaderboards, one store for the process. The app calls
/// <see cref="Configure"/> once with its data folder; until then an in-memory store is used (tests).
/// </summary>
public static class Social
{
    private static SocialService instance = new();

    public static SocialService Instance => instance;

    /// <summary>Switches to the durable store <c>social.db</c> in <paramref name="dataDirectory"/>.</summary>
    public static void Configure(string dataDirectory) =>
        Replace(new SocialService(Path.Combine(dataDirectory, SocialService.FileName)));

    /// <summary>Switches to a fresh, empty in-memory store (tests start clean this way).</summary>
    public static void ConfigureInMemory() => Replace(new SocialService());

    public static bool IsAuthenticated => instance.IsAuthenticated;
    public static string? LocalPlayerName => instance.LocalPlayerName;

    public static void Authenticate(Action<bool>? onDone) => instance.Authenticate(onDone);

    public static void ReportProgress(string achievementId, double percent, Action<bool>? onDone) =>
        instance.ReportProgress(achievementId, percent, onDone);

    public static void ReportScore(long score, string leaderboardId, Action<bool>? onDone) =>
        instance.ReportScore(score, leaderboardId, onDone);

    public static IReadOnlyList<LeaderboardEntry> GetScores(string leaderboardId, int max) => instance.GetScores(leaderboardId, max);

    public static IReadOnlyList<AchievementProgress> GetAchievements() => instance.GetAchievements();

    public static void ShowLeaderboardUI(string? leaderboardId = null) => instance.ShowLeaderboardUI(leaderboardId);

    private static void Replace(SocialService next)
    {
        var previous = Interlocked.Exchange(ref instance, next);
        previous.Dispose();
    }
}
