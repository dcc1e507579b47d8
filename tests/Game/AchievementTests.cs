/*
 * Checks how SocialStore and AchivementController turn stored counters into percentages, posted
 * scores and log lines. The constructor adds a store with ten slots and steps one frame, so
 * sign-in is over before a test body runs. Results are read both from Social and from the captured
 * log, whose texts are matched exactly as the code writes them.
 */
using Engine.Core;
using Engine.Storage;
using Game.State;
using Platform.Social;
using Xunit;

namespace Tests.Game;

public class AchievementTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly SocialStore store;
    /// <summary>
    /// Field initialisers run before the constructor body, so the capture already listens when the
    /// store starts and signs in.
    /// </summary>
    private readonly LogCapture log = new();

    public AchievementTests()
    {
        store = new SceneObject("Social").AddComponent<SocialStore>();
        store.leaderboardId = "best";
        store.AchivmentId = Enumerable.Range(0, 10).Select(i => "ach" + i).ToArray();
        // The threshold for each slot, at the same index as its id in the array above; the two
        // have to stay the same length.
        store.AchivmentPoint = [60, 120, 7, 100, 1, 2, 3, 4, 5, 6];
        runtime.Step(1f / 60f);
    }

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    [Fact]
    public void StartRegistersAndSignsIn()
    {
        Assert.Same(store, SocialStore.GetSocialStore);
        Assert.True(log.Contains("Social Store is Null"));
        Assert.True(log.Contains("Authenticated, checking achievements"));
    }

    /// <summary>
    /// Slot 2 has a threshold of 7, so a counter of 30 gives 428.57, cut to 428. The log shows that
    /// raw figure, while Social holds at most 100.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 50)]
    [InlineData(1, 30, 25)]
    [InlineData(2, 30, 428)]
    [InlineData(3, 150, 150)]
    [InlineData(3, 0, 0)]
    public void ProgressIsTheCounterOverTheThresholdTruncated(int slot, int counter, int progress)
    {
        store.setAchivement(slot, counter);
        Assert.True(log.Contains($"index ,id ,score ==> {slot} id=> ach{slot} score==> {progress}"));
        Assert.True(log.Contains("Successfully reported achievement progress"));
        Assert.Equal(Math.Min(progress, 100), Social.GetAchievements().Single(a => a.Id == "ach" + slot).Percent);
    }

    [Fact]
    public void ACounterIsReportedToItsSlotsOnly()
    {
        Prefs.SetInt("CrashAchivement", 2);
        AchivementController._Instance.setAchivement(AchivementEnums.crashAchiv);
        Assert.Equal(new[] { "ach4", "ach5", "ach6" }, Social.GetAchievements().Select(a => a.Id).Order());
        // Emptied so that the last check speaks only of the next call, which has to report nothing
        // and log nothing.
        log.Clear();
        AchivementController._Instance.setAchivement(AchivementEnums.Achivement);
        Assert.Empty(log.Entries);
    }

    [Fact]
    public void ASlotBeyondTheTablesStopsTheRest()
    {
        store.AchivmentPoint = [60, 120];
        store.AchivmentId = ["a", "b"];
        // Begins at slot 1, the last one in the two-entry tables: that one is reported, then slot
        // 2 is out of range, which ends the run with a logged error and no exception for the
        // caller.
        AchivementController._Instance.setDataOnServer(1, 4, "timeAchivement");
        Assert.Single(Social.GetAchievements());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void ResetHandlerClearsTheCounters()
    {
        Prefs.SetInt("timeAchivement", 5);
        store.HandleAction1(true);
        // The key itself is gone, not merely set to 0.
        Assert.False(Prefs.HasKey("timeAchivement"));
        Assert.True(log.Contains("Reset successfully"));
    }

    [Fact]
    public void LeaderboardScoresArePosted()
    {
        store.setLeaderboard(1200);
        Assert.True(log.Contains("uplaod Successfully"));
        Assert.Equal(1200, Social.GetScores("best", 5).Single().Score);
    }
}
