using App;
using Engine.Core;
using Engine.UI;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// A missile hit shows at once: the target is gone, an explosion stands where it was, the
/// remaining-enemy counter drops in the same frame and the hit marker says how many are left;
/// at the start the counter and the coin label already show the quota and the stored coins.
/// </summary>
public sealed class HitFeedbackTests : GamePlaySceneTest
{
    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void AHitDropsTheCounterAndShowsTheExplosionAndTheMarker(int level)
    {
        GameManager._instance.setData(GameState.coin, "1234");
        LevelLaunch.Open(runtime, level, autoplay: true);
        var hud = UIController._instance!;
        runtime.Step(1f / 60f);
        int quota = Scenes.FindObjectOfType<GameController>()!.totleKill[level];
        Assert.Equal(quota.ToString(), hud.remainingEnemy!.Text);
        Assert.Equal("1234", SceneObject.Find("txtCoin")!.GetComponent<Label>()!.Text);

        Assert.True(runtime.RunUntil(() => GameController.KillEnemy < quota, 60 * 60), "no hit");
        Assert.Equal((quota - 1).ToString(), hud.remainingEnemy.Text);
        Assert.NotNull(SceneObject.Find("Explosion(Clone)") ?? SceneObject.Find("Explosion"));
        var marker = SceneObject.Find("Hit Marker");
        Assert.True(marker is { ActiveSelf: true }, "no hit marker");
        Assert.Contains($"{quota - 1} to go", SceneObject.Find("txtHit")!.GetComponent<Label>()!.Text);

        Assert.True(runtime.RunUntil(() => GameController.KillEnemy < quota - 1, 60 * 60), "no second hit");
        Assert.Equal((quota - 2).ToString(), hud.remainingEnemy.Text);
    }
}
