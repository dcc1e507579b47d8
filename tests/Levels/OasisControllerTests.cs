using App;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using App.Content.Levels;
using Game.Levels;
using Game.Player;
using Platform.Vehicles;
using Tests.Support;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// Mission 5 with a controller and no mouse: the tip names the camel's keys and buttons, the
/// shoulders reach the lamp's button on foot and A takes it, and no driving key can take the
/// camel's keys.
/// </summary>
public sealed class OasisControllerTests : GamePlaySceneTest
{
    [Fact]
    public void OnFootTheShouldersReachTheLampAndTheTipNamesTheCamelsControls()
    {
        LevelLaunch.Open(runtime, 5, autoplay: false);
        Assert.True(runtime.RunUntil(() => SceneObject.Find("btnTopView") != null, 60 * 20), "the driver is on foot");
        Assert.Contains(CamelControls.TipLine, SceneObject.Find("txtControls")!.GetComponent<Label>()!.Text);

        var navigation = runtime.Service<GamepadNavigation>();
        for (int i = 0; i < 20 && navigation.Focus?.Object.Name != ToolNames.LightTool; i++) runtime.TapPad(GamepadButton.RightBumper);
        Assert.Equal(ToolNames.LightTool, navigation.Focus?.Object.Name);
        runtime.TapPad(GamepadButton.A);
        Assert.True(ToolPickup.IsCarried(ToolPickup.Drivers(), ToolNames.LightTool), "A took the lamp");

        Assert.Equal(DrivingKeys.Verdict.Reserved, DrivingKeys.Judge(DrivingSettings.Action.Accelerate, CamelControls.WalkKey, out _));
    }
}
