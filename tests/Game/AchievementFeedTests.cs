/*
 * Sends game outcomes through GameEvents, and stored counters through the menu's social objects,
 * and checks the counters, percentages and scores that come out. The first test needs a live
 * AchievementCounters object, with a frame between its creation and the first event. The others go
 * through OpenMenu, which builds, runs and destroys the social objects, so only stored values and
 * posted scores last from one opening to the next.
 */
using Engine.Core;
using Engine.Storage;
using Game.State;
using Platform.Social;
using UGameManager;
using Xunit;

namespace Tests.Game;

public class AchievementFeedTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void OutcomesFeedTheCountersWhileTheListenerLives()
    {
        var counters = new SceneObject("Counters").AddComponent<AchievementCounters>();
        runtime.Step(1f / 60f);
        GameEvents.Do(counters, GameState.levelComplete);
        // The same level lost after it was won is no crash; the next two attempts are.
        GameEvents.Do(counters, GameState.levelFail);
        // Forgets the recorded outcome, so the next failure counts as a new attempt. Of the three
        // failures sent, only the two that follow a Clear are counted.
        LevelOutcome.Clear();
        GameEvents.Do(counters, GameState.levelFail);
        LevelOutcome.Clear();
        GameEvents.Do(counters, GameState.levelFail);
        GameEvents.Do(counters, GameState.enemyDead);
        Assert.Equal(1, GameManager._instance.getAchivment("CompleteAchivement"));
        Assert.Equal(2, GameManager._instance.getAchivment("CrashAchivement"));
        // With no earlier outcome left, only the destroyed listener can explain why the last win
        // is not counted.
        LevelOutcome.Clear();
        SceneObject.Destroy(counters.Object);
        runtime.Step(1f / 60f);
        GameEvents.Do(counters, GameState.levelComplete);
        Assert.Equal(1, GameManager._instance.getAchivment("CompleteAchivement"));
    }

    [Fact]
    public void TheMenuReportsAchievementsAndTheCareerScore()
    {
        Prefs.SetInt("CompleteAchivement", 3);
        OpenMenu();
        // 500 points a completed level: 3 levels give 1500, and 2 give 1000 in the test below.
        Assert.Equal(1500, Social.GetScores("best", 1).Single().Score);
        var progress = Social.GetAchievements().ToDictionary(a => a.Id, a => a.Percent);
        Assert.Equal(100, progress["a7"]);
        // Slot 9 asks for 6 and has 3, hence 50; slot 7 asks for 1 and stops at 100. Slot 0 is not
        // fed by this counter.
        Assert.Equal(50, progress["a9"]);
        Assert.Equal(0, progress["a0"]);
    }

    [Fact]
    public void TheCareerScoreIsPostedOnlyWhenItBeatsThePlayersBest()
    {
        OpenMenu();
        Assert.Empty(Social.GetScores("best", 10));
        Prefs.SetInt("CompleteAchivement", 2);
        OpenMenu();
        // The same 1000 again does not beat the best, so it adds no entry.
        OpenMenu();
        Prefs.SetInt("CompleteAchivement", 3);
        OpenMenu();
        Assert.Equal(new long[] { 1500, 1000 }, Social.GetScores("best", 10).Select(e => e.Score));
    }

    /// <summary>The menu's social objects, as each opening of the menu creates them.</summary>
    private void OpenMenu()
    {
        var obj = new SceneObject("Social");
        var store = obj.AddComponent<SocialStore>();
        store.leaderboardId = "best";
        store.AchivmentId = Enumerable.Range(0, 10).Select(i => "a" + i).ToArray();
        store.AchivmentPoint = [1, 1, 1, 1, 1, 1, 1, 1, 2, 6];
        obj.AddComponent<AchievementSync>();
        runtime.RunFrames(3);
        SceneObject.Destroy(obj);
        runtime.Step(1f / 60f);
    }
}
