using Ads.Adapters;
using App.Content.Levels;
using App.Content.Models;
using App.Content.Rig;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;
using Game.Enemies;
using Game.Hud;
using Game.Player;
using Game.State;
using Platform.Minimap;
using Platform.Vehicles;
using UGameManager;

namespace App.Content;

/// <summary>
/// The gameplay scene's shared rig: the level start-up with its tables filled from the level
/// definitions, one vehicle per showcase item and one walking character per driver, the chase,
/// shoulder and fly-over cameras, the minimap, the sound player, the radar's lock queue and the
/// HUD controller with every button bound. The fire button shows only on levels with enemies.
/// </summary>
public sealed class GamePlayRig
{
    /// <summary>Drawn above the chase camera whenever the driver is on foot.</summary>
    public const float ShoulderCameraDepth = 1f;
    /// <summary>Drawn above both while the fly-over runs.</summary>
    public const float FlyOverCameraDepth = 10f;

    public required GameController Game { get; init; }
    public required UIController Hud { get; init; }
    public required PlayerController[] Vehicles { get; init; }
    public required PlayerController[] Drivers { get; init; }
    public required AnimationCamera FlyOver { get; init; }

    public static GamePlayRig Build(GamePlayHud hud, IReadOnlyList<LevelDefinition> levels)
    {
        var sound = new SceneObject("SoundManager");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>().UseGameSounds();
        var buttons = new SceneObject("ButtonController").AddComponent<ButtonController>();
        var game = new SceneObject("GameController").AddComponent<GameController>();

        new SceneObject("EnemyHolder").AddComponent<EnemyHolder>();
        // The scene is built for the stored level, so what depends on it (slow motion, the fire button, the enemy box) is set once here.
        int level = GameManager._instance.getCurrentLevel();
        bool known = level >= 0 && level < levels.Count;
        var launchers = LauncherKit.Build();
        bool slowMotion = known && levels[level].AirborneSlowMotion;
        var vehicles = Enumerable.Range(0, VehicleModels.Count).Select(item => VehicleRig.Build(item, launchers, slowMotion)).ToArray();
        foreach (var vehicle in vehicles) vehicle._gameController = game;
        AudioClip walk = FootstepClips.Walk(), run = FootstepClips.Run();
        var drivers = Enumerable.Range(0, DriverModels.Count).Select(d => DriverRig.Build(d, game, walk, run)).ToArray();
        foreach (var driver in drivers) driver.Object.AddComponent<DriverPlacement>().Game = game;

        var chase = new SceneObject("Vehicle Camera");
        chase.AddComponent<Camera>();
        chase.AddComponent<VehicleCamera>();
        chase.AddComponent<AirTargetFraming>();
        chase.AddComponent<EndCameraHold>();
        chase.AddComponent<FollowActivePlayer>().Players = vehicles;
        var shoulder = new SceneObject("Character Camera");
        shoulder.AddComponent<Camera>().Depth = ShoulderCameraDepth;
        shoulder.AddComponent<ThirdPersonCamera>();
        shoulder.AddComponent<FollowActivePlayer>().Players = drivers;
        shoulder.SetActive(false);
        // The drivers' top view (ShowCam / HideCam), drawn above the shoulder camera while on.
        var top = new SceneObject("Top Camera");
        top.AddComponent<Camera>().Depth = ShoulderCameraDepth + 1f;
        top.AddComponent<OverheadCamera>();
        top.AddComponent<FollowActivePlayer>().Players = drivers;
        top.SetActive(false);
        foreach (var driver in drivers) driver.topCam = top;
        var map = new SceneObject("Minimap");
        map.AddComponent<MinimapController>();
        map.AddComponent<FollowActivePlayer>().Players = [.. vehicles, .. drivers];
        // The remaining-enemy box means nothing on a level without a kill quota: it stays hidden there.
        bool quota = known && levels[level].TotleKill > 0;
        if (!quota) hud.EnemyBox.SetActive(false);
        var flyOver = FlyOverCamera(hud, vehicles);
        hud.Objective.holdWhileActive = flyOver.Object;
        var pointer = new SceneObject("Goal Pointer").AddComponent<GoalPointer>();
        pointer.HiddenWhileActive = flyOver.Object;
        pointer.Object.AddComponent<FollowActivePlayer>().Players = [.. vehicles, .. drivers];

        game.Levels = levels.Select(l => l.Root).ToArray();
        game._player = vehicles;
        game.PlayerPositions = levels.Select(l => l.Start).ToArray();
        game.totleKill = levels.Select(l => l.TotleKill).ToArray();
        game.Targets = levels.Select(l => l.CutSceneTarget).ToArray();
        game.mapCanvasController = map.GetComponent<MinimapController>();
        game.tpCam = shoulder;
        game.CarUI = hud.CarUI;
        game.playerController = drivers;
        game._Acame = flyOver;
        game.showCutSecene = true;

        hud.Fire.Object.SetActive(known && HasEnemies(levels[level]));
        // The tip names the level's own controls as well (the camel's on the oasis).
        if (known && levels[level].ControlsNote is { } note) hud.ControlsTip.compose = () => GamePlayHud.ControlsTipText() + "\n" + note;
        var ui = HudController(hud, levels, quota);
        var rater = hud.Canvas.Object.AddComponent<MissionRater>();
        rater.FlyOver = flyOver.Object;
        rater.Panel = hud.LevelCompletePanel;
        rater.Stars = hud.Stars;
        rater.Summary = hud.RunSummary;
        rater.Pars = App.Content.Levels.Missions.All.Select(m => m.ParSeconds).ToArray();
        HudBindings.Bind(hud, ui, game, buttons);
        var toggle = hud.Canvas.Object.AddComponent<TopViewToggle>();
        toggle.Button = hud.TopView;
        toggle.Caption = hud.TopView.Object.GetComponentInChildren<Engine.UI.Label>(includeInactive: true);
        toggle.Drivers = drivers;
        toggle.TopCamera = top;
        hud.TopView.OnClick.AddListener(toggle.Press);
        return new GamePlayRig { Game = game, Hud = ui, Vehicles = vehicles, Drivers = drivers, FlyOver = flyOver };
    }

    /// <summary>A level with a kill quota, radar targets or an enemy spawner needs the fire button.</summary>
    public static bool HasEnemies(LevelDefinition level) =>
        level.TotleKill > 0
        || level.Root.GetComponentsInChildren<WarMachine>(includeInactive: true).Length > 0
        || level.Root.GetComponentsInChildren<Enemy_Spawner>(includeInactive: true).Length > 0;

    private static AnimationCamera FlyOverCamera(GamePlayHud hud, PlayerController[] vehicles)
    {
        var obj = new SceneObject("Cut Scene Camera");
        obj.AddComponent<Camera>().Depth = FlyOverCameraDepth;
        var camera = obj.AddComponent<AnimationCamera>();
        camera.Speed = 10f;
        camera.waitTime = 10f;
        camera.height = 5f;
        camera.RotationSpeed = 60f;
        camera.uiElements = hud.FlyOverHidden.Where(element => element != hud.EnemyBox || hud.EnemyBox.ActiveSelf).ToArray();
        // The vehicle the start-up is about to place: the stored choice, as the start-up reads it.
        camera._player = vehicles[CheckedProgress.Vehicle(vehicles.Length)];
        obj.SetActive(false);
        return camera;
    }

    private static UIController HudController(GamePlayHud hud, IReadOnlyList<LevelDefinition> levels, bool quota)
    {
        var ui = hud.Canvas.Object.AddComponent<UIController>();
        ui.ab = hud.Canvas.Object.AddComponent<AdmobBanner>();
        ui.ab.bnnerID = GameAdPlacements.AdmobBannerUnit;
        ui.remainingEnemy = hud.RemainingEnemy;
        ui.HideMe = quota ? [hud.Pause.Object, hud.EnemyBox, hud.InfoBox] : [hud.Pause.Object, hud.InfoBox];
        ui.HideGUIElement = [hud.CarUI, hud.HeliController, hud.TutorialPanel];
        ui._FadeAnimator = hud.Fade.animator;
        hud.Fade.Object.AddComponent<FadeDip>().Fade = hud.Fade;
        ui.LevelDetails = levels.Select(l => l.Description).ToArray();
        ui.txtLvlInfo = hud.LevelInfo;
        ui.ToolsTip = hud.ToolsTip;
        ui.stars = hud.Stars;
        ui.pnlGameOver = hud.GameOverPanel;
        ui.txtFailReason = hud.FailReason;
        ui.pnlLevelComplete = hud.LevelCompletePanel;
        ui.tutorialPnl = hud.TutorialPanel;
        ui.HeliController = hud.HeliController;
        hud.Canvas.Object.AddComponent<TutorialTimeout>().Hud = ui;
        return ui;
    }
}
