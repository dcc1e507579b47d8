using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Platform.Controls;

namespace App.Content;

/// <summary>
/// The gameplay HUD's layout: labels, panels and buttons, with nothing bound yet. The scene binds
/// the buttons to the HUD controller, the vehicle pedals and the walking controls.
/// </summary>
public sealed class GamePlayHud
{
    public const string TierTool = "tierTool";
    public const string LightTool = "lightTool";
    public const string EngineTool = "engineTool";

    private static readonly Color PanelColor = new(0.05f, 0.07f, 0.12f, 0.88f);
    private static readonly Color Accent = new(0.95f, 0.45f, 0.1f);
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0), Top = new(0.5f, 1);

    public required Canvas Canvas { get; init; }
    public required Label RemainingEnemy { get; init; }
    public required Label LevelInfo { get; init; }
    public required SceneObject ToolsTip { get; init; }
    public required SceneObject TutorialPanel { get; init; }
    public required Image Fade { get; init; }
    public required Button Pause { get; init; }
    public required SceneObject PausePanel { get; init; }
    public required Button Resume { get; init; }
    public required Button[] Restart { get; init; }
    public required Button[] Home { get; init; }
    public required SceneObject LevelCompletePanel { get; init; }
    public required SceneObject[] Stars { get; init; }
    public required Button NextLevel { get; init; }
    public required Button Continue { get; init; }
    public required SceneObject GameOverPanel { get; init; }
    /// <summary>The vehicle's control panel: pedals, steering and the fire button.</summary>
    public required SceneObject CarUI { get; init; }
    public required HoldButton Throttle { get; init; }
    public required HoldButton Brake { get; init; }
    public required HoldButton SteerLeft { get; init; }
    public required HoldButton SteerRight { get; init; }
    public required Button Fire { get; init; }
    /// <summary>The on-foot control panel with the walk and run buttons.</summary>
    public required SceneObject HeliController { get; init; }
    public required Button Walk { get; init; }
    public required Button Run { get; init; }
    public required Button[] ToolButtons { get; init; }

    public static GamePlayHud Build()
    {
        var canvas = Ui.Canvas("HUD Canvas");
        var root = canvas.Transform;

        var enemyBox = Ui.Panel(root, PanelColor, new(230, 60), TopLeft, new(20, -20), "Remaining Enemy Box");
        var remaining = Ui.Label(enemyBox.Transform, "0", 30, color: Color.Yellow, name: "remainingEnemy");
        var infoBox = Ui.Panel(root, new Color(0, 0, 0, 0.45f), new(900, 90), Top, new(0, -95), "Level Info Box");
        var info = Ui.Label(infoBox.Transform, "", 24, color: Color.White, name: "txtLvlInfo");
        info.WordWrap = true;

        var tip = Ui.Panel(root, PanelColor, new(420, 60), Ui.Center, new(0, 140), "ToolsTip");
        Ui.Label(tip.Transform, "Tool picked up!", 26, color: Color.Yellow);
        tip.Object.SetActive(false);
        var tutorial = Ui.Panel(root, PanelColor, new(560, 120), Ui.Center, new(0, -160), "tutorialPnl");
        Ui.Label(tutorial.Transform, "Hold the pedals to drive, the arrows to steer.\nOn foot: WALK / RUN and A / D to turn.", 22);

        var pause = Ui.Button(root, "II", null, TopRight, new(80, 80), new(-20, -20), name: "btnPause");
        var (pausePanel, resume, pauseRestart, pauseHome) = MenuPanel(root, "PAUSED", "RESUME");
        var (complete, next, completeRestart, completeHome) = MenuPanel(root, "LEVEL COMPLETE", "NEXT LEVEL");
        var cont = Ui.Button(complete.Transform, "CONTINUE", null, new(0.5f, 0), new(260, 60), new(0, 30), name: "btnCountinue");
        var stars = new SceneObject[3];
        for (int i = 0; i < stars.Length; i++)
        {
            var star = Ui.Panel(complete.Transform, Color.Yellow, new(70, 70), Top, new((i - 1) * 100, -110), "Star" + i).Object;
            star.Transform.LocalScale = Vector3.Zero;
            stars[i] = star;
        }
        var (over, _, overRestart, overHome) = MenuPanel(root, "GAME OVER", null);

        var carUi = Ui.Element(root, "CarUI").Stretch();
        var left = Hold(carUi, "<", BottomLeft, new(30, 30));
        var right = Hold(carUi, ">", BottomLeft, new(170, 30));
        var brake = Hold(carUi, "BRAKE", BottomRight, new(-200, 30));
        var throttle = Hold(carUi, "GAS", BottomRight, new(-30, 30));
        var fire = Ui.Button(carUi, "FIRE", null, BottomRight, new(130, 130), new(-30, 180), new Color(0.8f, 0.1f, 0.1f, 0.9f), name: "btnFire");

        var onFoot = Ui.Element(root, "HeliController").Stretch();
        var walk = Ui.Button(onFoot, "WALK", null, BottomRight, new(150, 110), new(-200, 30), name: "btnWalk");
        var run = Ui.Button(onFoot, "RUN", null, BottomRight, new(150, 110), new(-30, 30), name: "btnRun");
        onFoot.Object.SetActive(false);
        string[] tools = [TierTool, LightTool, EngineTool];
        string[] toolLabels = ["TYRE", "LAMP", "ENGINE"];
        var toolButtons = new Button[tools.Length];
        for (int i = 0; i < tools.Length; i++)
            toolButtons[i] = Ui.Button(onFoot, toolLabels[i], null, TopRight, new(130, 60), new(-20, -120 - i * 70), Accent, 22, tools[i]);

        var fade = Ui.Panel(root, new Color(0, 0, 0, 0), name: "Fade");
        fade.RaycastTarget = false;

        return new GamePlayHud
        {
            Canvas = canvas, RemainingEnemy = remaining, LevelInfo = info, ToolsTip = tip.Object, TutorialPanel = tutorial.Object,
            Fade = fade, Pause = pause, PausePanel = pausePanel, Resume = resume!, Restart = [pauseRestart, completeRestart, overRestart],
            Home = [pauseHome, completeHome, overHome], LevelCompletePanel = complete, Stars = stars, NextLevel = next!, Continue = cont,
            GameOverPanel = over, CarUI = carUi.Object, Throttle = throttle, Brake = brake, SteerLeft = left, SteerRight = right, Fire = fire,
            HeliController = onFoot.Object, Walk = walk, Run = run, ToolButtons = toolButtons,
        };
    }

    /// <summary>A centred panel with a title, an optional first button, and restart and home buttons; starts hidden.</summary>
    private static (SceneObject panel, Button? first, Button restart, Button home) MenuPanel(Transform root, string title, string? first)
    {
        var panel = Ui.Panel(root, PanelColor, new(560, 420), Ui.Center, default, title).Object;
        Ui.Label(Ui.Element(panel.Transform, "Title").Place(Top, new(540, 70), new(0, -20)), "<b>" + title + "</b>", 44, color: Color.Yellow);
        Button? firstButton = first == null ? null : Ui.Button(panel.Transform, first, null, Ui.Center, new(300, 64), new(0, 10), Accent, 30, "btn" + first);
        var restart = Ui.Button(panel.Transform, "RESTART", null, Ui.Center, new(200, 60), new(-110, -80), name: "btnRestart");
        var home = Ui.Button(panel.Transform, "HOME", null, Ui.Center, new(200, 60), new(110, -80), name: "btnHome");
        panel.SetActive(false);
        return (panel, firstButton, restart, home);
    }

    private static HoldButton Hold(Transform parent, string text, Vector2 anchor, Vector2 position) =>
        Ui.Button(parent, text, null, anchor, new(130, 110), position, fontSize: 30, name: "btn" + text).Object.AddComponent<HoldButton>();
}
