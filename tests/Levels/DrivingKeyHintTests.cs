using App;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Game.Player;
using UGameManager;
using Platform.Vehicles;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// The HUD names the driving keys in force, in the controls tip and on the pedals, and follows a
/// change made mid-level, and a controller's buttons once one is connected; a held key or trigger
/// shows its on-screen button pressed, as the pointer does.
/// </summary>
public sealed class DrivingKeyHintTests : GamePlaySceneTest
{
    private static string Text(string name) => SceneObject.Find(name)!.GetComponent<Label>()!.Text;

    [Fact]
    public void TheTipAndThePedalsShowTheBoundKeysAndAHeldKeyLightsItsButton()
    {
        DrivingSettings.Bind(DrivingSettings.Action.Accelerate, Key.I);
        DrivingSettings.Bind(DrivingSettings.Action.Recover, Key.T);
        LevelLaunch.Open(runtime, 0, autoplay: false);
        runtime.RunFrames(2);
        Assert.True(runtime.RunUntil(() => Scenes.FindObjectOfType<AnimationCamera>() == null && SceneObject.Find("btnGAS") != null, 60 * 15),
            "the controls come up after the fly-over");

        Assert.Contains("Drive: I / S or Up / Down", Text("txtControls"));
        Assert.Contains("T back on the road", Text("txtControls"));
        Assert.Contains("Left Shift handbrake", Text("txtControls"));
        Assert.DoesNotContain(CamelControls.TipLine, Text("txtControls")); // the camel's line is the oasis's alone
        Assert.Equal("GAS\n<size=18>I</size>", Text("btnGAS Label"));

        var gas = SceneObject.Find("btnGAS")!;
        var light = gas.GetComponent<KeyLight>()!;
        var face = gas.GetComponent<Button>()!;
        Input.Scripted!.Press(Key.I);
        runtime.RunFrames(2);
        Assert.True(light.IsLit);
        Assert.Equal(face.PressedColor, face.TargetGraphic!.Tint);
        Input.Scripted.Release(Key.I);
        runtime.RunFrames(2);
        Assert.False(light.IsLit);
        Assert.Equal(face.CurrentColor, face.TargetGraphic.Tint);

        DrivingSettings.Bind(DrivingSettings.Action.Accelerate, Key.J);
        runtime.RunFrames(1);
        Assert.Equal("GAS\n<size=18>J</size>", Text("btnGAS Label"));
        Assert.Contains("Drive: J / S", Text("txtControls"));

        // A controller: the pedals name its buttons too, and RT lights GAS as the key does.
        Input.Scripted.SetGamepadAxis(GamepadAxis.RightTrigger, 1f);
        runtime.RunFrames(2);
        Assert.Equal("GAS\n<size=18>J / RT</size>", Text("btnGAS Label"));
        Assert.True(light.IsLit);
        Input.Scripted.SetGamepadAxis(GamepadAxis.RightTrigger, 0f);
        runtime.RunFrames(2);
        Assert.False(light.IsLit);
    }
}
