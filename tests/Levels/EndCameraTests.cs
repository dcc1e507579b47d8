using System.Numerics;
using App;
using App.Content;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// The camera a player sees never lies in the scenery or the goal (nor within its near clip of
/// them): on every level through a whole won run (the fly-over round the goal, the way there and
/// the finish until the level-complete panel), and on the finish-gate levels whichever way a
/// vehicle crosses the gate.
/// </summary>
public sealed class EndCameraTests : GamePlaySceneTest
{
    private const float Dt = 1f / 60f;

    private bool finished;

    public EndCameraTests() => GameEvents._event += OnGameEvent;

    public override void Dispose()
    {
        GameEvents._event -= OnGameEvent;
        base.Dispose();
    }

    private void OnGameEvent(Component component, GameState state)
    {
        if (state == GameState.levelComplete) finished = true;
    }

    /// <summary>Runs frames until the level-complete panel is up, checking the drawn camera in each; false when the level was not won.</summary>
    private bool RunCheckingTheCamera(UIController hud, SceneObject level, int maxFrames)
    {
        var scenery = new SceneryVolumes(level);
        for (int frame = 0; frame < maxFrames && !hud.pnlLevelComplete!.ActiveSelf; frame++)
        {
            runtime.Step(Dt);
            if (Camera.Main is not { } camera) continue;
            var at = camera.Transform.Position;
            var inside = scenery.Containing(at, camera.NearClip);
            string phase = finished ? "the finish" : camera.Name;
            Assert.True(inside == null, $"frame {frame} of {phase}: the {camera.Name} is in {inside?.Name} at {at - level.Transform.Position}");
        }
        return hud.pnlLevelComplete!.ActiveSelf;
    }

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)] [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void TheCameraStaysOutOfTheSceneryThroughAWonRun(int level)
    {
        LevelLaunch.Open(runtime, level, autoplay: true);
        var game = Scenes.FindObjectOfType<GameController>()!;

        Assert.True(RunCheckingTheCamera(UIController._instance!, game.Levels[level]!, 60 * 150), $"level {level} not won");
        Assert.True(finished);
    }

    public static IEnumerable<object[]> GateCrossings()
    {
        foreach (var (level, gateX, gateZ) in new[] { (0, 50f, 215f), (1, 0f, 215f), (4, 0f, 205f) })
            foreach (float across in new[] { -5.5f, 0f, 5.5f })
                foreach (float yaw in new[] { -40f, 0f, 40f })
                    yield return [level, new Vector2(gateX + across, gateZ), yaw];
    }

    /// <summary>Drives at the gate from 14 m out, straight or slanting, near either post or through the middle.</summary>
    [Theory]
    [MemberData(nameof(GateCrossings))]
    public void TheFinishCameraStaysOutOfTheGateWhicheverWayItIsCrossed(int level, Vector2 crossing, float yaw)
    {
        LevelLaunch.Open(runtime, level, autoplay: false);
        var hud = UIController._instance!;
        var game = Scenes.FindObjectOfType<GameController>()!;
        var flyOver = Scenes.FindObjectOfType<AnimationCamera>(includeInactive: true)?.Object;
        Assert.True(runtime.RunUntil(() => HudBindings.ActiveVehicle(game) != null && flyOver?.ActiveSelf != true, 1200), "no hand-over to the player");
        var vehicle = HudBindings.ActiveVehicle(game)!;
        var root = game.Levels[level]!;
        float radians = yaw * MathUtil.Deg2Rad;
        var start = new Vector3(crossing.X - MathF.Sin(radians) * 14f, 1.2f, crossing.Y - MathF.Cos(radians) * 14f);
        vehicle.PlaceAt(root.Transform.Position + start, MathUtil.Euler(0f, yaw, 0f));

        Input.Scripted!.Press(Key.W);
        bool won = RunCheckingTheCamera(hud, root, 60 * 6);
        Input.Scripted.Release(Key.W);

        Assert.True(won, $"the drive from {start} did not cross the finish");
    }
}
