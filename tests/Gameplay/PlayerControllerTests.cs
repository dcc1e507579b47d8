/*
 * Checks how the player reacts to tagged objects, camera switches, activation and a checkpoint,
 * using a sphere body and a HUD fixture in a headless runtime. The constructor leaves the player
 * inactive, so each test can finish its wiring before activating it, either directly or through
 * Touch. Results are read from the recorded game events, the captured log, the body's kinematic
 * state and which objects are active.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Gameplay;

public class PlayerControllerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// Field initialisers run in the order written and before the constructor body, so the runtime
    /// is up before the log capture, the event recorder and the scene objects are made.
    /// </summary>
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LogCapture log = new();
    private readonly EventRecorder events = new();
    private readonly HudFixture hud;
    private readonly PlayerController player;
    private readonly Rigidbody body;

    public PlayerControllerTests()
    {
        hud = new HudFixture();
        hud.Hud.HeliController = HudFixture.Inactive("HeliController");
        var obj = new SceneObject("Player") { Tag = "Player" };
        obj.SetActive(false);
        obj.AddComponent<SphereCollider>().Radius = 0.5f;
        body = obj.AddComponent<Rigidbody>();
        body.UseGravity = false;
        player = obj.AddComponent<PlayerController>();
        player.topCam = HudFixture.Inactive("topCam");
        player.charCam = new SceneObject("charCam");
    }

    /// <summary>
    /// Tears down in the reverse order of creation, with the runtime last.
    /// </summary>
    public void Dispose()
    {
        events.Dispose();
        log.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// Neither object is moved from its default position, so the sphere of radius 0.5 lies wholly
    /// inside the 2 m box and they overlap as soon as the player is activated. Two frames give the
    /// contact time to be reported.
    /// </summary>
    private SceneObject Touch(string tag, bool trigger)
    {
        var other = new SceneObject("Thing " + tag) { Tag = tag };
        var box = other.AddComponent<BoxCollider>();
        box.Size = new Vector3(2, 2, 2);
        box.IsTrigger = trigger;
        player.Object.SetActive(true);
        runtime.RunFrames(2, Dt);
        return other;
    }

    [Theory]
    [InlineData("Finish", true, GameState.levelComplete, true, true)]
    [InlineData("tgGameOver", true, GameState.levelFail, false, true)]
    [InlineData("tgGameOver", false, GameState.levelFail, true, true)]
    [InlineData("Untagged", false, null, true, false)]
    public void GoalsAndHazardsEndTheLevelByTheirTags(string tag, bool trigger, GameState? raised, bool staysActive, bool frozen)
    {
        Touch(tag, trigger);

        // Compares the whole list, so an event raised twice during the two frames fails as surely
        // as a missing one; a null state expects an empty list.
        Assert.Equal(raised is { } state ? [state] : Array.Empty<GameState>(), events.Raised);
        Assert.Equal(staysActive, player.Object.ActiveSelf);
        Assert.Equal(frozen, body.IsKinematic);
        if (!trigger) Assert.True(log.Contains("Thing " + tag));
        if (tag == "Finish") Assert.NotNull(runtime.Service<AudioSystem>().LastPlayed("coin"));
    }

    [Fact]
    public void AFadeTriggerDisappearsFadesTheScreenAndRaisesNothing()
    {
        var screen = ScreenFade.Create(Ui.Canvas().Transform, Color.Black);
        // Has to be set before Touch, which activates the player and already runs the frames in
        // which the trigger is met.
        hud.Hud._FadeAnimator = screen.animator;

        var trigger = Touch("tgPar", trigger: true);
        // Forty frames are about 0.67 s, by which time the fade must have reached full opacity.
        runtime.RunFrames(40, Dt);

        Assert.False(trigger.ActiveSelf);
        Assert.Equal(1f, screen.image!.Color.A);
        Assert.Empty(events.Raised);
        Assert.False(body.IsKinematic);
    }

    [Fact]
    public void TheOverheadCameraHoldsTheBodyAndGoingBackLeavesOnlyRotationFrozen()
    {
        player.Object.SetActive(true);
        runtime.Step(Dt);
        var controls = hud.Hud.HeliController!;
        // The fixture creates the panel inactive; it is switched on here so that hiding it, and
        // showing it again, can be observed.
        controls.SetActive(true);

        player.ShowCam();
        Assert.True(body.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeAll, body.Constraints);
        Assert.False(controls.ActiveSelf);
        Assert.True(player.topCam!.ActiveSelf);
        Assert.False(player.charCam!.ActiveSelf);

        player.HideCam();
        Assert.False(body.IsKinematic);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, body.Constraints);
        Assert.True(controls.ActiveSelf);
        Assert.False(player.topCam.ActiveSelf);
        Assert.True(player.charCam.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyADriverShowsTheControlPanelHalfASecondAfterBecomingActive(bool human)
    {
        player.isHuman = human;
        player.Object.SetActive(true);
        // The two runs bracket the half second: 25 frames are 0.42 s, when the panel must still be
        // hidden, and 35 are 0.58 s, when a human's panel must be up.
        runtime.RunFrames(25, Dt);
        Assert.False(hud.Hud.HeliController!.ActiveSelf);
        runtime.RunFrames(10, Dt);
        Assert.Equal(human, hud.Hud.HeliController.ActiveSelf);
    }

    [Fact]
    public void TheCheckpointHandsOverToTheDriverHalfASecondLater()
    {
        var game = HudFixture.Inactive("Game").AddComponent<GameController>();
        var driver = HudFixture.Inactive("Driver").AddComponent<PlayerController>();
        // Player and driver sit at the same index, 0, of their arrays. Both the game and driver
        // objects start inactive.
        game._player = [player];
        game.playerController = [driver];
        player._gameController = game;
        player.Object.SetActive(true);
        var checkpoint = new SceneObject("Checkpoint");
        runtime.Step(Dt);

        player.StartRoutine(player.hideCheckPoint(checkpoint));
        // No step has run since the routine was started, so the body must be held in the part that
        // runs at once, before the first wait.
        Assert.True(body.IsKinematic);
        runtime.RunFrames(20, Dt);
        Assert.True(checkpoint.ActiveSelf);
        // Twenty frames end at 0.33 s and these bring the total to 0.58 s, on either side of the
        // half-second wait.
        runtime.RunFrames(15, Dt);

        Assert.False(checkpoint.ActiveSelf);
        Assert.False(player.Object.ActiveSelf);
        Assert.True(driver.Object.ActiveSelf);
        Assert.False(body.IsKinematic);
    }
}
