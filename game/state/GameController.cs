using Engine.Core;
using Engine.Storage;
using Engine.Tweening;
using Platform.Minimap;
using Platform.Vehicles;
using UGameManager;

namespace Game.State;

/// <summary>
/// The level bootstrap of the gameplay scene: activates the chosen level's content, places the
/// chosen vehicle at the level's start (or, on the on-foot levels, switches to the chosen driver),
/// sets the enemy quota, types the level description and starts the fly-over.
/// </summary>
public sealed class GameController : Component
{
    private const float DescriptionSeconds = 3f;

    /// <summary>Enemies still to defeat in the running level; kept by the runtime, across scene loads.</summary>
    public static int KillEnemy { get => EnemyQuota.Current.Remaining; set => EnemyQuota.Current.Remaining = value; }

    /// <summary>The root of each level's content, indexed by level; all inactive until start-up.</summary>
    public SceneObject?[] Levels = [];
    /// <summary>The vehicles, indexed by the chosen item.</summary>
    public PlayerController?[] _player = [];
    /// <summary>The start point of each level.</summary>
    public Transform?[] PlayerPositions = [];
    /// <summary>Enemies to defeat in each level.</summary>
    public int[] totleKill = [];
    public AnimationCamera? _Acame;
    public bool showCutSecene;
    /// <summary>What the fly-over looks at in each level.</summary>
    public Transform?[] Targets = [];
    /// <summary>Follows the player at start-up.</summary>
    public MinimapController? mapCanvasController;
    public SceneObject? tpCam;
    public SceneObject? CarUI;
    /// <summary>The walking driver characters, indexed by driver.</summary>
    public PlayerController?[] playerController = [];
    public bool isTestMode;
    public int testLevelNumber;
    public int playerIndex;
    public int chatIndx;
    /// <summary>Told which vehicle to follow, in test mode only.</summary>
    public VehicleCamera? rCC_Camera;
    /// <summary>Activated at start-up in test mode only.</summary>
    public SceneObject?[] uiElement = [];

    private static GameManager Progress => GameManager._instance;

    /// <summary>True for the levels played on foot.</summary>
    public static bool IsOnFootLevel(int level) => level == 5 || level == 7;

    protected override void OnFirstActivated()
    {
        if (isTestMode) StartTestLevel();
        else StartLevel();
    }

    private void StartLevel()
    {
        Coins._instance?.UpdateCoin();
        int level = Progress.getCurrentLevel();
        int vehicle = CheckedProgress.Vehicle(_player.Length);
        if (level < 0 || level >= Levels.Length)
        {
            Log.Error($"Level {level} does not exist (the scene has {Levels.Length}); starting level 0");
            level = 0;
            Progress.setCurrentLevel(level);
        }
        Levels[level]?.SetActive(true);
        TypeDescription(level);
        if (IsOnFootLevel(level))
        {
            hideCarController();
            return;
        }
        Log.Info("car selected is==> " + vehicle);
        var car = ItemAt(_player, vehicle, "vehicle");
        if (car == null) return;
        PlaceAtStart(car, level);
        car.Object.SetActive(true);
        FollowOnMap(car);
        SetQuota(level);
        if (showCutSecene) StartFlyOver(level);
    }

    private void StartTestLevel()
    {
        int level = testLevelNumber;
        Levels[level]?.SetActive(true);
        Progress.setCurrentLevel(level);
        if (IsOnFootLevel(level))
        {
            hideCarController();
            return;
        }
        var car = ItemAt(_player, playerIndex, "vehicle");
        if (car == null) return;
        car.Object.SetActive(true);
        PlaceAtStart(car, level);
        // Turned first, so the vehicle camera settles behind the heading the vehicle starts with.
        rCC_Camera?.SetTarget(car.Transform);
        FollowOnMap(car);
        if (showCutSecene) StartFlyOver(level);
        foreach (var element in uiElement) element?.SetActive(true);
        SetQuota(level);
        Prefs.DeleteAll();
    }

    private void PlaceAtStart(PlayerController car, int level)
    {
        if (PlayerPositions[level] is not { } start) return;
        car.setPosition(start);
        car.SetRotation(start);
    }

    private static void TypeDescription(int level)
    {
        var hud = UIController._instance;
        if (hud?.txtLvlInfo == null || level >= hud.LevelDetails.Length) return;
        hud.txtLvlInfo.TweenText(hud.LevelDetails[level], DescriptionSeconds).SetEase(Ease.Linear);
    }

    private void FollowOnMap(PlayerController car)
    {
        if (mapCanvasController != null) mapCanvasController.Followed = car.Transform;
    }

    private void SetQuota(int level)
    {
        KillEnemy = totleKill[level];
        UIController._instance?.ShowEnemyQuota(KillEnemy);
    }

    private void StartFlyOver(int level)
    {
        if (_Acame == null)
        {
            Log.Error("GameController has no fly-over camera (_Acame)");
            return;
        }
        if (PlayerPositions[level] is { } start) _Acame.SetPlayerPosition(start);
        if (Targets[level] is { } target) _Acame.SetTarget(target);
        _Acame.Object.SetActive(true);
    }

    /// <summary>Switches from the vehicle to the driver character on foot.</summary>
    public void hideCarController()
    {
        foreach (var car in _player) car?.Object.SetActive(false);
        CarUI?.SetActive(false);
        tpCam?.SetActive(true);
        int driver = isTestMode ? chatIndx : CheckedProgress.Driver(playerController.Length);
        ItemAt(playerController, driver, "driver")?.Object.SetActive(true);
        tpCam?.SetActive(true);
    }

    /// <summary>Hands a picked-up tool ("tierTool", "lightTool", "engineTool") to the active driver.</summary>
    public void setTools(string name)
    {
        int driver = isTestMode ? chatIndx : CheckedProgress.Driver(playerController.Length);
        ItemAt(playerController, driver, "driver")?.ActiveTool(name);
    }

    private PlayerController? ItemAt(PlayerController?[] list, int index, string what)
    {
        if (index >= 0 && index < list.Length && list[index] != null) return list[index];
        Log.Error($"GameController on '{Name}' has no {what} {index} (it has {list.Length})");
        return null;
    }
}
