using Engine.Core;

namespace Game.State;

/// <summary>
/// Brings the achievements and the leaderboard up to date when the menu opens: every counter is
/// reported to its achievement slots, and the career score (500 for every level won) is posted.
/// It runs after the scene's <see cref="SocialStore"/> has signed the player in.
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
        long score = (long)CheckedProgress.Counter("CompleteAchivement") * PointsPerWin;
        store.setLeaderboard((int)Math.Min(score, int.MaxValue));
    }
}
