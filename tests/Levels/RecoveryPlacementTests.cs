/*
 * Places a vehicle past the finish or far off its road, presses the recovery key and measures
 * where it lands. Positions are compared as distances along the road, which LevelMap.TryLocate
 * works out from a world point and PointAlong turns back into a point and a heading. Open must run
 * first, because the map and the active vehicle come from the loaded level.
 */
using System.Numerics;
using App;
using App.Content;
using Engine.Core;
using Engine.Input;
using Game.State;
using Platform.Minimap;
using Platform.Vehicles;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// R puts the vehicle on its road behind the furthest point it reached and never past the finish,
/// facing along the road towards the goal.
/// </summary>
public sealed class RecoveryPlacementTests : GamePlaySceneTest
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Returns after the fly-over has ended and a vehicle is active, giving up after 1200 frames,
    /// or 20 seconds.
    /// </summary>
    private VehicleController Open(int level)
    {
        LevelLaunch.Open(runtime, level, autoplay: false);
        var game = Scenes.FindObjectOfType<GameController>()!;
        var flyOver = Scenes.FindObjectOfType<AnimationCamera>(includeInactive: true)?.Object;
        Assert.True(runtime.RunUntil(() => HudBindings.ActiveVehicle(game) != null && flyOver?.ActiveSelf != true, 1200), "no hand-over to the player");
        return HudBindings.ActiveVehicle(game)!;
    }

    private void PressR()
    {
        // The key is looked up in the driving settings, so the test follows the current binding
        // instead of assuming R.
        Input.Scripted!.Press(DrivingSettings.KeyFor(DrivingSettings.Action.Recover));
        runtime.Step(Dt);
        Input.Scripted.Release(DrivingSettings.KeyFor(DrivingSettings.Action.Recover));
        runtime.RunFrames(30, Dt);
    }

    /// <summary>
    /// The way's index is dropped, so two results can be compared only when both points lie on the
    /// same way.
    /// </summary>
    private static float Along(Vector3 at)
    {
        Assert.True(LevelMap.Active!.TryLocate(at, out _, out float along, out _));
        return along;
    }

    private static void AssertFacesTheGoalAlongTheRoad(VehicleController vehicle)
    {
        var map = LevelMap.Active!;
        Assert.True(map.TryLocate(vehicle.Transform.Position, out int way, out float along, out float across));
        Assert.True(across < 3f, $"recovered {across} m off the road");
        map.PointAlong(way, along, out _, out var heading);
        // The forward vector is flattened before it is normalised, so the pitch of a slope does
        // not count as a wrong heading; a dot product above 0.95 allows about 18 degrees.
        var forward = vehicle.Transform.Forward with { Y = 0 };
        Assert.True(Vector3.Dot(Vector3.Normalize(forward), heading) > 0.95f, "not facing along the road");
        Assert.True(vehicle.Transform.Up.Y > 0.9f, "not upright after R");
    }

    [Fact]
    public void PastTheFinishRPutsTheVehicleBeforeItFacingIt()
    {
        var vehicle = Open(1);
        var root = Scenes.FindObjectOfType<GameController>()!.Levels[1]!.Transform.Position;
        // Round the gate and on towards the level's end, where the road runs on to the wall.
        vehicle.PlaceAt(root + new Vector3(0f, 1.2f, 232f), MathUtil.Euler(0f, 0f, 0f));
        runtime.RunFrames(30, Dt);
        var map = LevelMap.Active!;
        // The goal is projected onto the road to get the finish in the same measure as the
        // vehicle's position.
        Assert.True(map.TryLocate(map.CurrentGoal!.Position, out _, out float finish, out _));

        PressR();

        float along = Along(vehicle.Transform.Position);
        // The vehicle must stop short of the goal by the clearance, give or take: with a finish at
        // 200 and a clearance of 10, anything from 185.5 to 190.5 passes.
        Assert.InRange(along, finish - LevelMap.GoalClearance - 4.5f, finish - LevelMap.GoalClearance + 0.5f);
        AssertFacesTheGoalAlongTheRoad(vehicle);
        var toGoal = map.CurrentGoal!.Position - vehicle.Transform.Position;
        Assert.True(Vector3.Dot(vehicle.Transform.Forward, Vector3.Normalize(toGoal with { Y = 0 })) > 0.9f, "the goal is not ahead");
        Assert.False(UIController._instance!.pnlLevelComplete!.ActiveSelf);
    }

    [Fact]
    public void FarAheadOffTheRoadRPutsTheVehicleNoFurtherThanItGotOnTheRoad()
    {
        var vehicle = Open(0);
        Input.Scripted!.Press(Key.W);
        runtime.RunFrames(60 * 3, Dt);
        Input.Scripted.Release(Key.W);
        runtime.RunFrames(60, Dt);
        // Measured after a second without throttle, so the distance rolled after the release is
        // included.
        float reached = Along(vehicle.Transform.Position);

        // Well off the road beside a stretch the player never drove.
        var map = LevelMap.Active!;
        map.PointAlong(0, reached + 120f, out var ahead, out var heading);
        // Crossing up with the heading gives the horizontal direction across the road: a heading
        // of +Z gives +X, so the vehicle ends up 30 units to that side.
        var aside = ahead + Vector3.Normalize(Vector3.Cross(Vector3.UnitY, heading)) * 30f;
        vehicle.PlaceAt(aside + Vector3.UnitY * 1.5f, Quaternion.Identity);
        runtime.RunFrames(10, Dt);

        PressR();

        // The nearest road is about 120 further on than the vehicle ever drove, so recovering to
        // the closest point would break this upper limit.
        Assert.InRange(Along(vehicle.Transform.Position), 0f, reached + 1f);
        AssertFacesTheGoalAlongTheRoad(vehicle);
        Assert.False(UIController._instance!.pnlGameOver!.ActiveSelf, "recovered onto a hazard");
    }
}
