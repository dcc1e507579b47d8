using System.Numerics;
using App.Content.Levels;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Game.Hud;
using Game.Menu;
using Game.Player;
using Game.State;
using Game.Weapons;
using Platform.Controls;
using Platform.Vehicles;

namespace App.Content;

/// <summary>
/// The gameplay HUD's layout: labels, panels and buttons, with nothing bound yet (the scene binds
/// them to the HUD controller, the vehicle pedals and the walking controls). The pause and panel
/// buttons are icons skinned from one shared skin.
/// </summary>
public sealed class GamePlayHud
{
    private static readonly Color PanelColor = new(0.05f, 0.07f, 0.12f, 0.88f);
    private static readonly Color Accent = new(0.95f, 0.45f, 0.1f);
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0), Top = new(0.5f, 1);

    public required Canvas Canvas { get; init; }
    /// <summary>Where markers on things in the world go: drawn under the rest of the HUD.</summary>
    public required Transform MarkerLayer { get; init; }
    /// <summary>Where a level's own HUD elements go: over the common HUD, under its panels.</summary>
    public required Transform LevelHudLayer { get; init; }
    /// <summary>Folds the objective once read.</summary>
    public required ObjectiveBox Objective { get; init; }
    public required Label RemainingEnemy { get; init; }
    public required Label LevelInfo { get; init; }
    public required SceneObject ToolsTip { get; init; }
    public required SceneObject TutorialPanel { get; init; }
    /// <summary>The controls tip's text, composed from the keys in force.</summary>
    public required KeyHint ControlsTip { get; init; }
    public required Button TutorialOk { get; init; }
    public required ScreenFade Fade { get; init; }
    public required Coins Coins { get; init; }
    /// <summary>The HUD groups the fly-over hides while it runs.</summary>
    public required SceneObject[] FlyOverHidden { get; init; }
    public required Button Pause { get; init; }
    public required SceneObject PausePanel { get; init; }
    public required SceneObject EnemyBox { get; init; }
    public required SceneObject InfoBox { get; init; }
    public required Button Resume { get; init; }
    public required Button[] Restart { get; init; }
    public required Button[] Home { get; init; }
    public required SceneObject LevelCompletePanel { get; init; }
    public required SceneObject[] Stars { get; init; }
    public required Button NextLevel { get; init; }
    public required Button Continue { get; init; }
    /// <summary>At the foot of the level-complete panel: watch a video for double coins (hidden unless one is ready).</summary>
    public required Button DoubleCoins { get; init; }
    public required SceneObject GameOverPanel { get; init; }
    public required Label FailReason { get; init; }
    public required Label RunSummary { get; init; }
    /// <summary>The vehicle's control panel: pedals, steering and the fire button.</summary>
    public required SceneObject CarUI { get; init; }
    public required HoldButton Throttle { get; init; }
    public required HoldButton Brake { get; init; }
    public required HoldButton SteerLeft { get; init; }
    public required HoldButton SteerRight { get; init; }
    public required Button Fire { get; init; }
    /// <summary>The reticle over the enemy the next missile takes.</summary>
    public required TargetPointer Pointer { get; init; }
    /// <summary>The on-foot control panel with the walk and run buttons.</summary>
    public required SceneObject HeliController { get; init; }
    public required Button Walk { get; init; }
    public required Button Run { get; init; }
    public required Button[] ToolButtons { get; init; }
    /// <summary>Switches a walking driver between the shoulder camera and the top view.</summary>
    public required Button TopView { get; init; }

    public static GamePlayHud Build()
    {
        var canvas = Ui.Canvas("HUD Canvas");
        var root = canvas.Transform;
        // Markers on things in the world (the lock reticle, health bars) come first: under every box
        // and label of the HUD, and under the fade.
        var markers = Ui.Element(root, "World Markers").Stretch();
        var pointer = TargetReticle(markers);
        // Then the fade, so the panels opened at the end of a level draw over it.
        var fade = ScreenFade.Create(root, Color.Black);
        var skin = Skin();

        var enemyBox = Ui.Panel(root, PanelColor, new(200, 60), TopLeft, new(120, -20), "Remaining Enemy Box");
        var enemyCaption = Ui.Label(enemyBox.Transform, "ENEMIES", 18, TextAlignment.MiddleLeft, Color.White, "Enemy Caption");
        enemyCaption.Rect!.Stretch().SizeDelta = new(-24, 0);
        var remaining = Ui.Label(enemyBox.Transform, "0", 30, TextAlignment.MiddleRight, Color.Yellow, "remainingEnemy");
        remaining.Rect!.Stretch().SizeDelta = new(-24, 0);
        var infoBox = Ui.Panel(root, new Color(0, 0, 0, 0.45f), new(780, 96), Top, new(0, -93), "Level Info Box");
        var info = Ui.Label(infoBox.Transform, "", 18, color: Color.White, name: "txtLvlInfo");
        info.Rect!.Stretch().SizeDelta = new(-24, -8);
        info.WordWrap = true;
        info.ShrinkToFit = true;
        var objective = infoBox.Object.AddComponent<ObjectiveBox>();
        objective.label = info;
        objective.canvas = canvas;
        var unfold = infoBox.Object.AddComponent<Button>();
        unfold.OnClick.AddListener(objective.Toggle);

        var tip = Ui.Panel(root, PanelColor, new(420, 60), Ui.Center, new(0, 140), "ToolsTip");
        Ui.Label(tip.Transform, "Tool picked up!", 26, color: Color.Yellow);
        tip.Object.SetActive(false);
        var tutorial = Ui.Panel(root, PanelColor, new(760, 150), Ui.Center, new(0, -150), "tutorialPnl");
        var tutorialText = Ui.Label(tutorial.Transform, "", 19, name: "txtControls");
        var tutorialHint = tutorialText.Object.AddComponent<KeyHint>();
        tutorialHint.label = tutorialText;
        tutorialHint.compose = ControlsTipText;
        tutorialText.WordWrap = true;
        tutorialText.ShrinkToFit = true;
        // The text keeps to the left of the OK button (90 wide, 20 from the edge) with a margin.
        tutorialText.Rect!.Stretch().SizeDelta = new(-150, -16);
        tutorialText.Rect.AnchoredPosition = new(-65, 0);
        var ok = Ui.Button(tutorial.Transform, "OK", null, new(1, 0.5f), new(90, 70), new(-60, 0), Accent, 28, "btnObjectiveOk");

        var coinBox = Ui.Panel(root, PanelColor, new(180, 60), TopLeft, new(330, -20), "Coin Box");
        Ui.Image(coinBox.Transform, Icons.Coin(), new(0, 0.5f), new(40, 40), new(10, 0), "Coin Icon");
        var coinLabel = Ui.Label(coinBox.Transform, "0", 28, TextAlignment.MiddleLeft, Color.Yellow, "txtCoin");
        coinLabel.Rect!.Stretch().SizeDelta = new(-70, 0);
        coinLabel.Rect.AnchoredPosition = new(30, 0);
        var coins = coinLabel.Object.AddComponent<Coins>();
        coins.txtCoin = coinLabel;
        coinLabel.Object.AddComponent<CountUp>().Label = coinLabel;

        // The controls before the panels too, so a panel's backdrop (the settings') covers them.
        var carUi = Ui.Element(root, "CarUI").Stretch();
        var left = Hold(carUi, "<", BottomLeft, new(30, 30), DrivingSettings.Action.SteerLeft, Key.Left);
        var right = Hold(carUi, ">", BottomLeft, new(170, 30), DrivingSettings.Action.SteerRight, Key.Right);
        var brake = Hold(carUi, "BRAKE", BottomRight, new(-200, 30), DrivingSettings.Action.Brake, Key.Down);
        var throttle = Hold(carUi, "GAS", BottomRight, new(-30, 30), DrivingSettings.Action.Accelerate, Key.Up);
        var fire = Ui.Button(carUi, "FIRE", null, BottomRight, new(130, 130), new(-30, 180), new Color(0.8f, 0.1f, 0.1f, 0.9f), name: "btnFire");

        var onFoot = Ui.Element(root, "HeliController").Stretch();
        var walk = Ui.Button(onFoot, "WALK", null, BottomRight, new(150, 110), new(-200, 30), name: "btnWalk");
        OnFootCaption(walk, "WALK", OnFootKeys.WalkName, "stick up", () => OnFootKeys.Walking() || GamepadControls.Walking());
        var run = Ui.Button(onFoot, "RUN", null, BottomRight, new(150, 110), new(-30, 30), name: "btnRun");
        OnFootCaption(run, "RUN", OnFootKeys.RunName, "RT", () => OnFootKeys.Running() || GamepadControls.Running());
        onFoot.Object.SetActive(false);
        // Outside the on-foot panel, which the top view hides: the way back must stay.
        var topView = Ui.Button(root, "TOP VIEW", null, BottomLeft, new(170, 70), new(30, 30), Accent, 24, "btnTopView");
        topView.Object.SetActive(false);
        string[] tools = [ToolNames.TierTool, ToolNames.LightTool, ToolNames.EngineTool];
        string[] toolLabels = ["TYRE", "LAMP", "ENGINE"];
        var toolButtons = new Button[tools.Length];
        for (int i = 0; i < tools.Length; i++)
            toolButtons[i] = Ui.Button(onFoot, toolLabels[i], null, TopRight, new(130, 60), new(-20, -260 - i * 70), Accent, 22, tools[i]);

        // The level's own HUD (its clock, its buttons) over the common one and under every panel.
        var levelHud = Ui.Element(root, "Level HUD").Stretch();
        // Before the panels, so an end-of-level or pause panel covers the hit marker.
        var hit = Ui.Panel(root, new Color(0.6f, 0.05f, 0.02f, 0.8f), new(340, 56), Ui.Center, new(0, 90), "Hit Marker");
        var hitText = Ui.Label(hit.Transform, "", 30, color: Color.White, name: "txtHit");
        hit.Object.SetActive(false);
        var hitMarker = root.Object.AddComponent<HitMarker>();
        hitMarker.Marker = hit.Object;
        hitMarker.Text = hitText;
        hitMarker.CounterBox = enemyBox.Object;
        var pause = IconButton(root, skin, FlxibleUIButton.ButtonTypes.btnPause, TopLeft, new(20, -20), "btnPause");
        // Modal: while paused the driving controls and the fire button beneath it cannot be pressed.
        var (pausePanel, resume, pauseRestart, pauseHome) = MenuPanel(root, skin, "PAUSED", FlxibleUIButton.ButtonTypes.btnResume, modal: true);
        // Inside the pause panel, so resuming (the button or Esc) also puts the settings away; built after the
        // panel's SETTINGS button so it is drawn over it and hides it.
        var openSettings = Ui.Button(pausePanel.Transform, "SETTINGS", null, new(0.5f, 0), new(260, 56), new(0, 24), name: "btnPauseSettings");
        var settings = SettingsPanelLayout.Build(pausePanel.Transform);
        openSettings.OnClick.AddListener(settings.Open);
        // Taller than the other panels, so the video offer fits under CONTINUE and the row sits lower to leave the stars room.
        var (complete, next, completeRestart, completeHome) = MenuPanel(root, skin, "LEVEL COMPLETE", FlxibleUIButton.ButtonTypes.btnNext, 540, 0);
        var cont = Ui.Button(complete.Transform, "CONTINUE", null, new(0.5f, 0), new(260, 56), new(0, 92), name: "btnCountinue");
        var doubleCoins = Ui.Button(complete.Transform, "WATCH VIDEO: +500 COINS", null, new(0.5f, 0), new(420, 60), new(0, 20), new Color(0.2f, 0.7f, 0.25f, 0.95f), 26, "btnDoubleCoins");
        doubleCoins.Object.SetActive(false);
        var stars = new SceneObject[3];
        var starSprite = Icons.StarFilled();
        for (int i = 0; i < stars.Length; i++)
        {
            var back = Ui.Image(complete.Transform, starSprite, Top, new(70, 70), new((i - 1) * 100, -100), "Star Slot" + i);
            back.Color = new Color(1f, 1f, 1f, 0.15f);
            var star = Ui.Image(complete.Transform, starSprite, Top, new(70, 70), new((i - 1) * 100, -100), "Star" + i);
            star.Color = Color.Yellow;
            star.Transform.LocalScale = Vector3.Zero;
            stars[i] = star.Object;
        }
        var summary = Ui.Label(Ui.Element(complete.Transform, "Run Summary").Place(Top, new(540, 30), new(0, -166)), "", 22, color: Color.White, name: "txtRunSummary");
        var (over, _, overRestart, overHome) = MenuPanel(root, skin, "GAME OVER", null);
        var reason = Ui.Label(Ui.Element(over.Transform, "Reason").Place(Top, new(520, 70), new(0, -95)), "", 26, color: new Color(1f, 0.75f, 0.65f), name: "txtFailReason");
        reason.WordWrap = true;


        return new GamePlayHud
        {
            Canvas = canvas, MarkerLayer = markers, LevelHudLayer = levelHud, Objective = objective, RemainingEnemy = remaining, LevelInfo = info, ToolsTip = tip.Object, TutorialPanel = tutorial.Object, ControlsTip = tutorialHint,
            TutorialOk = ok, Fade = fade, Coins = coins, FlyOverHidden = [carUi.Object, pause.Object, enemyBox.Object],
            EnemyBox = enemyBox.Object, InfoBox = infoBox.Object, Pause = pause, PausePanel = pausePanel, Resume = resume!, Restart = [pauseRestart, completeRestart, overRestart],
            Home = [pauseHome, completeHome, overHome], LevelCompletePanel = complete, Stars = stars, NextLevel = next!, Continue = cont, DoubleCoins = doubleCoins,
            GameOverPanel = over, FailReason = reason, RunSummary = summary, CarUI = carUi.Object, Throttle = throttle, Brake = brake, SteerLeft = left, SteerRight = right, Fire = fire, Pointer = pointer,
            HeliController = onFoot.Object, Walk = walk, Run = run, ToolButtons = toolButtons, TopView = topView,
        };
    }

    /// <summary>
    /// A centred panel with a title and a row of captioned icon buttons (an optional first one,
    /// restart, home) at <paramref name="rowY"/> from its centre; starts hidden.
    /// </summary>
    private static (SceneObject panel, Button? first, Button restart, Button home) MenuPanel(Transform root, FlxibleUIData skin, string title,
        FlxibleUIButton.ButtonTypes? first, float height = 420f, float rowY = -20f, bool modal = false)
    {
        var size = new Vector2(560, height);
        var panel = (modal ? ModalPanel.Build(root, PanelColor, size, Ui.Center, default, title) : Ui.Panel(root, PanelColor, size, Ui.Center, default, title)).Object;
        Ui.Label(Ui.Element(panel.Transform, "Title").Place(Top, new(540, 70), new(0, -20)), "<b>" + title + "</b>", 44, color: Color.Yellow);
        var kinds = new List<(FlxibleUIButton.ButtonTypes type, string caption)>();
        if (first is { } type) kinds.Add((type, type == FlxibleUIButton.ButtonTypes.btnNext ? "NEXT" : "RESUME"));
        kinds.Add((FlxibleUIButton.ButtonTypes.btnRestart, "RESTART"));
        kinds.Add((FlxibleUIButton.ButtonTypes.btnHome, "HOME"));
        var buttons = new Button[kinds.Count];
        for (int i = 0; i < kinds.Count; i++)
        {
            var position = new Vector2((i - (kinds.Count - 1) * 0.5f) * 150f, rowY);
            buttons[i] = IconButton(panel.Transform, skin, kinds[i].type, Ui.Center, position, "btn" + kinds[i].caption);
            Ui.Label(Ui.Element(panel.Transform, kinds[i].caption + " Caption").Place(Ui.Center, new(150, 36), position + new Vector2(0, -70)),
                kinds[i].caption, 22, color: Color.White);
        }
        panel.SetActive(false);
        return first == null ? (panel, null, buttons[0], buttons[1]) : (panel, buttons[0], buttons[1], buttons[2]);
    }

    /// <summary>
    /// The lock reticle: the pointer sits on an always-active element and moves its reticle child,
    /// which it hides while nothing is locked.
    /// </summary>
    private static TargetPointer TargetReticle(Transform layer)
    {
        var holder = Ui.Element(layer, "Target Pointer").Stretch();
        var reticle = Ui.Image(holder, ReticleSprite.Paint(), Vector2.Zero, new(72, 72), default, "Reticle");
        reticle.Color = new Color(1f, 0.2f, 0.15f, 0.95f);
        reticle.Object.SetActive(false);
        var pointer = holder.Object.AddComponent<TargetPointer>();
        pointer.myPosition = reticle.Rect;
        return pointer;
    }

    /// <summary>The controls tip: the keys in force, then the controller's buttons.</summary>
    public static string ControlsTipText() => DrivingKeys.ControlsHint() + "\n" + GamepadControls.Summary;

    /// <summary>Names the keys (and the controller's way, while one is connected) under an on-foot button's caption, and lights it while they hold it.</summary>
    private static void OnFootCaption(Button button, string caption, Func<string> keys, string pad, Func<bool> held)
    {
        ButtonHints.Caption(button, () => $"{caption}\n<size=18>{keys()}</size>" + (Input.GamepadConnected ? $"\n<size=18>{pad}</size>" : ""));
        ButtonHints.Light(button, held);
    }

    /// <summary>A square button drawn as its skin's icon.</summary>
    private static Button IconButton(Transform parent, FlxibleUIData skin, FlxibleUIButton.ButtonTypes type, Vector2 anchor, Vector2 position, string name)
    {
        var button = Ui.Button(parent, "", null, anchor, new(90, 90), position, Accent, name: name);
        var look = button.Object.AddComponent<FlxibleUIButton>();
        look.UIData = skin;
        look.buttonTypes = type;
        return button;
    }

    /// <summary>The HUD's icon skin, painted from the runtime's icons.</summary>
    private static FlxibleUIData Skin() => new()
    {
        _play = Icons.Play(), _pause = Icons.Pause(), _resume = Icons.Play(), _home = Icons.Home(), _restart = Icons.Restart(),
        _nextLevel = Icons.Next(), _lock = Icons.Lock(), _back = Icons.ArrowLeft(),
    };

    /// <summary>
    /// A held driving button that names its key (and its controller button while one is connected)
    /// under its caption and shows pressed while that key or the controller holds it.
    /// </summary>
    private static HoldButton Hold(Transform parent, string text, Vector2 anchor, Vector2 position, DrivingSettings.Action action, Key alwaysKey)
    {
        var button = Ui.Button(parent, text, null, anchor, new(130, 110), position, fontSize: 30, name: "btn" + text);
        ButtonHints.Caption(button, () => $"{text}\n<size=18>{DrivingKeys.NameFor(action)}{ButtonHints.PadHint(action is DrivingSettings.Action.SteerLeft or DrivingSettings.Action.SteerRight ? "stick" : GamepadControls.ButtonFor(action))}</size>");
        ButtonHints.Light(button, () => Input.GetKey(DrivingSettings.KeyFor(action)) || Input.GetKey(alwaysKey) || GamepadControls.Holds(action));
        return button.Object.AddComponent<HoldButton>();
    }
}
