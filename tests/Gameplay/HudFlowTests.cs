/*
 * Drives UIController through a whole level in a headless runtime: start, win, loss, pause, and
 * the continue, home and next buttons. Outcomes enter through GameEvents.Do. Progress and
 * analytics change at once, while the end panel follows after EndPanelBeat of game time, so the
 * tests step frames to just before and just after that moment. Ad requests are read from the
 * pending list and flag of a KestroAds that has not been started. Stored progress, time scale and
 * volume are shared through static members, so a test sets the ones it depends on.
 */
using System.Numerics;
using Ads.Mediator;
using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Game.State;
using Platform.Analytics;
using UGameManager;
using Xunit;

namespace Tests.Gameplay;

public class HudFlowTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LogCapture log = new();
    private readonly HudFixture fixture;
    private readonly KestroAds ads;

    public HudFlowTests()
    {
        // A mediator that is not started yet keeps the game's ad requests for later.
        ads = new SceneObject(KestroAds.ObjectName).AddComponent<KestroAds>();
        // Built after the mediator, so the banner request the HUD makes while starting has
        // somewhere to go.
        fixture = new HudFixture();
        // The first frame lets the HUD start; the tests rely on its listener, its start report and
        // its banner request being in place.
        runtime.Step(Dt);
    }

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    private UIController Hud => fixture.Hud;
    /// <summary>
    /// The beat as a number of 60 Hz frames. Tests stop two frames short of it and then go two past
    /// it, which leaves room for rounding and for the frame in which the wait begins.
    /// </summary>
    private static readonly int BeatFrames = (int)MathF.Round(UIController.EndPanelBeat * 60f);

    /// <summary>
    /// Starting the HUD already asked for a banner. Clearing that lets a test see the requests
    /// caused by its own actions.
    /// </summary>
    private void ClearAdRequests()
    {
        ads.pendingInterstitialReqSceneIndexList.Clear();
        ads.HideBanner();
    }
    private static GameManager Progress => GameManager._instance;
    private AudioSystem Audio => runtime.Service<AudioSystem>();

    /// <summary>
    /// Evaluated anew on each use, so Last() gives the latest level report at that moment.
    /// </summary>
    private IEnumerable<ProgressionStatus?> Progressions => Analytics.RecentEvents.Where(e => e.Progression == "Level").Select(e => e.Status);

    [Fact]
    public void StartingRegistersOnceRunsTimeReportsTheStartAndAsksForABanner()
    {
        Assert.Same(Hud, UIController._instance);
        Assert.Equal(1, GameEvents.ListenerCount);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(new ProgressionStatus?[] { ProgressionStatus.Start }, Progressions);
        Assert.True(ads.isShowBannerPending);
    }

    [Fact]
    public void WinningStoresProgressPaysCoinsAndOpensThePanelABeatLaterWithTimeStopped()
    {
        Progress.setCurrentLevel(2);
        Progress.setData(GameState.coin, "100");
        ClearAdRequests();

        GameEvents.Do(Hud, GameState.levelComplete);

        // Winning level 2 stores 3, the number of the following level.
        Assert.Equal("3", Prefs.GetString("completedLevel"));
        // The 100 coins already there plus 500 for the win.
        Assert.Equal("600", Prefs.GetString("coin"));
        Assert.False(fixture.Objective.ActiveSelf);
        Assert.False(fixture.Controls.ActiveSelf);
        Assert.NotNull(Audio.LastPlayed("coin"));
        Assert.NotNull(Audio.LastPlayed("win"));
        Assert.Equal(ProgressionStatus.Complete, Progressions.Last());

        runtime.RunFrames(BeatFrames - 2, Dt);
        Assert.False(fixture.CompletePanel.ActiveSelf);
        // Time keeps running until the panel opens; stopping it at the win would freeze the beat
        // itself.
        Assert.Equal(1f, Time.TimeScale);
        runtime.RunFrames(4, Dt);
        Assert.True(fixture.CompletePanel.ActiveSelf);
        // A win asks with index 2, whereas a loss or a pause asks with 3.
        Assert.Equal(new[] { 2 }, ads.pendingInterstitialReqSceneIndexList);
        Assert.False(ads.isShowBannerPending);
        Assert.Equal(0f, Time.TimeScale);
    }

    [Fact]
    public void WinningALevelFinishedBeforeKeepsTheMarkButStillPays()
    {
        // The mark is 5, so winning level 1, which would store 2, must not lower it.
        Progress.levelComplete(5);
        Progress.setCurrentLevel(1);

        GameEvents.Do(Hud, GameState.levelComplete);
        // Unlike the opposite outcome, a repeated win is not ignored: each pays 500, which makes
        // 1000 from an empty balance.
        GameEvents.Do(Hud, GameState.levelComplete);

        Assert.Equal("5", Prefs.GetString("completedLevel"));
        Assert.True(log.Contains("Already saved"));
        Assert.Equal("1000", Prefs.GetString("coin"));
    }

    [Fact]
    public void LosingMutesOpensTheGameOverPanelStopsTimeAndShowsAnInterstitialABeatLater()
    {
        ClearAdRequests();
        GameEvents.Do(Hud, GameState.levelFail);
        Assert.Equal(ProgressionStatus.Fail, Progressions.Last());

        runtime.RunFrames(BeatFrames - 2, Dt);
        Assert.False(fixture.GameOverPanel.ActiveSelf);
        // Muting waits for the panel, so the sound stays on during the beat.
        Assert.Equal(1f, AudioSettings.Volume);
        Assert.Empty(ads.pendingInterstitialReqSceneIndexList);
        runtime.RunFrames(4, Dt);
        Assert.True(fixture.GameOverPanel.ActiveSelf);
        Assert.Equal(0f, AudioSettings.Volume);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(new[] { 3 }, ads.pendingInterstitialReqSceneIndexList);
    }

    [Theory]
    [InlineData(GameState.levelComplete, GameState.levelFail)]
    [InlineData(GameState.levelFail, GameState.levelComplete)]
    public void AnOutcomeRaisedInTheBeatAfterTheOppositeOneIsIgnored(GameState first, GameState then)
    {
        Progress.setData(GameState.coin, "100");
        GameEvents.Do(Hud, first);
        runtime.RunFrames(30, Dt);
        GameEvents.Do(Hud, then);
        // Counted from the second outcome, this is long enough for its panel to open too if it had
        // been accepted by mistake.
        runtime.RunFrames(BeatFrames + 10, Dt);

        bool won = first == GameState.levelComplete;
        Assert.Equal(won, fixture.CompletePanel.ActiveSelf);
        Assert.Equal(!won, fixture.GameOverPanel.ActiveSelf);
        // A win adds 500 to the 100; a loss leaves the balance alone.
        Assert.Equal(won ? "600" : "100", Prefs.GetString("coin"));
        // The ignored outcome must not reach analytics either, so one end report is left.
        Assert.Single(Progressions, p => p is ProgressionStatus.Complete or ProgressionStatus.Fail);
        Assert.True(log.Contains("is ignored"));
    }

    [Fact]
    public void ALossWhilePausedOpensTheGameOverPanelOnlyAfterResuming()
    {
        ClearAdRequests();
        Hud.PauseGame(fixture.PausePanel);
        Assert.True(fixture.PausePanel.ActiveSelf);
        Assert.False(fixture.Controls.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal(0f, AudioSettings.Volume);
        Assert.Equal(new[] { 3 }, ads.pendingInterstitialReqSceneIndexList);
        Assert.True(ads.isShowBannerPending);

        GameEvents.Do(Hud, GameState.levelFail);
        // The beat counts game time, which stands still at time scale 0, so these frames bring the
        // panel no closer.
        runtime.RunFrames(60, Dt);
        Assert.False(fixture.GameOverPanel.ActiveSelf);

        Hud.ResumeGame(fixture.PausePanel);
        Assert.False(fixture.PausePanel.ActiveSelf);
        Assert.True(fixture.Controls.ActiveSelf);
        Assert.Equal(1f, AudioSettings.Volume);
        // The wait is kept during the pause and runs its course once time moves again.
        runtime.RunFrames(BeatFrames + 2, Dt);
        Assert.True(fixture.GameOverPanel.ActiveSelf);
        Assert.Equal(0f, Time.TimeScale);
    }

    /// <summary>
    /// A mark of 3 leads to level 0 with "1" as the scene number. A mark of 5 leads to level 5 and
    /// the scene number reads empty. The current level, 2, decides neither case.
    /// </summary>
    [Theory]
    [InlineData(3, 0, "1")]
    [InlineData(5, 5, "")]
    public void ContinueChoosesTheLevelFromTheMarkAndShrinksThePanel(int mark, int expectedLevel, string expectedSceneNumber)
    {
        Progress.levelComplete(mark);
        Progress.setCurrentLevel(2);
        fixture.CompletePanel.SetActive(true);

        Hud.btnCountinue(fixture.CompletePanel);
        runtime.RunFrames(40, Dt);

        Assert.Equal(expectedLevel, Progress.getCurrentLevel());
        Assert.Equal(expectedSceneNumber, Prefs.GetString("sceneNumber"));
        Assert.Equal(mark, Progress.getCompleteLevel());
        // The panel is hidden by shrinking it to nothing; its object stays active.
        Assert.True(fixture.CompletePanel.ActiveSelf);
        Assert.Equal(0f, fixture.CompletePanel.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(10, 50, 12, 5, 165, 2)]
    [InlineData(59, 50, 0, 10, 3580, 59)]
    public void HomeAddsTheMeasuredMinutesToTheTimeAchievement(int startMinute, int startSecond, int endMinute, int endSecond, int seconds, int minutes)
    {
        var hud = new HudFixture { Now = new DateTime(2026, 1, 1, 9, startMinute, startSecond) };
        // The HUD takes its start time from Now in this frame, so the clock may move to the end
        // time only afterwards.
        runtime.Step(Dt);
        hud.Now = new DateTime(2026, 1, 1, 10, endMinute, endSecond);
        Time.TimeScale = 0f;

        hud.Hud.Home();

        Assert.Equal(seconds, hud.Hud.calculateTime(startMinute, startSecond, endMinute, endSecond));
        // Whole minutes are stored: 165 seconds give 2 and 3580 give 59.
        Assert.Equal(minutes, Prefs.GetInt("timeAchivement"));
        Assert.Equal(1f, Time.TimeScale);
        Assert.False(hud.Controls.ActiveSelf);
    }

    [Fact]
    public void NextLevelReloadsTheSceneWithTheFollowingLevelAndOneListener()
    {
        // Every load of the scene builds a new HUD, so a reload can be told from a HUD that was
        // kept.
        Scenes.Register("GamePlay", _ => new HudFixture());
        Scenes.Load("GamePlay");
        runtime.RunFrames(2, Dt);
        // Taken from the static instance, because the loaded scene has its own HUD beside the one
        // the constructor made.
        var first = UIController._instance;
        Progress.setCurrentLevel(2);
        Time.TimeScale = 0f;

        first!.NextLevel();
        runtime.RunFrames(2, Dt);

        Assert.Equal(3, Progress.getCurrentLevel());
        Assert.NotSame(first, UIController._instance);
        Assert.Equal("GamePlay", Scenes.Active.Name);
        // A count of 1 shows that the replaced HUD has unsubscribed; otherwise one outcome would
        // be handled twice.
        Assert.Equal(1, GameEvents.ListenerCount);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void NextLevelAfterTheLastLevelGoesHomeInsteadOfPastTheEnd()
    {
        // Levels run from 0 to 7, so there is no following level to store.
        Progress.setCurrentLevel(7);
        Time.TimeScale = 0f;
        AudioSettings.Volume = 0f;

        Hud.NextLevel();
        runtime.Step(Dt);

        Assert.Equal(7, Progress.getCurrentLevel());
        Assert.Same(Hud, UIController._instance);
        // Going home also undoes the stopped time and the muting that an end panel leaves behind.
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(1f, AudioSettings.Volume);
        Assert.True(log.Contains("The last level is finished; back to the menu"));
    }

    [Fact]
    public void StarsStartedWhileTimeIsStoppedAppearOnlyOnceTimeRuns()
    {
        Hud.stars = Enumerable.Range(0, 3).Select(i => new SceneObject("Star " + i)).ToArray();
        foreach (var star in Hud.stars) star!.Transform.LocalScale = Vector3.Zero;
        Time.TimeScale = 0f;

        Hud.StartRoutine(Hud.starAnimation(2));
        // Two seconds of frames at time scale 0: the animation waits on game time, so no star may
        // grow yet.
        runtime.RunFrames(120, Dt);
        Assert.All(Hud.stars, star => Assert.Equal(Vector3.Zero, star!.Transform.LocalScale));

        Time.TimeScale = 1f;
        runtime.RunFrames(150, Dt);
        // Asking for 2 of the 3 stars brings the first two to full size, with one sound for each.
        Assert.Equal(new[] { 1f, 1f, 0f }, Hud.stars.Select(star => star!.Transform.LocalScale.X));
        Assert.Equal(2, Audio.Recent.Count(p => p.Clip.Name == "winStar"));
    }

    [Fact]
    public void TheToolTipShowsForHalfASecond()
    {
        Hud.ToolsTip = HudFixture.Inactive("ToolTip");
        Hud.ShowToolTips();
        Assert.True(Hud.ToolsTip.ActiveSelf);
        // 32 frames are about 0.53 seconds, just past the half second.
        runtime.RunFrames(32, Dt);
        Assert.False(Hud.ToolsTip.ActiveSelf);
    }
}
