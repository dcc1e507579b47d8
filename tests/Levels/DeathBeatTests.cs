using App;
using Engine.Audio;
using Engine.Core;
using Game.Hud;
using Game.Levels;
using Game.State;
using Game.Weapons;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// What ends a run, or a target, is seen: a mine blows the vehicle up and leaves its wreck, a
/// destroyed target leaves a wreck and the goal marker moves on to one still standing, and the end
/// panel (with its ad) comes only after a beat the player can see.
/// </summary>
public sealed class DeathBeatTests : GamePlaySceneTest
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void AMineBlowsTheVehicleUpAndTheGameOverPanelComesABeatLater()
    {
        var pilot = LevelLaunch.Open(runtime, 3, autoplay: true)!;
        pilot.TakeLossRoute = true;
        var hud = UIController._instance!;
        runtime.Step(Dt);
        var mines = Scenes.FindObjectOfType<HazardBlast>()!;
        Assert.True(runtime.RunUntil(() => mines.Blown, 60 * 60), "the losing run never reached the minefield");

        Assert.Contains("minefield", LevelFailure.Reason);
        Assert.True(SceneObject.Find("Minefield Wreck") is { ActiveInHierarchy: true }, "no wreck where the vehicle blew up");
        Assert.NotNull(SceneObject.Find("Explosion(Clone)") ?? SceneObject.Find("Explosion"));
        Assert.NotNull(runtime.Service<AudioSystem>().LastPlayed("blast"));
        Assert.False(hud.pnlGameOver!.ActiveSelf);

        int frames = 0;
        while (!hud.pnlGameOver.ActiveSelf && frames < 60 * 5)
        {
            runtime.Step(Dt);
            frames++;
        }
        Assert.True(hud.pnlGameOver.ActiveSelf);
        Assert.InRange(frames * Dt, UIController.EndPanelBeat - 0.1f, UIController.EndPanelBeat + 0.2f);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void ADestroyedTargetLeavesAWreckAndTheMarkerMovesOn(int level)
    {
        LevelLaunch.Open(runtime, level, autoplay: true);
        runtime.Step(Dt);
        var pointer = Scenes.FindObjectOfType<GoalPointer>()!;
        var machines = Scenes.FindObjectsOfType<Wreckage>(includeInactive: true);
        List<Wreckage> Wrecked() => machines.Where(w => w.Wreck is { ActiveInHierarchy: true }).ToList();
        // Soldiers fall without a wreck; the first machine destroyed leaves one.
        Assert.True(runtime.RunUntil(() => Wrecked().Count > 0, 60 * 60), "no machine destroyed");
        runtime.Step(Dt);

        var wrecked = Wrecked();
        foreach (var machine in wrecked)
        {
            Assert.False(machine.Object.ActiveInHierarchy);
            var lying = machine.Wreck!.Transform.Position;
            var was = machine.Transform.Position;
            Assert.True(MathF.Abs(lying.X - was.X) < 0.01f && MathF.Abs(lying.Z - was.Z) < 0.01f, $"the wreck lies at {lying}, the machine was at {was}");
            Assert.True(lying.Y <= was.Y + 0.01f, "a wreck lies on the ground under where it was hit");
            Assert.NotSame(machine.Transform, pointer.Target);
        }
        Assert.True(pointer.Target is { } next && next.Object.ActiveInHierarchy
            && (next.Object.CompareTag(Raidar.EnemyTag) || next.Object.CompareTag(Raidar.LockedTag)), "the marker does not point at a target still standing");
    }
}
