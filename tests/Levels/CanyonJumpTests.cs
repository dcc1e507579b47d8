using App;
using App.Content;
using App.Content.Levels;
using Engine.Core;
using Engine.Input;
using Game.Player;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// Mission 1 is a jump: whatever the player drives leaves the ramp, flies over the tar river in
/// slow motion, lands and goes on to win, whether a player holds the throttle or the autopilot drives.
/// </summary>
public sealed class CanyonJumpTests : GamePlaySceneTest
{
    private const float Dt = 1f / 60f;
    private const float RiverZ = Level1.RampFootZ + Level1.RampLength + 7f;

    [Theory]
    [InlineData(0, false)]   // a new player's Jeep, throttle held
    [InlineData(0, true)]
    [InlineData(3, false)]   // the motorbike
    [InlineData(3, true)]
    public void TheVehicleFliesOverTheTarInSlowMotionAndWins(int vehicle, bool autopilot)
    {
        if (vehicle > 0) GameManager._instance.UnloackWeapone(vehicle, 1);
        GameManager._instance.setData(GameState.selectedItem, vehicle.ToString());
        LevelLaunch.Open(runtime, 1, autopilot);
        var hud = UIController._instance!;
        var game = Scenes.FindObjectOfType<GameController>()!;
        var root = game.Levels[1]!.Transform.Position;
        if (!autopilot) Input.Scripted!.Press(Key.W);

        float lowestOverTar = float.PositiveInfinity;
        int slowOverTar = 0, framesOverTar = 0;
        for (int frame = 0; frame < 60 * 90 && !hud.pnlLevelComplete!.ActiveSelf && !hud.pnlGameOver!.ActiveSelf; frame++)
        {
            runtime.Step(Dt);
            if (HudBindings.ActiveVehicle(game) is not { } driven) continue;
            var at = driven.Transform.Position - root;
            if (MathF.Abs(at.Z - RiverZ) > 4.5f) continue;
            framesOverTar++;
            lowestOverTar = MathF.Min(lowestOverTar, at.Y);
            if (BikeAction.bikeAction is { inTheAir: true } && Time.TimeScale is > 0.2f and < 0.5f) slowOverTar++;
        }
        if (!autopilot) Input.Scripted!.Release(Key.W);

        Assert.True(hud.pnlLevelComplete!.ActiveSelf, $"not won: {LevelFailure.Reason}");
        Assert.True(framesOverTar > 0, "never crossed the tar river");
        Assert.True(lowestOverTar > 1.5f, $"only {lowestOverTar:0.00} m above the tar");
        Assert.Equal(framesOverTar, slowOverTar);
    }
}
