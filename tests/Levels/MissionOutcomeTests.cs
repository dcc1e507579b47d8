/*
 * Drives missions to a win, a hazard or an expired clock and checks the message, rating and
 * follow-up scene that result. The scene tests open a level through LevelLaunch and wait on
 * conditions with RunUntil, which takes a frame limit and reports whether the condition came true.
 * Most of them look up the HUD after opening, because loading a scene replaces
 * UIController._instance. The rating test needs no scene and works on the stored values directly.
 */
using App;
using App.Content.Levels;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Hud;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// What the end of a mission tells the player: the game-over panel says why, a win is rated and
/// the rating kept under its own key (never the shared star entries) with its stars popping in on
/// the stopped game, and CONTINUE opens the mission the campaign stands at.
/// </summary>
public sealed class MissionOutcomeTests : GamePlaySceneTest
{
    private const float Dt = 1f / 60f;

    private static Button ButtonNamed(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    [Fact]
    public void GameOverNamesTheHazard()
    {
        LevelLaunch.Open(runtime, 0, autoplay: true)!.TakeLossRoute = true;
        var hud = UIController._instance!;
        Assert.True(runtime.RunUntil(() => hud.pnlGameOver!.ActiveSelf, 60 * 90));
        Assert.Equal("You ran into the quicksand.", hud.txtFailReason!.Text);
    }

    [Fact]
    public void GameOverSaysTheTimeRanOut()
    {
        LevelLaunch.Open(runtime, 4, autoplay: false);
        var hud = UIController._instance!;
        // The clock is awaited first because it may not exist yet just after opening.
        Assert.True(runtime.RunUntil(() => Scenes.FindObjectOfType<TimeScript>() != null, 600));
        var flyOver = Scenes.FindObjectOfType<global::UGameManager.AnimationCamera>(includeInactive: true)?.Object;
        // A missing fly-over gives null, which is also not true, so a level without one passes at
        // once.
        Assert.True(runtime.RunUntil(() => flyOver?.ActiveSelf != true, 60 * 20));
        // 0.05 seconds is about three frames of countdown, so the loss comes well inside the 120
        // frames allowed below without playing out the whole limit.
        Scenes.FindObjectOfType<TimeScript>()!.currentTime = 0.05f;
        Assert.True(runtime.RunUntil(() => hud.pnlGameOver!.ActiveSelf, 120));
        Assert.Equal("Time ran out.", hud.txtFailReason!.Text);
    }

    [Fact]
    public void AWinIsRatedStoredUnderItsOwnKeyAndItsStarsShowOnTheStoppedGame()
    {
        LevelLaunch.Open(runtime, 0, autoplay: true);
        var hud = UIController._instance!;
        var rater = Scenes.FindObjectOfType<MissionRater>()!;
        Assert.True(runtime.RunUntil(() => hud.pnlLevelComplete!.ActiveSelf, 60 * 150));
        Assert.Equal(0f, Time.TimeScale);

        Assert.InRange(rater.Earned, 1, 3);
        Assert.Equal(rater.Earned, MissionRating.Best(0));
        Assert.Equal("", Prefs.GetString("0"));
        Assert.Contains("NEW BEST", rater.Summary!.Text);
        // The condition never holds, so this simply runs 180 frames. Game time is stopped at this
        // point, so the stars can reach full size only if their animation does not depend on the
        // time scale.
        runtime.RunUntil(() => false, 60 * 3);
        // With two stars earned, stars 0 and 1 must stand at scale 1 and the rest at 0, compared
        // to two decimals.
        for (int i = 0; i < hud.stars.Length; i++)
            Assert.Equal(i < rater.Earned ? 1f : 0f, hud.stars[i]!.Transform.LocalScale.X, 2);
    }

    [Fact]
    public void ABetterRatingReplacesTheBestAndAWorseOneKeepsIt()
    {
        // Record answers whether the best changed: 1 beats the empty entry, 3 beats 1, and 2 is
        // refused, leaving 3.
        Assert.True(MissionRating.Record(2, 1));
        Assert.True(MissionRating.Record(2, 3));
        Assert.False(MissionRating.Record(2, 2));
        Assert.Equal(3, MissionRating.Best(2));
        // Text that is not a number must read as no rating rather than throw.
        Prefs.SetString(MissionRating.Key(5), "lots");
        Assert.Equal(0, MissionRating.Best(5));
    }

    [Fact]
    public void ContinueOpensTheMissionTheCampaignStandsAt()
    {
        // Progress is put at 5 while mission 1 is the one played, so CONTINUE has to open Level5;
        // going on from the played mission would give Level2.
        GameManager._instance.levelComplete(5);
        LevelLaunch.Open(runtime, 1, autoplay: false);
        var hud = UIController._instance!;
        runtime.Step(Dt);
        GameEvents.Do(hud, GameState.levelComplete);
        Assert.True(runtime.RunUntil(() => hud.pnlLevelComplete!.ActiveSelf, 120));

        ButtonNamed("btnCountinue").OnClick.Invoke();
        // The reload is recognised by a different HUD object, since the old and the new scene have
        // the same kind of HUD.
        Assert.True(runtime.RunUntil(() => UIController._instance is { } reloaded && reloaded != hud, 120), "CONTINUE changed nothing on screen");
        Assert.True(runtime.RunUntil(() => global::Platform.Minimap.LevelMap.Active != null, 60));
        Assert.Equal("Level5", global::Platform.Minimap.LevelMap.Active!.Object.Name);
        Assert.False(UIController._instance!.pnlLevelComplete!.ActiveSelf);
    }

    [Fact]
    public void TheClockStartsWhenThePlayerGetsControl()
    {
        LevelLaunch.Open(runtime, 0, autoplay: false);
        var flyOver = Scenes.FindObjectOfType<global::UGameManager.AnimationCamera>(includeInactive: true)?.Object;
        // The fly-over must be seen running first; without this wait the next one could pass
        // before it had started.
        Assert.True(runtime.RunUntil(() => flyOver?.ActiveSelf == true, 60));
        Assert.True(runtime.RunUntil(() => flyOver!.ActiveSelf != true, 60 * 20));
        var clock = Scenes.FindObjectOfType<TimeScript>()!;
        // Half a second of tolerance covers the frames around the hand-over. After 60 more frames,
        // one second, the same half-second margin is kept around the limit minus 1.
        Assert.InRange(clock.currentTime, Level0.TimeLimit - 0.5f, Level0.TimeLimit);
        for (int i = 0; i < 60; i++) runtime.Step(Dt);
        Assert.InRange(clock.currentTime, Level0.TimeLimit - 1.5f, Level0.TimeLimit - 0.5f);
    }
}
