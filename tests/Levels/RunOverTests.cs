using System.Numerics;
using App;
using App.Content;
using Engine.Core;
using Engine.Physics;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// The road picket of the desert outpost dies in play: a vehicle driven into it at speed kills it
/// through its animation controller, which counts the quota down and drops the HUD counter, and
/// the dead soldier leaves the radar.
/// </summary>
public sealed class RunOverTests : GamePlaySceneTest
{
    [Fact]
    public void AVehicleRunningASoldierDownCountsTheQuotaDown()
    {
        LevelLaunch.Open(runtime, 3, autoplay: false);
        var hud = UIController._instance!;
        var game = Scenes.FindObjectOfType<GameController>()!;
        Assert.True(runtime.RunUntil(() => HudBindings.ActiveVehicle(game) != null && Scenes.FindObjectOfType<global::UGameManager.AnimationCamera>(includeInactive: true)?.Object?.ActiveSelf != true, 1200));
        var vehicle = HudBindings.ActiveVehicle(game)!;
        var soldier = SceneObject.Find("Soldier Road")!;
        var character = soldier.GetComponent<MyAnimationController>()!;
        int before = GameController.KillEnemy;

        bool dead = false;
        for (int frame = 0; frame < 60 * 10 && !dead; frame++)
        {
            // Keep charging straight at the soldier wherever it walks or runs: a new run-up when
            // far, and the heading corrected every frame so a soldier stepping aside is still hit.
            Vector3 towards = soldier.Transform.Position - vehicle.Transform.Position;
            towards.Y = 0f;
            var body = vehicle.GetComponent<Rigidbody>()!;
            if (frame % 30 == 0 && towards.Length() > 6f)
            {
                Vector3 heading = Vector3.Normalize(towards);
                vehicle.PlaceAt(soldier.Transform.Position - heading * 12f + Vector3.UnitY, MathUtil.Euler(0f, MathF.Atan2(heading.X, heading.Z) * MathUtil.Rad2Deg, 0f));
                body.Velocity = heading * 16f;
            }
            else if (towards.Length() > 0.5f)
            {
                body.Velocity = Vector3.Normalize(towards) * 16f + new Vector3(0f, body.Velocity.Y, 0f);
            }
            runtime.Step(1f / 60f);
            dead = character.isDead;
        }

        Assert.True(dead, "the soldier survived being run down");
        Assert.Equal(before - 1, GameController.KillEnemy);
        Assert.Equal((before - 1).ToString(), hud.remainingEnemy!.Text);
        runtime.Step(1f / 60f);
        Assert.Equal(Tags.Untagged, soldier.Tag);
    }
}
