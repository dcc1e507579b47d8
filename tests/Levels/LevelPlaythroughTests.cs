using App.Autoplay;
using App.Content.Levels;
using Engine.Audio;
using Engine.Core;
using Engine.Storage;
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
public sealed class LevelPlaythroughTests : IDisposable
{
    private const int MaxFrames = 60 * 150;
    private const int StartingCoins = 100;

    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LogCapture log = new();

    public LevelPlaythroughTests()
    {
        Prefs.Use(PreferenceStore.InMemory());
        Analytics.ConfigureInMemory();
        GameManager._instance.setData(GameState.coin, StartingCoins.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    /// <summary>Runs frames until a level-end panel opens; returns the frames run.</summary>
    private int PlayUntilTheEnd(UIController hud)
    {
        int frame = 0;
        while (frame < MaxFrames && hud.pnlLevelComplete!.ActiveSelf == false && hud.pnlGameOver!.ActiveSelf == false)
        {
            runtime.Step(1f / 60f);
            frame++;
        }
        return frame;
    }

    private string Trail() => string.Join("\n", log.Messages.TakeLast(25));

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 3)]
    [InlineData(2, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 0)]
    public void AutopilotWinsTheLevel(int level, int vehicle)
    {
        GameManager._instance.setData(GameState.selectedItem, vehicle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LevelLaunch.Open(runtime, level, autoplay: true);
        var hud = UIController._instance!;

        int frames = PlayUntilTheEnd(hud);

        Assert.True(hud.pnlLevelComplete!.ActiveSelf, $"level {level} not won after {frames} frames:\n{Trail()}");
        Assert.False(hud.pnlGameOver!.ActiveSelf);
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
        pilot.TakeLossRoute = true;
        var hud = UIController._instance!;

        int frames = PlayUntilTheEnd(hud);

        Assert.True(hud.pnlGameOver!.ActiveSelf, $"level {level} not lost after {frames} frames:\n{Trail()}");
        Assert.False(hud.pnlLevelComplete!.ActiveSelf);
        Assert.Same(pilot.LossRoutes[level], pilot.ActiveRoute);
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
        Assert.InRange(frames / 60f, Level0.TimeLimit, Level0.TimeLimit + 1f);
        Assert.Null(Scenes.FindObjectOfType<TimeScript>());
    }
}
