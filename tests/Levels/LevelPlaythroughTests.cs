/*
 * Plays gameplay scenes from launch to their end panel and checks what the win or loss leaves
 * behind. The constructor seeds the coin balance, a test stores the vehicle it wants,
 * LevelLaunch.Open loads the level, and PlayUntilTheEnd steps the shared runtime until the HUD
 * shows a result. Assertions then read the HUD, the stored progress and the scene's objects.
 * Captured log lines explain a run that ended wrongly.
 */
using App;
using App.Content.Levels;
using Engine.Audio;
using Engine.Core;
using Engine.Storage;
using Game.Player;
using Game.State;
using Platform.Analytics;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// Whole gameplay scenes played by the autopilot, headless at 60 frames a second: every level
/// that needs no weapon is won through the HUD's level-complete flow, and each losing route or
/// countdown ends on the game-over panel.
/// </summary>
public sealed class LevelPlaythroughTests : GamePlaySceneTest
{
    /// <summary>
    /// 9000 frames, or 150 simulated seconds, so a run that gets stuck still ends.
    /// </summary>
    private const int MaxFrames = 60 * 150;
    private const int StartingCoins = 100;

    private readonly LogCapture log = new();

    public LevelPlaythroughTests()
    {
        // A known balance makes the reward measurable: 100 coins plus the 500 for a win must read
        // 600.
        GameManager._instance.setData(GameState.coin, StartingCoins.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public override void Dispose()
    {
        // The capture is released first, while the runtime that the base class owns still exists.
        log.Dispose();
        base.Dispose();
    }

    /// <summary>Runs frames until a level-end panel opens; returns the frames run.</summary>
    private int PlayUntilTheEnd(UIController hud)
    {
        int frame = 0;
        // The panels are checked before stepping, so an already open one returns 0. Running into
        // the limit returns MaxFrames without failing, so callers must assert which panel opened.
        while (frame < MaxFrames && hud.pnlLevelComplete!.ActiveSelf == false && hud.pnlGameOver!.ActiveSelf == false)
        {
            runtime.Step(1f / 60f);
            frame++;
        }
        return frame;
    }

    /// <summary>
    /// The last 25 log lines are enough to show what led up to the end without flooding the failure
    /// message.
    /// </summary>
    private string Trail() => string.Join("\n", log.Messages.TakeLast(25));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 0)]
    public void AutopilotWinsTheLevel(int level, int vehicle)
    {
        // Vehicle 0 is selected without being unlocked; the others are first marked as owned. For
        // level 1 that means unlocking 3 and then storing "3" as the selected item, both before
        // the level opens.
        if (vehicle > 0) GameManager._instance.UnloackWeapone(vehicle, 1); // bought
        GameManager._instance.setData(GameState.selectedItem, vehicle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LevelLaunch.Open(runtime, level, autoplay: true);
        var hud = UIController._instance!;

        int frames = PlayUntilTheEnd(hud);

        Assert.True(hud.pnlLevelComplete!.ActiveSelf, $"level {level} not won after {frames} frames:\n{Trail()}");
        Assert.False(hud.pnlGameOver!.ActiveSelf);
        // Levels count from 0 but the stored progress counts those finished, so winning level 4
        // must store 5.
        Assert.Equal(level + 1, GameManager._instance.getCompleteLevel());
        Assert.Equal(StartingCoins + 500, GameManager._instance.getIntData(GameState.coin));
        Assert.Equal(0f, Time.TimeScale);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(7)]
    public void LosingRouteEndsOnTheGameOverPanel(int level)
    {
        var pilot = LevelLaunch.Open(runtime, level, autoplay: true)!;
        // The switch is set after opening, because the pilot exists only then, and before the test
        // steps its first frame, so the winning route is not driven.
        pilot.TakeLossRoute = true;
        var hud = UIController._instance!;

        int frames = PlayUntilTheEnd(hud);

        Assert.True(hud.pnlGameOver!.ActiveSelf, $"level {level} not lost after {frames} frames:\n{Trail()}");
        Assert.False(hud.pnlLevelComplete!.ActiveSelf);
        // Comparing the reference shows that the intended losing route was being driven when the
        // panel opened, not that the pilot failed on its way to a win.
        Assert.Same(pilot.LossRoutes[level], pilot.ActiveRoute);
        // Progress must stay at 0, since a loss may not unlock the next level.
        Assert.Equal(0, GameManager._instance.getCompleteLevel());
        Assert.Equal(0f, AudioSettings.Volume);
    }

    [Fact]
    public void CountdownRunningOutFailsTheLevel()
    {
        // No autopilot: the vehicle stands at the start until the clock of level 0 runs out.
        LevelLaunch.Open(runtime, 0, autoplay: false);
        var hud = UIController._instance!;

        int frames = PlayUntilTheEnd(hud);

        Assert.True(hud.pnlGameOver!.ActiveSelf);
        // The clock starts when the fly-over hands over, a second or two into the level.
        Assert.InRange(frames / 60f, Level0.TimeLimit, Level0.TimeLimit + 3f);
        Assert.Null(Scenes.FindObjectOfType<TimeScript>());
    }

    [Fact]
    public void DowntownCheckpointHandsOverAndTheYardPropsFollow()
    {
        LevelLaunch.Open(runtime, 2, autoplay: true);
        var hud = UIController._instance!;
        var level = Scenes.FindObjectOfType<GameController>()!.Levels[2]!.Transform;
        var goal = level.Find("Yard Goal")!.Object;
        // The goal has to start hidden; otherwise finding it active at the end would say nothing
        // about the checkpoint.
        Assert.False(goal.ActiveSelf);

        PlayUntilTheEnd(hud);

        Assert.True(hud.pnlLevelComplete!.ActiveSelf, Trail());
        Assert.False(level.Find("Checkpoint")!.Object.ActiveSelf);
        Assert.True(goal.ActiveSelf);
        Assert.False(level.Find("Spare Tyre")!.Object.ActiveSelf);
        Assert.False(level.Find("Car on Jacks")!.Object.ActiveSelf);
        Assert.True(level.Find("Repaired Car")!.Object.ActiveSelf);
        Assert.Equal(1f, level.Find("House Wing")!.Object.GetComponent<ControlHouse>()!.GarageDoor);
        Assert.True(log.Contains("collide"), "the driver walked past the grill");
        Assert.Equal(1, GameManager._instance.getIntData(GameState.pickupItemNumber));
    }

    [Fact]
    public void BikeJumpRunsInSlowMotionAndLandsAtFullSpeed()
    {
        GameManager._instance.UnloackWeapone(3, 1); // the bike, bought
        GameManager._instance.setData(GameState.selectedItem, "3");
        LevelLaunch.Open(runtime, 1, autoplay: true);
        var hud = UIController._instance!;
        var bike = Scenes.FindObjectOfType<GameController>()!._player[3]!.Transform;
        // The start values are chosen to make a missed window fail: slowest stays at 1 if the bike
        // is never seen in slow motion, and afterLanding stays at 0 if it is never seen past the
        // landing.
        float slowest = 1f, afterLanding = 0f;
        for (int frame = 0; frame < MaxFrames && !hud.pnlLevelComplete!.ActiveSelf && !hud.pnlGameOver!.ActiveSelf; frame++)
        {
            runtime.Step(1f / 60f);
            float z = bike.Position.Z;
            // The minimum is taken over the first 40 units past the ramp's foot, so a single slow
            // frame there is enough to record the jump.
            if (z > Level1.RampFootZ && z < Level1.RampFootZ + 40f) slowest = MathF.Min(slowest, Time.TimeScale);
            // Here the last sample wins, between 110 and 150 units past the foot, so the time
            // scale must be back at 1 by the time the bike leaves that stretch.
            if (z > Level1.RampFootZ + 110f && z < Level1.RampFootZ + 150f) afterLanding = Time.TimeScale;
        }
        Assert.True(hud.pnlLevelComplete!.ActiveSelf, Trail());
        Assert.Equal(0.3f, slowest);
        Assert.Equal(1f, afterLanding);
    }
}
