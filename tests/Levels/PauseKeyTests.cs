/*
 * Presses Escape during level 0 and checks that time and sound stop and return together, and that
 * the settings panel closes with the pause. Both tests wait for the pause button before the first
 * tap, and Tap feeds the key through the scripted input.
 */
using App;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Storage;
using Game.State;
using Platform.Analytics;
using Xunit;

namespace Tests.Levels;

/// <summary>Esc pauses a level being played and resumes it, like the HUD's buttons.</summary>
public sealed class PauseKeyTests : GamePlaySceneTest
{
    /// <summary>
    /// One frame runs with the key down and one with it up, so a second tap of the same key counts
    /// as a new press and not as the first one still held.
    /// </summary>
    private void Tap(Key key)
    {
        Input.Scripted!.Press(key);
        runtime.Step(1f / 60f);
        Input.Scripted!.Release(key);
        runtime.Step(1f / 60f);
    }

    [Fact]
    public void EscapeTogglesThePause()
    {
        LevelLaunch.Open(runtime, 0, autoplay: false);
        var hud = UIController._instance!;
        // The pause button shows once the fly-over has handed over to the player.
        Assert.True(runtime.RunUntil(() => SceneObject.Find("btnPause") != null, 600));

        Tap(Key.Escape);
        Assert.Equal(0, Time.TimeScale);
        Assert.Equal(0, AudioSettings.Volume);

        Tap(Key.Escape);
        Assert.Equal(1, Time.TimeScale);
        Assert.Equal(1, AudioSettings.Volume);
        Assert.False(hud.pnlGameOver!.ActiveSelf);
    }

    [Fact]
    public void SettingsOpenFromThePausePanelAndGoAwayWithTheResume()
    {
        LevelLaunch.Open(runtime, 0, autoplay: false);
        Assert.True(runtime.RunUntil(() => SceneObject.Find("btnPause") != null, 600));
        Tap(Key.Escape);
        SceneObject.Find("btnPauseSettings")!.GetComponent<global::Engine.UI.Button>()!.OnClick.Invoke();
        runtime.Step(1f / 60f);
        // Inactive objects are included so that a panel that failed to open is still found and
        // fails the assertion below, not the lookup.
        var settings = Scenes.FindObjectOfType<global::Game.Menu.SettingsPanel>(includeInactive: true)!;
        Assert.True(settings.Object.ActiveInHierarchy);

        // A single Escape must both resume the game and hide the settings opened on top of the
        // pause.
        Tap(Key.Escape);
        Assert.Equal(1, Time.TimeScale);
        Assert.False(settings.Object.ActiveInHierarchy);
    }
}
