using App;
using Engine.Core;
using Game.Enemies;
using Game.Hud;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// The on-screen goal pointer guides the whole way: while the autopilot wins a mission the
/// pointer always has a target once the player has control, the last target before a goal
/// level is won is its finish, and on quota levels it points at live enemies only.
/// </summary>
public sealed class GoalPointerTests : GamePlaySceneTest
{
    [Theory]
    [InlineData(0, 0)] [InlineData(1, 3)] [InlineData(2, 1)] [InlineData(3, 0)]
    [InlineData(4, 2)] [InlineData(5, 0)] [InlineData(6, 0)] [InlineData(7, 0)]
    public void TheAutopilotWinsAlongTheWayThePointerShows(int level, int vehicle)
    {
        GameManager._instance.setData(GameState.selectedItem, vehicle.ToString(System.Globalization.CultureInfo.InvariantCulture));
        LevelLaunch.Open(runtime, level, autoplay: true);
        var hud = UIController._instance!;
        var pointer = Scenes.FindObjectOfType<GoalPointer>()!;
        var flyOver = Scenes.FindObjectOfType<global::UGameManager.AnimationCamera>(includeInactive: true)?.Object;
        Assert.True(runtime.RunUntil(() => flyOver?.ActiveSelf != true, 60 * 20));
        Assert.True(runtime.RunUntil(() => pointer.Target != null, 5), "no target once the player has control");
        bool quota = Scenes.FindObjectOfType<GameController>()!.totleKill[level] > 0;

        Transform? last = null;
        var seen = new List<string>();
        for (int frame = 0; frame < 60 * 150 && !hud.pnlLevelComplete!.ActiveSelf; frame++)
        {
            runtime.Step(1f / 60f);
            // With the last enemy down the quota level is won and nothing is left to point at.
            if (Time.TimeScale <= 0f || hud.pnlLevelComplete.ActiveSelf || (quota && GameController.KillEnemy <= 0)) continue;
            Assert.True(pointer.Target != null, $"the pointer lost its way at frame {frame} after {string.Join(", ", seen)}");
            if (pointer.Target!.Object.GetComponent<WarMachine>() is { } enemy)
                Assert.True(enemy.Object.ActiveInHierarchy, "the pointer shows a destroyed enemy");
            if (pointer.Target != last) seen.Add(pointer.Target.Object.Name);
            last = pointer.Target;
        }

        Assert.True(hud.pnlLevelComplete!.ActiveSelf, $"level {level} not won; the pointer showed {string.Join(", ", seen)}");
        if (!quota) Assert.Equal("Finish", last!.Object.Tag);
    }

    /// <summary>The distance under the marker follows a walking enemy as its whole metres change.</summary>
    [Fact]
    public void TheDistanceLabelFollowsAWalkingTarget()
    {
        LevelLaunch.Open(runtime, 3, autoplay: false);
        var pointer = Scenes.FindObjectOfType<GoalPointer>()!;
        var flyOver = Scenes.FindObjectOfType<global::UGameManager.AnimationCamera>(includeInactive: true)?.Object;
        Assert.True(runtime.RunUntil(() => flyOver?.ActiveSelf != true, 60 * 20));
        var painter = new Tests.UI.RecordingPainter();
        var shown = new HashSet<string>();
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            runtime.Step(1f / 60f);
            painter.Calls.Clear();
            pointer.Draw(painter);
            if (pointer.Target is not { } target || !painter.Texts.Any()) continue;
            int metres = (int)MathF.Round(System.Numerics.Vector3.Distance(pointer.Player!.Position, target.Position));
            string expected = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{metres} m");
            Assert.Equal(expected, painter.Texts.Last().Text);
            shown.Add(expected);
        }
        Assert.True(shown.Count > 1, $"the label showed only {string.Join(", ", shown)}");
    }
}
