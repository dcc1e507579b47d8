using App;
using App.Content;
using App.Content.Levels;
using Engine.Core;
using Engine.UI;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// Each mission, played from the menu as a player does: its tile and its briefing name the goal
/// the HUD then types out, a win opens the level-complete panel, and NEXT opens the following
/// mission with its own objective (after the last one, the menu).
/// </summary>
public sealed class MissionFlowTests : GamePlaySceneTest
{
    private static Label LabelIn(string objectName, string label) =>
        SceneObject.Find(objectName)!.GetComponentsInChildren<Label>(includeInactive: true).First(l => l.Name == label);

    private static Button ButtonNamed(string name) => SceneObject.Find(name)!.GetComponent<Button>()!;

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)]
    [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void TileBriefingAndObjectiveNameOneGoalAndNextOpensTheFollowingMission(int level)
    {
        var mission = Missions.All[level];
        GameManager._instance.levelComplete(8);
        SceneCatalog.RegisterAll(runtime.Scenes, AppOptions.Parse(["--headless"], out _)!);
        runtime.Scenes.Load(SceneCatalog.Boot);
        Assert.True(runtime.RunUntil(() => Scenes.Active.Name == SceneCatalog.MainMenu, 600));

        Assert.Contains(mission.Target, LabelIn("Level " + (level + 1), "txtTile").Text);
        var menu = Scenes.FindObjectOfType<MainMenuUI>()!;
        menu.levelSelection(level);
        Assert.True(runtime.RunUntil(() => menu._text!.Text == mission.Briefing, 60 * 8), $"briefing reads '{menu._text!.Text}'");
        Assert.Contains(mission.Target, menu._text!.Text);

        menu.StartMission();
        Assert.True(runtime.RunUntil(() => Scenes.Active.Name == SceneCatalog.GamePlay && UIController._instance != null, 600));
        var hud = UIController._instance!;
        Assert.True(runtime.RunUntil(() => hud.txtLvlInfo!.Text == mission.Objective, 60 * 6), $"objective reads '{hud.txtLvlInfo!.Text}'");
        Assert.Contains(mission.Target, hud.txtLvlInfo!.Text);

        GameEvents.Do(hud, GameState.levelComplete);
        Assert.True(runtime.RunUntil(() => hud.pnlLevelComplete!.ActiveSelf, 120));
        ButtonNamed("btnNEXT").OnClick.Invoke();
        runtime.Step(1f / 60f);

        if (level == Missions.All.Length - 1)
        {
            Assert.True(runtime.RunUntil(() => Scenes.Active.Name == SceneCatalog.MainMenu, 600), "the last NEXT leads to the menu");
            return;
        }
        Assert.Equal(level + 1, GameManager._instance.getCurrentLevel());
        Assert.True(runtime.RunUntil(() => UIController._instance is { } reloaded && reloaded != hud, 120), "NEXT loaded no new scene");
        var next = UIController._instance!;
        // The interstitial of the win may still cover the screen, with the game held under it:
        // the new mission is the one active and its HUD holds that mission's objective to type.
        Assert.True(runtime.RunUntil(() => global::Platform.Minimap.LevelMap.Active != null, 60));
        Assert.Equal(Missions.All[level + 1].Objective, next.LevelDetails[level + 1]);
        Assert.Equal("Level" + (level + 1), global::Platform.Minimap.LevelMap.Active?.Object.Name);
    }
}
