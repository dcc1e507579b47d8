/*
 * Builds level 5 without the gameplay scene and drives its camel through the HUD buttons' events
 * or through scripted keys and controller buttons, then reads the distance covered, the playing
 * clip and the camel's flags. The constructor lets 30 frames pass so that the camel rests before a
 * test measures it. A press stays in force until its release is sent, with Run passing the frames
 * in between. The last test moves a collider into the cooking fire instead.
 */
using System.Numerics;
using App.Content;
using App.Content.Levels;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.UI;
using Game.Player;
using Tests.Support;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// The oasis on its own: the camel answers its HUD buttons and their keys and controller buttons
/// (lighting the button they stand for), and the cooking fire notices the player.
/// </summary>
public sealed class Level5ContentTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LevelDefinition level;
    private readonly CamelInputManager camel;

    public Level5ContentTests()
    {
        level = GamePlayScene.Builders[5](new LevelContext(5, Ui.Canvas("HUD").Transform));
        level.Root.SetActive(true);
        camel = level.Root.GetComponentInChildren<CamelInputManager>()!;
        Run(30); // the camel settles on the sand
    }

    public void Dispose() => runtime.Dispose();

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step(1f / 60f);
    }

    /// <summary>
    /// Single throws when no button or more than one has the name, so a renamed or doubled button
    /// fails at this lookup.
    /// </summary>
    private static Button Button(string name) => Scenes.FindObjectsOfType<Button>().Single(b => b.Object.Name == name);

    [Fact]
    public void HeldWalkAndRunButtonsMoveTheCamelForwardAndSitLaysItDown()
    {
        var animation = camel.Object.GetComponent<LegacyAnimation>()!;
        Vector3 start = camel.Transform.Position;
        Vector3 forward = camel.Transform.Forward;

        Button("btnCamelWalk").OnPointerDown.Invoke();
        Run(60);
        // The dot product counts only movement along the heading the camel had at the start;
        // sideways drift adds nothing.
        float walked = Vector3.Dot(camel.Transform.Position - start, forward);
        Assert.InRange(walked, 1.2f, 2f);
        Assert.True(animation.IsPlayingClip("Walk"));
        Button("btnCamelWalk").OnPointerUp.Invoke();

        Vector3 before = camel.Transform.Position;
        Button("btnCamelRun").OnPointerDown.Invoke();
        Run(30);
        // Thirty frames of running must beat sixty of walking, so running has to be more than
        // twice as fast.
        Assert.True(Vector3.Dot(camel.Transform.Position - before, forward) > walked, "running half as long covers more ground");
        Assert.True(animation.IsPlayingClip("Run"));
        Button("btnCamelRun").OnPointerUp.Invoke();
        Run(2);
        Assert.True(animation.IsPlayingClip("Idle"));

        Button("btnCamelSit").OnClick.Invoke();
        // Read before the next step, so a slide while the camel lies down also counts against the
        // 0.05 limit.
        Vector3 seated = camel.Transform.Position;
        Run(60);
        Assert.True(camel.isSit);
        Assert.True(animation.IsPlayingClip("Lie Down"));
        Assert.True(Vector3.Distance(seated, camel.Transform.Position) < 0.05f, "a seated camel stays put");
        Assert.True(camel.Transform.Up.Y > 0.99f, "the camel never tips over");
    }

    /// <summary>Holds (or lets go) the camel's key or its controller button.</summary>
    private static void Hold(string device, Key key, GamepadButton button, bool down)
    {
        // The keyboard has separate calls for press and release, while the controller takes the
        // new state in one call. A device name other than "keyboard" means the controller.
        if (device == "keyboard" && down) Input.Scripted!.Press(key);
        else if (device == "keyboard") Input.Scripted!.Release(key);
        else Input.Scripted!.SetGamepadButton(button, down);
    }

    public static TheoryData<string, string> Gaits => CaseTable.Pairs(["keyboard", "controller"], ["Walk", "Run"]);

    [Theory]
    [MemberData(nameof(Gaits))]
    public void TheCamelsKeyAndControllerButtonWalkOrRunItLightingItsButtonUntilLetGo(string device, string gait)
    {
        var (key, button) = gait == "Walk" ? (CamelControls.WalkKey, CamelControls.WalkButton) : (CamelControls.RunKey, CamelControls.RunButton);
        var animation = camel.Object.GetComponent<LegacyAnimation>()!;
        var light = Button("btnCamel" + gait).GetComponent<KeyLight>()!;
        // The player's own walking (the on-foot state the walker reads) must stay out of it.
        var player = new SceneObject("Buttons").AddComponent<ButtonController>();
        Vector3 start = camel.Transform.Position;

        Hold(device, key, button, true);
        Run(30);
        float moved = Vector3.Dot(camel.Transform.Position - start, camel.Transform.Forward);
        // The two ranges do not overlap, so a walk taken for a run fails. Over half a second, 0.6
        // to 1 matches the 1.2 to 2 that the pointer test allows for a full second.
        Assert.InRange(moved, gait == "Walk" ? 0.6f : 1.8f, gait == "Walk" ? 1f : 2.6f);
        Assert.True(animation.IsPlayingClip(gait), animation.CurrentClipName);
        Assert.True(light.IsLit);
        Assert.False(player.walk || player.run, "the camel's controls do not walk the player");

        Hold(device, key, button, false);
        Run(2);
        // Noted two frames after letting go, so the check covers the 30 frames that follow and not
        // the stopping itself.
        Vector3 stopped = camel.Transform.Position;
        Run(30);
        Assert.True(Vector3.Distance(stopped, camel.Transform.Position) < 0.05f, "letting go stops the camel");
        Assert.True(animation.IsPlayingClip("Idle"));
        Assert.False(light.IsLit);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("controller")]
    public void TheSitKeyOrButtonLaysTheCamelDownAndTheButtonAndTheKeyTogetherKeepItWalking(string device)
    {
        var animation = camel.Object.GetComponent<LegacyAnimation>()!;
        var walk = Button("btnCamelWalk");
        // Held with the pointer and the key at once: letting go of one keeps the camel walking.
        walk.OnPointerDown.Invoke();
        Hold(device, CamelControls.WalkKey, CamelControls.WalkButton, true);
        Run(10);
        walk.OnPointerUp.Invoke();
        Run(10);
        // The key or controller button is still down here; if the pointer's release cleared one
        // state shared by both, the flag would already be false.
        Assert.True(camel.isWalk);
        Hold(device, CamelControls.WalkKey, CamelControls.WalkButton, false);
        Run(2);
        Assert.False(camel.isWalk);

        Hold(device, CamelControls.SitKey, CamelControls.SitButton, true);
        // One frame of holding is enough: unlike walking, sitting outlasts the release, as the
        // check 30 frames later shows.
        Run(1);
        Hold(device, CamelControls.SitKey, CamelControls.SitButton, false);
        Run(30);
        Assert.True(camel.isSit);
        Assert.True(animation.IsPlayingClip("Lie Down"));
        // The caption names the controller's button once one is connected.
        Assert.Equal(device == "keyboard" ? "SIT\n<size=16>C</size>" : "SIT\n<size=16>C / B</size>",
            Button("btnCamelSit").Object.GetComponentInChildren<Label>()!.Text);
    }

    [Fact]
    public void WalkingIntoTheCookingFireIsNoticed()
    {
        using var log = new LogCapture();
        var fire = level.Root.Transform.Find("Cooking Fire")!.Position;
        var visitor = new SceneObject("Visitor") { Tag = "Player" };
        // The visitor starts 10 units away and is moved in only after two frames, so the contact
        // begins while the level is running.
        visitor.Transform.Position = fire + new Vector3(0, 0, -10);
        visitor.AddComponent<SphereCollider>();
        visitor.AddComponent<Rigidbody>().IsKinematic = true;
        Run(2);
        visitor.Transform.Position = fire;
        Run(3);
        // The count is exact: the three frames spent in the fire must log one message, not one per
        // frame.
        Assert.Equal(1, log.Count("collide"));
    }
}
