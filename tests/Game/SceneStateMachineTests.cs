/*
 * Steps SceneStateMachine through scene changes and checks its states, loading image and handling
 * of requests. The constructor registers three scenes and gives the machine its image before the
 * first frame. Most tests first call RunUntilRunning, since adding the machine already starts a
 * change to the main menu. Requests go through the static SwitchScene, while the tests watch the
 * instance.
 */
using Engine.Core;
using Game.State;
using Xunit;

namespace Tests.Game;

public class SceneStateMachineTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly SceneStateMachine machine;
    private readonly SceneObject image;

    public SceneStateMachineTests()
    {
        runtime.Scenes.Register("MainMenu", _ => new SceneObject("menu"));
        runtime.Scenes.Register("GamePlay", _ => new SceneObject("level"));
        runtime.Scenes.Register("Credits", _ => new SceneObject("credits"));
        var boot = new SceneObject("SceneStateMachine");
        // The image is a child of the machine's object, not of a registered scene, and has to
        // survive the change of scene.
        image = new SceneObject("Loading", parent: boot.Transform);
        image.SetActive(false);
        machine = boot.AddComponent<SceneStateMachine>();
        machine.img = image;
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The run state alone is not enough: the names differ while a requested change is outstanding.
    /// The wait gives up after 60 frames and fails the assertion.
    /// </summary>
    private void RunUntilRunning() =>
        Assert.True(runtime.RunUntil(() => machine.nextStateIs == SceneStateMachine.SceneState.run && machine.currentSceneName == machine.NextSceneName, 60));

    [Fact]
    public void StartsByLoadingTheMainMenu()
    {
        Assert.Equal("MainMenu", machine.NextSceneName);
        RunUntilRunning();
        Assert.Equal("MainMenu", machine.currentSceneName);
        Assert.Equal("MainMenu", runtime.Scenes.Active.Name);
        Assert.Same(SceneStateMachine.sceneStateMachine, machine);
    }

    [Fact]
    public void RequestForTheCurrentSceneIsIgnored()
    {
        RunUntilRunning();
        SceneStateMachine.SwitchScene("MainMenu");
        runtime.RunFrames(3);
        Assert.Equal(SceneStateMachine.SceneState.run, machine.nextStateIs);
    }

    [Fact]
    public void ChangeShowsTheLoadingImageOnlyWhileLoadingAndTakesAtLeastEightFrames()
    {
        RunUntilRunning();
        SceneStateMachine.SwitchScene("GamePlay");
        var states = new List<(SceneStateMachine.SceneState state, bool imageShown, bool loadDone)>();
        int frames = 0;
        // The limit of 30 frames ends the loop if the change stalls; the scene name check below
        // then fails.
        while (!(machine.currentSceneName == "GamePlay" && machine.nextStateIs == SceneStateMachine.SceneState.run) && frames < 30)
        {
            // Taken before the step, because the step may advance the state. Each record thus
            // pairs the state a frame began in with the image as that frame left it.
            var before = machine.nextStateIs;
            runtime.Step(1f / 60f);
            frames++;
            states.Add((before, image.ActiveSelf, machine.newScene?.IsDone ?? false));
        }
        Assert.True(frames >= 8, $"took {frames} frames");
        Assert.Equal("GamePlay", runtime.Scenes.Active.Name);
        var loadFrames = states.Where(s => s.state == SceneStateMachine.SceneState.load).ToList();
        Assert.True(loadFrames[0].imageShown);
        // The last load frame hides the image itself, so it is already gone before the next state
        // runs.
        Assert.False(loadFrames[^1].imageShown);
        Assert.False(image.ActiveSelf);
        Assert.False(image.IsDestroyed);
    }

    [Fact]
    public void RequestDuringAChangeIsServedAfterIt()
    {
        RunUntilRunning();
        SceneStateMachine.SwitchScene("GamePlay");
        // A change takes at least eight frames, so after three the switch to GamePlay is still
        // under way when Credits is requested. Forty frames leave room for both changes.
        runtime.RunFrames(3);
        SceneStateMachine.SwitchScene("Credits");
        runtime.RunFrames(40);
        Assert.Equal("Credits", machine.currentSceneName);
        Assert.Equal("Credits", runtime.Scenes.Active.Name);
    }

    [Fact]
    public void AfterDestructionRequestsDoNothing()
    {
        RunUntilRunning();
        SceneObject.Destroy(machine.Object);
        // The static reference and the delegates are cleared once this step has carried out the
        // destruction; SwitchScene must then cope with having no machine.
        runtime.Step(1f / 60f);
        Assert.Null(SceneStateMachine.sceneStateMachine);
        Assert.Null(machine.updateDelegates);
        SceneStateMachine.SwitchScene("GamePlay");
        runtime.RunFrames(20);
        Assert.Equal("MainMenu", runtime.Scenes.Active.Name);
    }
}
