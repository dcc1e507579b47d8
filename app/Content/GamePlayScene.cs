using App.Autoplay;
using App.Content.Levels;
using Engine.Core;
using Engine.Rendering;
using Game.State;
using UGameManager;

namespace App.Content;

/// <summary>
/// The gameplay scene: the HUD, the shared rig (vehicles, drivers, cameras, sky) and all eight
/// levels, each built by its own builder far from the others and left inactive until start-up
/// picks the current one. With the autoplay option the autopilot plays the level.
/// </summary>
public static class GamePlayScene
{
    public const int LevelCount = 8;

    /// <summary>Builders of the levels, by level index.</summary>
    public static readonly Func<LevelContext, LevelDefinition>[] Builders =
        [Level0.Build, Level1.Build, Level2.Build, Level3.Build, Level4.Build, Level5.Build, Level6.Build, Level7.Build];

    public static void Build(AppOptions options)
    {
        var hud = GamePlayHud.Build();
        foreach (var home in hud.Home) home.OnClick.AddListener(() => SceneStateMachine.SwitchScene(SceneCatalog.MainMenu));

        var levels = new LevelDefinition[LevelCount];
        for (int i = 0; i < LevelCount; i++) levels[i] = Builders[i](new LevelContext(i, hud.Canvas.Transform));

        if (options.Autoplay) AddAutopilot(hud, levels);
    }

    private static void AddAutopilot(GamePlayHud hud, LevelDefinition[] levels)
    {
        var pilot = new SceneObject("Autopilot").AddComponent<Autopilot>();
        pilot.Routes = levels.Select(l => l.Route).ToArray();
        pilot.LossRoutes = levels.Select(l => l.LossRoute).ToArray();
        pilot.WalkButton = hud.Walk;
        pilot.RunButton = hud.Run;
        pilot.ToolButtons = hud.ToolButtons;
        pilot.CurrentLevel = () => GameManager._instance.getCurrentLevel();
    }
}
