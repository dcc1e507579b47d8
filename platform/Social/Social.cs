using Engine.Core;

namespace Platform.Social;

/// <summary>
/// The game's achievements and leaderboards, one store per runtime. The app calls
/// <see cref="Configure"/> once with its data folder; until then an in-memory store is used (tests).
/// </summary>
public static class Social
{
    public static SocialService Instance => RuntimeSlot<SocialService>.Current.Value ??= new SocialService();

    /// <summary>Switches to the durable store <c>social.db</c> in <paramref name="dataDirectory"/>.</summary>
    public static void Configure(string dataDirectory) =>
        Replace(new SocialService(Path.Combine(dataDirectory, SocialService.FileName)));

    /// <summary>Switches to a fresh, empty in-memory store (tests start clean this way).</summary>
    public static void ConfigureInMemory() => Replace(new SocialService());

    public static bool IsAuthenticated => Instance.IsAuthenticated;
    public static string? LocalPlayerName => Instance.LocalPlayerName;

    public static void Authenticate(Action<bool>? onDone) => Instance.Authenticate(onDone);

    public static void ReportProgress(string achievementId, double percent, Action<bool>? onDone) =>
        Instance.ReportProgress(achievementId, percent, onDone);

    public static void ReportScore(long score, string leaderboardId, Action<bool>? onDone) =>
        Instance.ReportScore(score, leaderboardId, onDone);

    public static IReadOnlyList<LeaderboardEntry> GetScores(string leaderboardId, int max) => Instance.GetScores(leaderboardId, max);

    public static IReadOnlyList<AchievementProgress> GetAchievements() => Instance.GetAchievements();

    public static void ShowLeaderboardUI(string? leaderboardId = null) => Instance.ShowLeaderboardUI(leaderboardId);

    private static void Replace(SocialService next)
    {
        var slot = RuntimeSlot<SocialService>.Current;
        var previous = slot.Value;
        slot.Value = next;
        previous?.Dispose();
    }
}
