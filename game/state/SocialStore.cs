using Engine.Core;
using Engine.Storage;
using Platform.Social;

namespace Game.State;

/// <summary>
/// Talks to the achievements and leaderboards service: signs the local player in at start,
/// turns a counter into a progress percentage for one achievement slot and reports it, posts
/// leaderboard scores and opens the leaderboard screen. Every service call is guarded.
/// </summary>
public sealed class SocialStore : Component
{
    /// <summary>The registered instance, kept by the runtime.</summary>
    public static SocialStore? _SocialStore
    {
        get => RuntimeSlot<SocialStore>.Current.Value;
        set => RuntimeSlot<SocialStore>.Current.Value = value;
    }

    public string leaderboardId = "";
    /// <summary>Service identifier of each of the ten achievement slots.</summary>
    public string[] AchivmentId = [];
    /// <summary>Counter value that completes each slot.</summary>
    public int[] AchivmentPoint = [];

    [NonSerialized] private Action<bool>? achievementReported;

    public static SocialStore? GetSocialStore => _SocialStore;

    protected override void OnFirstActivated()
    {
        if (_SocialStore == null || _SocialStore.IsDestroyed)
        {
            Log.Info("Social Store is Null");
            _SocialStore = this;
        }
        try
        {
            Social.Authenticate(ok => Log.Info(ok ? "Authenticated, checking achievements" : "Failed to authenticate"));
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
        }
    }

    /// <summary>Reports counter value <paramref name="achiveScore"/> as progress of slot <paramref name="index"/>.</summary>
    public void setAchivement(int index, int achiveScore)
    {
        int threshold = AchivmentPoint[index];
        string id = AchivmentId[index];
        int progress = (int)((float)achiveScore / threshold * 100f);
        Log.Info("index ,id ,score ==> " + index + " id=> " + id + " score==> " + progress);
        Achivment(id, progress);
    }

    public void Achivment(string achivementId, int score)
    {
        Log.Info("send to server achi id==> " + achivementId + "point ==> " + score);
        achievementReported ??= ok => Log.Info(ok ? "Successfully reported achievement progress" : "Failed to report achievement");
        try { Social.ReportProgress(achivementId, score, achievementReported); }
        catch (Exception e) { Log.Error(e.Message); }
    }

    public void setLeaderboard(int score)
    {
        try { Social.ReportScore(score, leaderboardId, ok => Log.Info(ok ? "uplaod Successfully" : "fail to Upload")); }
        catch (Exception e) { Log.Error(e.Message); }
    }

    public void ShowLeaderBoard()
    {
        try { Social.ShowLeaderboardUI(leaderboardId); }
        catch (Exception e) { Log.Error(e.Message); }
    }

    /// <summary>Reset handler: clears the three achievement counters.</summary>
    public void HandleAction1(bool obj)
    {
        if (!obj) return;
        Prefs.DeleteKey("CompleteAchivement");
        Prefs.DeleteKey("CrashAchivement");
        Prefs.DeleteKey("timeAchivement");
        Log.Info("Reset successfully");
    }
}
