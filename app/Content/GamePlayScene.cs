using App.Content.Levels;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.State;

namespace App.Content;

/// <summary>
/// The gameplay scene: the HUD, the shared rig (vehicles, drivers, cameras, sky) and all eight
/// levels, each built by its own builder far from the others and left inactive until start-up
/// picks the current one.
/// </summary>
public static class GamePlayScene
{
    public const int LevelCount = 8;

    /// <summary>Builders of the levels, by level index.</summary>
    public static readonly Func<LevelContext, LevelDefinition>[] Builders =
        [Level0.Build, Level1.Build, Level2.Build, Level3.Build, Level4.Build, Level5.Build, Level6.Build, Level7.Build];

    public static void Build(AppOptions options)
    {
        var canvas = Ui.Canvas("HUD Canvas");
        Ui.Button(canvas.Transform, "HOME", () => SceneStateMachine.SwitchScene(SceneCatalog.MainMenu), new(0, 1), new(200, 70),
            new(0, 0), name: "btnHome");

        var sky = new SceneObject("Sky").AddComponent<SkySettings>();
        sky.GroundColor = new Color(0.55f, 0.5f, 0.4f);

        var levels = new LevelDefinition[LevelCount];
        for (int i = 0; i < LevelCount; i++) levels[i] = Builders[i](new LevelContext(i, canvas.Transform));
    }
}
