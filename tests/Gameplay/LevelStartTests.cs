/*
 * Checks how GameController sets up a level from stored progress, and the level objects that end
 * it or lead it on: the countdown, obstacles and checkpoint links. The constructor fills an
 * inactive controller with eight levels, three vehicles and two drivers. Start then stores the
 * player's choices, activates the controller and runs one frame, and the test looks at what was
 * switched on, placed or followed. The countdown, obstacle and checkpoint tests leave the
 * controller inactive and work with single objects, reading outcomes through an EventRecorder
 * where one is raised.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Storage;
using Engine.UI;
using Game.State;
using Platform.Minimap;
using Platform.Vehicles;
using UGameManager;
using Xunit;

namespace Tests.Gameplay;

public class LevelStartTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LogCapture log = new();
    private readonly HudFixture hud;
    private readonly GameController game;
    private readonly AnimationCamera flyOver;

    public LevelStartTests()
    {
        hud = new HudFixture();
        var obj = new SceneObject("GameController");
        // Inactive before the component is added, so the controller does not start until its
        // tables below are filled.
        obj.SetActive(false);
        game = obj.AddComponent<GameController>();
        // Levels, start points, targets and quotas have eight entries each and are indexed by the
        // same level number, so they must stay equal in length.
        game.Levels = Enumerable.Range(0, 8).Select(i => HudFixture.Inactive("Level " + i)).ToArray();
        game._player = Enumerable.Range(0, 3).Select(i => Player("Vehicle " + i, human: false)).ToArray();
        game.playerController = Enumerable.Range(0, 2).Select(i => Player("Driver " + i, human: true)).ToArray();
        // Each start has its own place and heading, so a wrong index shows. Level 3 starts at (30,
        // 1, -3) with a yaw of 45.
        game.PlayerPositions = Enumerable.Range(0, 8).Select(i => Point("Start " + i, new Vector3(i * 10, 1, -i), i * 15)).ToArray();
        game.Targets = Enumerable.Range(0, 8).Select(i => Point("Target " + i, new Vector3(i * 10, 0, 50), 0)).ToArray();
        // The quota is the level number plus one, which tells the entries apart.
        game.totleKill = [1, 2, 3, 4, 5, 6, 7, 8];
        game.tpCam = HudFixture.Inactive("tpCam");
        game.CarUI = new SceneObject("CarUI");
        var camera = HudFixture.Inactive("FlyOver");
        flyOver = camera.AddComponent<AnimationCamera>();
        game._Acame = flyOver;
        game.showCutSecene = true;
        game.mapCanvasController = new SceneObject("Minimap").AddComponent<MinimapController>();
    }

    public void Dispose()
    {
        log.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// The object starts inactive, so a player found active later was switched on by the
    /// controller.
    /// </summary>
    private static PlayerController Player(string name, bool human)
    {
        var player = HudFixture.Inactive(name).AddComponent<PlayerController>();
        player.isHuman = human;
        return player;
    }

    private static Transform Point(string name, Vector3 position, float yaw)
    {
        var point = new SceneObject(name).Transform;
        point.Position = position;
        point.Rotation = MathUtil.Euler(0, yaw, 0);
        return point;
    }

    /// <summary>
    /// Stores the choices first and activates the controller last, because it reads them as it
    /// starts. Vehicle 0 needs no purchase, while a higher one is unlocked here so that the choice
    /// is accepted.
    /// </summary>
    private void Start(int level, int vehicle = 0, int driver = 0)
    {
        GameManager._instance.setCurrentLevel(level);
        if (vehicle > 0) GameManager._instance.UnloackWeapone(vehicle, 1); // bought
        GameManager._instance.setData(GameState.selectedItem, vehicle.ToString());
        GameManager._instance.setData(GameState.driverNumber, driver.ToString());
        game.Object.SetActive(true);
        runtime.Step(Dt);
    }

    [Fact]
    public void AVehicleLevelActivatesItsContentPlacesTheChosenVehicleAndSetsTheQuota()
    {
        // Cleared first, so the 4 checked below has to come from the quota entry of level 3.
        GameController.KillEnemy = 0;
        Start(level: 3, vehicle: 2);

        Assert.Equal(new[] { false, false, false, true, false, false, false, false }, game.Levels.Select(l => l!.ActiveSelf));
        var car = game._player[2]!;
        Assert.True(car.Object.ActiveSelf);
        Assert.False(game._player[0]!.Object.ActiveSelf);
        Assert.Equal(game.PlayerPositions[3]!.Position, car.Transform.Position);
        // Rotations are compared by angle with a small tolerance, since rounding can make equal
        // headings differ slightly.
        Assert.True(MathUtil.Angle(game.PlayerPositions[3]!.Rotation, car.Transform.Rotation) < 0.01f);
        Assert.Equal(4, GameController.KillEnemy);
        Assert.Equal("4", hud.Hud.remainingEnemy!.Text);
        Assert.True(log.Contains("car selected is==> 2"));
        Assert.Same(car.Transform, game.mapCanvasController!.Followed);
        Assert.True(flyOver.Object.ActiveSelf);
        Assert.Same(game.Targets[3], flyOver.Target);
        Assert.Same(game.PlayerPositions[3], flyOver.playerTran);
        Assert.False(game.tpCam!.ActiveSelf);

        // The objective is typed out over time: after 90 frames part of it shows, and 100 frames
        // later the text is complete.
        runtime.RunFrames(90, Dt);
        Assert.StartsWith("Objective", hud.Hud.txtLvlInfo!.Text);
        Assert.NotEqual("Objective of level 3", hud.Hud.txtLvlInfo.Text);
        runtime.RunFrames(100, Dt);
        Assert.Equal("Objective of level 3", hud.Hud.txtLvlInfo!.Text);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(7)]
    public void AnOnFootLevelStartsWithTheChosenDriverAndLeavesTheQuotaAlone(int level)
    {
        // A value no quota entry has, so finding it unchanged proves that the level did not set
        // one.
        GameController.KillEnemy = 9;
        Start(level, vehicle: 1, driver: 1);

        Assert.True(game.Levels[level]!.ActiveSelf);
        // Vehicle 1 is chosen and owned, yet an on-foot level must leave every vehicle off.
        Assert.All(game._player, car => Assert.False(car!.Object.ActiveSelf));
        Assert.False(game.CarUI!.ActiveSelf);
        Assert.True(game.tpCam!.ActiveSelf);
        Assert.True(game.playerController[1]!.Object.ActiveSelf);
        Assert.False(game.playerController[0]!.Object.ActiveSelf);
        Assert.Equal(9, GameController.KillEnemy);
        Assert.False(flyOver.Object.ActiveSelf);
    }

    [Fact]
    public void TestModeStartsTheDevelopersLevelAndVehicleThenWipesTheStore()
    {
        Prefs.SetString("coin", "100");
        // The test level 2 and vehicle 1 differ from the stored level 6 and vehicle 0, so the
        // result shows which pair was used.
        game.isTestMode = true;
        game.testLevelNumber = 2;
        game.playerIndex = 1;
        game.rCC_Camera = new SceneObject("VehicleCamera").AddComponent<VehicleCamera>();
        game.uiElement = [HudFixture.Inactive("Test HUD")];

        Start(level: 6, vehicle: 0);

        var car = game._player[1]!;
        Assert.True(game.Levels[2]!.ActiveSelf);
        Assert.False(game.Levels[6]!.ActiveSelf);
        Assert.True(car.Object.ActiveSelf);
        Assert.Equal(game.PlayerPositions[2]!.Position, car.Transform.Position);
        Assert.Same(car.Transform, game.rCC_Camera.Target);
        Assert.Same(car.Transform, game.mapCanvasController!.Followed);
        Assert.True(game.uiElement[0]!.ActiveSelf);
        // The quota follows the test level as well: entry 2 holds 3.
        Assert.Equal(3, GameController.KillEnemy);
        Assert.False(Prefs.HasKey("coin"));
    }

    [Fact]
    public void AStoredLevelOutsideTheTableIsReportedAndLevelZeroStarts()
    {
        // The first number past the table, whose last level is 7.
        Start(level: 8);

        Assert.True(log.Contains("Level 8 does not exist"));
        Assert.True(game.Levels[0]!.ActiveSelf);
        // The stored level is corrected too, so later reads agree with the level that was started.
        Assert.Equal(0, GameManager._instance.getCurrentLevel());
    }

    /// <summary>
    /// The tools begin as tier on, light on and engine off. The unknown "hammer" keeps that state,
    /// stores nothing and plays no pick-up animation.
    /// </summary>
    [Theory]
    [InlineData("tierTool", "1", true, false, false)]
    [InlineData("lightTool", "2", false, true, true)]
    [InlineData("engineTool", "3", false, false, true)]
    [InlineData("hammer", "", true, true, false)]
    public void ToolPickUpsGoToTheChosenDriver(string tool, string stored, bool tier, bool light, bool engine)
    {
        Start(level: 5, driver: 1);
        var driver = game.playerController[1]!;
        driver.tierTool = new SceneObject("tier");
        driver.lightTool = new SceneObject("light");
        driver.engineTool = HudFixture.Inactive("engine");
        driver.animationController = driver.Object.AddComponent<Animator>();
        // The check on the "pickup" state below needs an animator controller that has it.
        driver.animationController.Controller = HumanoidAnimator.CreateController();

        game.setTools(tool);
        runtime.Step(Dt);

        Assert.Equal(stored, Prefs.GetString("pickupItemNumber"));
        Assert.Equal((tier, light, engine), (driver.tierTool.ActiveSelf, driver.lightTool.ActiveSelf, driver.engineTool.ActiveSelf));
        Assert.Equal(stored != "", driver.animationController.IsInState("pickup"));
    }

    [Fact]
    public void TheCountdownShowsWholeSecondsAndFailsOnceWhenTimeRunsOut()
    {
        using var events = new EventRecorder();
        GameManager._instance.setCurrentLevel(1);
        // The timer is added while its level is still inactive, so it begins when the level is
        // switched on and its fields are set.
        var countdown = AddCountdown(game.Levels[1]!, seconds: 3);
        game.Levels[1]!.SetActive(true);
        // The label must show the starting value before any frame has run.
        var shown = new List<string> { countdown.timeText!.Text };

        // Quarter-second frames keep the arithmetic exact: 12 frames reach 0, the 13th goes below.
        for (int frame = 1; frame <= 12; frame++)
        {
            runtime.Step(0.25f);
            // Only changes are noted, so the list is the sequence a player sees. Fractions are cut
            // off: 2.75 shows as "2".
            if (shown[^1] != countdown.timeText.Text) shown.Add(countdown.timeText.Text);
            Assert.Empty(events.Raised);
        }
        runtime.Step(0.25f);
        Assert.Equal(new[] { "3", "2", "1", "0" }, shown);
        Assert.Equal(new[] { GameState.levelFail }, events.Raised);
        Assert.False(countdown.Object.ActiveSelf);

        // Two more seconds must not raise a second failure; the timer has switched itself off.
        runtime.RunFrames(8, 0.25f);
        Assert.Single(events.Raised);
    }

    [Fact]
    public void PausingFreezesTheCountdown()
    {
        using var events = new EventRecorder();
        GameManager._instance.setCurrentLevel(0);
        var countdown = AddCountdown(game.Levels[0]!, seconds: 2);
        game.Levels[0]!.SetActive(true);
        // One frame takes 2 down to 1.75, which the label shows as "1".
        runtime.Step(0.25f);
        Time.TimeScale = 0f;

        // Ten seconds of frames would use up the countdown if it ignored the time scale.
        runtime.RunFrames(40, 0.25f);

        Assert.Equal(1.75f, countdown.currentTime);
        Assert.Equal("1", countdown.timeText!.Text);
        Assert.Empty(events.Raised);
    }

    /// <summary>
    /// The timer is a child of the level, so it becomes active together with it. Its starting time
    /// is the same for all eight levels, so the stored level number does not affect the result.
    /// </summary>
    private static TimeScript AddCountdown(SceneObject level, int seconds)
    {
        var countdown = new SceneObject("Timer", parent: level.Transform).AddComponent<TimeScript>();
        countdown.starting_time = Enumerable.Repeat(seconds, 8).ToArray();
        countdown.timeText = new SceneObject("TimeLabel").AddComponent<Label>();
        return countdown;
    }

    [Theory]
    [InlineData("bikeBody", true)]
    [InlineData("Player", false)]
    public void AnObstacleFailsTheLevelOnlyWhenTheVehicleBodyHitsIt(string tag, bool fails)
    {
        using var events = new EventRecorder();
        var obstacle = new SceneObject("Rock");
        // The box and the bike's sphere both sit at the origin and overlap from the start. With
        // gravity off the contact needs no movement.
        obstacle.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 2);
        obstacle.AddComponent<GameOver>();
        var bike = new SceneObject("Bike") { Tag = tag };
        bike.AddComponent<SphereCollider>().Radius = 0.5f;
        bike.AddComponent<Rigidbody>().UseGravity = false;

        runtime.RunFrames(2, Dt);

        // Compares the whole list, so a contact lasting two frames must still raise a single
        // failure.
        Assert.Equal(fails ? [GameState.levelFail] : Array.Empty<GameState>(), events.Raised);
        Assert.True(obstacle.ActiveSelf);
    }

    [Fact]
    public void SwitchingACheckpointLinkOffShowsTheNextPoint()
    {
        var second = HudFixture.Inactive("Checkpoint 2");
        var first = new SceneObject("Checkpoint 1");
        first.AddComponent<nextLevel>().nextPoint = second;

        // The link reacts to its own object being switched off, and does so at once: no frame is
        // run before the check.
        first.SetActive(false);

        Assert.True(second.ActiveSelf);
    }
}
