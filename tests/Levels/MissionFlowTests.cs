using App;
using App.Content.Levels;
using Engine.Core;
using Engine.UI;
using Platform.AdDisplay;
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

    /// <summary>Runs frames until the condition holds, closing each ad as soon as its close button works, as a player does.</summary>
    private bool Until(Func<bool> condition, int frames) => runtime.RunUntil(() =>
    {
        if (runtime.Service<AdPresenter>().Current is { CloseButtonActive: true } ad) ad.PressClose();
        return condition();
    }, frames);

    [Theory]
    [InlineData(0)] [InlineData(1)] [InlineData(2)] [InlineData(3)]
    [InlineData(4)] [InlineData(5)] [InlineData(6)] [InlineData(7)]
    public void TileBriefingAndObjectiveNameOneGoalAndNextOpensTheFollowingMission(int level)
    {
        var mission = Missions.All[level];
        GameManager._instance.levelComplete(8);
        SceneCatalog.RegisterAll(runtime.Scenes, AppOptions.Parse(["--headless"], out _)!);
        runtime.Scenes.Load(SceneCatalog.Boot);
        Assert.True(Until(() => Scenes.Active.Name == SceneCatalog.MainMenu, 600));

        Assert.Contains(mission.Target, LabelIn("Level " + (level + 1), "txtTile").Text);
        var menu = Scenes.FindObjectOfType<MainMenuUI>()!;
        menu.levelSelection(level);
        Assert.True(Until(() => menu._text!.Text == mission.Briefing, 60 * 8), $"briefing reads '{menu._text!.Text}'");
        Assert.Contains(mission.Target, menu._text!.Text);

        menu.StartMission();
        Assert.True(Until(() => Scenes.Active.Name == SceneCatalog.GamePlay && UIController._instance != null, 600));
        var hud = UIController._instance!;
        Assert.True(Until(() => hud.txtLvlInfo!.Text == mission.Objective, 60 * 10), $"objective reads '{hud.txtLvlInfo!.Text}'");
        Assert.Contains(mission.Target, hud.txtLvlInfo!.Text);

        GameEvents.Do(hud, GameState.levelComplete);
        Assert.True(Until(() => hud.pnlLevelComplete!.ActiveSelf, 120));
        ButtonNamed("btnNEXT").OnClick.Invoke();
        runtime.Step(1f / 60f);

        if (level == Missions.All.Length - 1)
        {
            Assert.True(Until(() => Scenes.Active.Name == SceneCatalog.MainMenu, 600), "the last NEXT leads to the menu");
            return;
        }
        Assert.Equal(level + 1, GameManager._instance.getCurrentLevel());
        Assert.True(Until(() => UIController._instance is { } reloaded && reloaded != hud, 120), "NEXT loaded no new scene");
        var next = UIController._instance!;
        Assert.True(Until(() => next.txtLvlInfo!.Text == Missions.All[level + 1].Objective, 60 * 10));
        Assert.Equal("Level" + (level + 1), global::Platform.Minimap.LevelMap.Active?.Object.Name);
    }
}
