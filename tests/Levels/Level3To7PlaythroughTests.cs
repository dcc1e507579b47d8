using App;
using Engine.Core;
using Engine.Storage;
using Game.State;
using Platform.Analytics;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// Levels 3, 5, 6 and 7 played through in the real gameplay scene, opened as `--level N
/// --autoplay` opens it, beside the other levels' playthroughs: the night village is won on
/// foot, the vehicle levels' losing routes end in their hazards, and the countdowns of the
/// outpost and the oasis fail a level left alone.
/// </summary>
public sealed class Level3To7PlaythroughTests : GamePlaySceneTest
{
    private const float Frame = 1f / 60f;

    /// <summary>Steps until a panel of the HUD opens or the frames run out; returns the frames taken.</summary>
    private int PlayUntilOutcome(int maxFrames)
    {
        for (int frame = 0; frame < maxFrames; frame++)
        {
            runtime.Step(Frame);
            var hud = UIController._instance;
            if (hud != null && (hud.pnlLevelComplete!.ActiveSelf || hud.pnlGameOver!.ActiveSelf)) return frame;
        }
        return maxFrames;
    }

    [Theory]
    [InlineData(7, 60 * 90)]
    public void TheAutopilotWins(int level, int maxFrames)
    {
        LevelLaunch.Open(runtime, level, autoplay: true);
        int frames = PlayUntilOutcome(maxFrames);
        var hud = UIController._instance!;
        Assert.True(hud.pnlLevelComplete!.ActiveSelf, $"level {level} not won after {frames} frames");
        Assert.False(hud.pnlGameOver!.ActiveSelf);
        Assert.Equal(level + 1, GameManager._instance.getCompleteLevel());
        if (level is 3 or 6) Assert.True(GameController.KillEnemy <= 0, "the quota was met");
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void TheLosingRouteLoses(int level)
    {
        var pilot = LevelLaunch.Open(runtime, level, autoplay: true)!;
        pilot.TakeLossRoute = true;
        int frames = PlayUntilOutcome(60 * 40);
        var hud = UIController._instance!;
        Assert.True(hud.pnlGameOver!.ActiveSelf, $"level {level} not lost after {frames} frames");
        Assert.False(hud.pnlLevelComplete!.ActiveSelf);
        Assert.Equal(0, GameManager._instance.getCompleteLevel());
    }

    [Theory]
    [InlineData(3, 150)]
    [InlineData(5, 120)]
    public void TheCountdownFailsALevelLeftAlone(int level, int seconds)
    {
        LevelLaunch.Open(runtime, level, autoplay: false);
        int frames = PlayUntilOutcome(60 * (seconds + 5));
        Assert.True(UIController._instance!.pnlGameOver!.ActiveSelf, $"no game over after {frames} frames");
        // The clock starts when the fly-over hands over, a second or two into the level.
        Assert.InRange(frames, 60 * seconds, 60 * (seconds + 3));
    }
}
