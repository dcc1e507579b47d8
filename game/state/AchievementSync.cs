using Engine.Core;

namespace Game.State;

/// <summary>
/// Brings the achievements and the leaderboard up to date when the menu opens: every counter is
/// reported to its achievement slots, and the career score (500 for every level won) is posted
/// when it beats the player's best on the board, so opening the menu again adds no copy of the
/// same score and a player without a win is not listed at 0. It runs after the scene's
/// <see cref="SocialStore"/> has signed the player in.
/// </summary>
public sealed class AchievementSync : Component
{
    public const int PointsPerWin = 500;

    protected override void OnFirstActivated() => StartRoutine(Sync());

    private System.Collections.IEnumerator Sync()
    {
        // The social store signs in from its own first activation; one frame later it is done.
        yield return null;
        var store = SocialStore.GetSocialStore;
        if (store == null)
        {
            Log.Warning("No social store in the scene; achievements are not reported");
            yield break;
        }
        AchivementController._Instance.CallAllAchivement();
        int score = (int)Math.Min((long)CheckedProgress.Counter("CompleteAchivement") * PointsPerWin, int.MaxValue);
        if (score > 0 && score > (Platform.Social.Social.Instance.GetBestScore(store.leaderboardId) ?? 0))
            store.setLeaderboard(score);
    }
}
