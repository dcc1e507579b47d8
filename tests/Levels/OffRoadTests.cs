/*
 * Steers a vehicle off its road on the driving levels, holds the throttle until something stops
 * it, and then recovers it with R. The test waits for the fly-over to finish, turns the vehicle on
 * the spot and plays the keys through Input.Scripted, with LevelMap.Active giving the bounds and
 * the nearest road point.
 */
using System.Numerics;
using App;
using App.Content;
using Engine.Core;
using Engine.Input;
using Game.State;
using Platform.Minimap;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// A player who leaves the road is never trapped: driving flat out across country on any driving
/// level ends against scenery or the level's bound, inside the bounds, and R puts the vehicle back
/// on its road, upright and clear of hazards.
/// </summary>
public sealed class OffRoadTests : GamePlaySceneTest
{
    private const float Dt = 1f / 60f;

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step(Dt);
    }

    /// <summary>
    /// The two yaws send the vehicle out to opposite sides, so both flanks of a level are tried.
    /// </summary>
    [Theory]
    [InlineData(0, 90f)] [InlineData(0, -90f)]
    [InlineData(1, 90f)] [InlineData(1, -90f)]
    [InlineData(2, 90f)] [InlineData(2, -90f)]
    [InlineData(3, 90f)] [InlineData(3, -90f)]
    [InlineData(4, 90f)] [InlineData(4, -90f)]
    [InlineData(6, 90f)] [InlineData(6, -90f)]
    public void CrossCountryEndsAtABoundAndRRecovers(int level, float yaw)
    {
        LevelLaunch.Open(runtime, level, autoplay: false);
        var hud = UIController._instance!;
        var game = Scenes.FindObjectOfType<GameController>()!;
        var flyOver = Scenes.FindObjectOfType<global::UGameManager.AnimationCamera>(includeInactive: true)?.Object;
        Assert.True(runtime.RunUntil(() => HudBindings.ActiveVehicle(game) != null && flyOver?.ActiveSelf != true, 1200), "no hand-over to the player");
        var vehicle = HudBindings.ActiveVehicle(game)!;
        var map = LevelMap.Active!;
        // The position is kept and just the heading changes, so the drive starts from the level's
        // own start.
        vehicle.PlaceAt(vehicle.Transform.Position, MathUtil.Euler(0f, yaw, 0f));

        Input.Scripted!.Press(Key.W);
        // 1800 frames are 30 seconds of full throttle; the half second after the release lets the
        // vehicle settle before its speed is read.
        Run(60 * 30);
        Input.Scripted.Release(Key.W);
        Run(30);

        Assert.False(hud.pnlGameOver!.ActiveSelf, "the drive met a hazard instead of a bound");
        Assert.True(map.Contains(vehicle.Transform.Position), $"left the bounds at {vehicle.Transform.Position}");
        Assert.True(vehicle.Speed < 3f, $"still moving at {vehicle.Speed} m/s after 30 s flat out");

        Input.Scripted.Press(Key.R);
        runtime.Step(Dt);
        Input.Scripted.Release(Key.R);
        Run(120);

        Assert.True(map.TryNearestWayPoint(vehicle.Transform.Position, out var road, out _));
        // Height is left out of the distance, since the vehicle rides above the road point: an
        // offset of (2, 1, 2) counts as about 2.83 and passes.
        Vector3 off = vehicle.Transform.Position - road;
        Assert.True(new Vector2(off.X, off.Z).Length() < 3f, $"recovered {off} away from the road");
        // An up vector with Y above 0.9 allows a lean of roughly 25 degrees, enough for a sloping
        // road.
        Assert.True(vehicle.Transform.Up.Y > 0.9f, "not upright after R");
        Assert.False(hud.pnlGameOver.ActiveSelf, "recovered onto a hazard");
    }
}
