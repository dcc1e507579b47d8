using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.State;

namespace App.Content;

/// <summary>The gameplay scene: a Home button back to the menu.</summary>
public static class GamePlayScene
{
    public static void Build()
    {
        var canvas = Ui.Canvas("HUD Canvas");
        Ui.Panel(canvas.Transform, new Color(0.2f, 0.35f, 0.2f), name: "Background");
        Ui.Label(canvas.Transform, "GAMEPLAY", 64, name: "Title");
        Ui.Button(canvas.Transform, "HOME", () => SceneStateMachine.SwitchScene(SceneCatalog.MainMenu), new(0, 1), new(200, 70),
            new(0, 0), name: "btnHome");
    }
}
