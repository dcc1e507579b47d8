/*
 * Drives one HUD button through a full toggle in level 5: the first press must make the object
 * named Top Camera the main camera and hide the HeliController object, and a second press of the
 * same button must undo both.
 */
using App;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Game.State;
using Xunit;

namespace Tests.Levels;

/// <summary>On foot, the TOP VIEW button switches to the overhead camera and BACK returns to the shoulder camera.</summary>
public sealed class TopViewTests : GamePlaySceneTest
{
    [Fact]
    public void TheButtonSwitchesToTheTopViewAndBack()
    {
        LevelLaunch.Open(runtime, 5, autoplay: false);
        var hud = UIController._instance!;
        // The lookup finds active objects only, so this waits until the button is showing, up to a
        // limit of 60 * 20 = 1200.
        Assert.True(runtime.RunUntil(() => SceneObject.Find("btnTopView") != null, 60 * 20), "no top-view button on foot");
        var button = SceneObject.Find("btnTopView")!.GetComponent<Button>()!;

        button.OnClick.Invoke();
        runtime.Step(1f / 60f);
        Assert.Equal("Top Camera", Camera.Main!.Object.Name);
        Assert.False(hud.HeliController!.ActiveSelf);
        Assert.Equal("BACK", button.Object.GetComponentInChildren<Label>()!.Text);

        button.OnClick.Invoke();
        runtime.Step(1f / 60f);
        Assert.NotEqual("Top Camera", Camera.Main!.Object.Name);
        Assert.True(hud.HeliController.ActiveSelf);
    }
}
