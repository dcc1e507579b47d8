/*
 * Moves the player's vehicle next to a patrolling soldier in level 3 and checks that his action
 * changes from Walking to Runing.
 */
using App;
using Engine.Core;
using Engine.Storage;
using Game.State;
using GenaricAISystem;
using Platform.Analytics;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>The outpost's patrolling soldiers notice the player's real vehicle and break into a run.</summary>
public sealed class PatrolSensingTests : GamePlaySceneTest
{
    [Fact]
    public void ASoldierRunsWhenTheVehicleComesWithinItsRadius()
    {
        LevelLaunch.Open(runtime, 3, autoplay: false);
        runtime.RunFrames(120);
        var soldier = Scenes.FindObjectsOfType<GController>().First();
        Assert.IsType<Walking>(soldier._Action);
        var vehicle = Scenes.FindObjectsOfType<PlayerController>().First(p => !p.isHuman && p.Object.ActiveInHierarchy);
        // Half the soldier's own radius keeps the vehicle inside his range even if that value is
        // retuned; the change must then come within 30 frames.
        vehicle.Transform.Position = soldier.Transform.Position + new System.Numerics.Vector3(soldier.raduis.value * 0.5f, 1f, 0);
        Assert.True(runtime.RunUntil(() => soldier._Action is Runing, 30));
    }
}
