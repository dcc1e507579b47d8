using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.State;

namespace App.Content;

/// <summary>The main menu: the game's title and a Play button.</summary>
public static class MainMenuScene
{
    public static void Build()
    {
        var canvas = Ui.Canvas("Menu Canvas");
        Ui.Panel(canvas.Transform, new Color(0.1f, 0.16f, 0.28f), name: "Background");
        var title = Ui.Label(canvas.Transform, "<b>STUNT STRIKE</b>", 80, color: Color.Yellow, name: "Title");
        title.Transform.LocalPosition = new(0, 150, 0);
        Ui.Button(canvas.Transform, "PLAY", () => SceneStateMachine.SwitchScene(SceneCatalog.GamePlay), Ui.Center, new(320, 90),
            new(0, -40), new Color(0.95f, 0.45f, 0.1f), 40, "btnPlay");
    }
}
