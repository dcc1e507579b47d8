using App;
using App.Autoplay;
using App.Content.Levels;
using Engine.Core;
using Engine.Storage;
using Game.Enemies;
using Game.State;
using Game.Weapons;
using Platform.Analytics;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// The kill-quota levels played by the autopilot in the real gameplay scene: it drives to the
/// firing point, fires whenever the radar has an enemy queued, and the missiles meet the quota.
/// </summary>
public sealed class KillQuotaPlaythroughTests : GamePlaySceneTest
{
    private const float Frame = 1f / 60f;

    [Theory]
    [InlineData(3, Level3.Quota, 60 * 60)]
    [InlineData(6, Level6.Quota, 60 * 60)]
    public void TheAutopilotMeetsTheQuotaWithMissiles(int level, int quota, int maxFrames)
    {
        using var log = new LogCapture();
        LevelLaunch.Open(runtime, level, autoplay: true);
        var hud = UIController._instance!;
        int frames = 0;
        while (frames < maxFrames && !hud.pnlLevelComplete!.ActiveSelf && !hud.pnlGameOver!.ActiveSelf)
        {
            runtime.Step(Frame);
            frames++;
        }
        Console.WriteLine($"level {level}: {frames} frames, {log.Messages.Count(l => l.Contains("Autopilot fires"))} launches, kill {GameController.KillEnemy}");

        Assert.True(hud.pnlLevelComplete!.ActiveSelf, $"level {level} not won after {frames} frames; {GameController.KillEnemy} still to destroy");
        Assert.False(hud.pnlGameOver!.ActiveSelf);
        Assert.Equal(level + 1, GameManager._instance.getCompleteLevel());
        // It fires no more missiles than the quota needs in the air, so no hit lands past it.
        Assert.Equal(0, GameController.KillEnemy);
        // Every kill was a missile hit: the hit enemy is put away untagged.
        var destroyed = Scenes.FindObjectsOfType<WarMachine>(includeInactive: true)
            .Count(e => !e.Object.ActiveSelf && e.Object.Tag == Tags.Untagged);
        Assert.True(destroyed >= quota, $"{destroyed} enemies destroyed by missiles");
    }
}
