using Engine.Core;

namespace Platform.Social;

/// <summary>
/// Achievements and leaderboards for a local player, stored in <see cref="SocialDatabase"/>.
/// The store is local, so every call finishes at once and its completion callback runs
/// synchronously on the caller's (main) thread before the method returns. Failures are logged
/// and reported as <c>false</c>; nothing here throws into the game.
/// </summary>
public sealed class SocialService : IDisposable
{
    public const string FileName = "social.db";

    private readonly SocialDatabase? database;

    /// <param name="databasePath">The database file; null keeps everything in memory (tests).</param>
    public SocialService(string? databasePath = null)
    {
        try
        {
            database = new SocialDatabase(databasePath);
        }
        catch (Exception e)
        {
            Log.Error($"Social: cannot open the store {databasePath}: {e.Message}; sign-in will fail");
        }
    }

    /// <summary>False when the store could not be opened; every call then fails.</summary>
    public bool IsAvailable => database != null;

    public bool IsAuthenticated { get; private set; }

    /// <summary>The signed-in player's name, or null before sign-in.</summary>
    public string? LocalPlayerName { get; private set; }

    /// <summary>The name the player goes by in the game; signing in uses it (else "Player"), never the OS account name.</summary>
    public string? PlayerName { get; set; }

    /// <summary>Titles players read, by achievement or leaderboard id; an id without one shows as it is.</summary>
    public Dictionary<string, string> Titles { get; } = new();

    public string TitleOf(string id) => Titles.TryGetValue(id, out var title) ? title : id;

    /// <summary>Signs in the local player under their player name, which is stored with the scores.</summary>
    public void Authenticate(Action<bool>? onDone)
    {
        bool ok = Run("sign-in", db =>
        {
            string name = PlayerName?.Trim() ?? "";
            if (name.Length == 0) name = "Player";
            db.SetPlayerName(name, DateTime.UtcNow);
            LocalPlayerName = name;
            IsAuthenticated = true;
            Log.Info($"Social: signed in as {name}");
            return true;
        });
        Complete(onDone, ok);
    }

    /// <summary>
    /// Stores the progress of an achievement if it is better than the stored one (progress never
    /// goes down); 100 or more unlocks it.
    /// </summary>
    public void ReportProgress(string achievementId, double percent, Action<bool>? onDone)
    {
        bool ok = Run("achievement progress", db =>
        {
            if (!RequireSignIn("report achievement progress")) return false;
            if (string.IsNullOrWhiteSpace(achievementId) || double.IsNaN(percent))
            {
                Log.Warning($"Social: refused achievement progress '{achievementId}' = {percent}");
                return false;
            }
            bool wasUnlocked = db.GetAchievement(achievementId)?.Unlocked ?? false;
            var stored = db.RaiseProgress(achievementId, Math.Clamp(percent, 0, 100), DateTime.UtcNow);
            if (stored.Unlocked && !wasUnlocked) Log.Info($"Social: achievement {achievementId} unlocked");
            return true;
        });
        Complete(onDone, ok);
    }

    /// <summary>Posts a score under the signed-in player's name; every posted score is kept.</summary>
    public void ReportScore(long score, string leaderboardId, Action<bool>? onDone)
    {
        bool ok = Run("score", db =>
        {
            if (!RequireSignIn("post a score")) return false;
            if (string.IsNullOrWhiteSpace(leaderboardId))
            {
                Log.Warning("Social: refused a score without a leaderboard id");
                return false;
            }
            db.AddScore(leaderboardId, LocalPlayerName!, score, DateTime.UtcNow);
            Log.Info($"Social: posted {score} to {leaderboardId}");
            return true;
        });
        Complete(onDone, ok);
    }

    /// <summary>The best <paramref name="max"/> scores of a leaderboard, best first; empty on failure.</summary>
    public IReadOnlyList<LeaderboardEntry> GetScores(string leaderboardId, int max)
    {
        IReadOnlyList<LeaderboardEntry> scores = [];
        if (max <= 0 || string.IsNullOrEmpty(leaderboardId)) return scores;
        Run("reading scores", db => { scores = db.GetTopScores(leaderboardId, max); return true; });
        return scores;
    }

    /// <summary>The signed-in player's best score on a leaderboard; null before sign-in, before any score or on failure.</summary>
    public long? GetBestScore(string leaderboardId)
    {
        long? best = null;
        if (!IsAuthenticated || string.IsNullOrEmpty(leaderboardId)) return best;
        Run("reading the best score", db => { best = db.GetBestScore(leaderboardId, LocalPlayerName!); return true; });
        return best;
    }

    /// <summary>Every achievement with reported progress, by id; empty on failure.</summary>
    public IReadOnlyList<AchievementProgress> GetAchievements()
    {
        IReadOnlyList<AchievementProgress> achievements = [];
        Run("reading achievements", db => { achievements = db.GetAchievements(); return true; });
        return achievements;
    }

    /// <summary>
    /// Opens the leaderboard screen over the game with the top scores of
    /// <paramref name="leaderboardId"/> (by default the one posted to last) and the achievements.
    /// </summary>
    public void ShowLeaderboardUI(string? leaderboardId = null)
    {
        string? board = leaderboardId;
        if (board == null) Run("reading scores", db => { board = db.GetLastLeaderboardId(); return true; });
        var scores = board == null ? [] : GetScores(board, LeaderboardScreen.MaxRows);
        var achievements = GetAchievements().Select(a => a with { Id = TitleOf(a.Id) }).ToArray();
        Runtime.Current.Service<LeaderboardScreen>().Open(board == null ? "Leaderboard" : TitleOf(board), scores, achievements);
    }

    public void Dispose() => database?.Dispose();

    private bool RequireSignIn(string what)
    {
        if (IsAuthenticated) return true;
        Log.Warning($"Social: cannot {what} before the player signs in");
        return false;
    }

    private bool Run(string what, Func<SocialDatabase, bool> action)
    {
        if (database == null)
        {
            Log.Error($"Social: {what} failed: the store is not open");
            return false;
        }
        try
        {
            return action(database);
        }
        catch (Exception e)
        {
            Log.Error($"Social: {what} failed: {e.Message}");
            return false;
        }
    }

    private static void Complete(Action<bool>? onDone, bool ok)
    {
        if (onDone == null) return;
        try { onDone(ok); }
        catch (Exception e) { Log.Exception(e, "Social: completion callback"); }
    }
}
