using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Tests.Support;
using Xunit;

namespace Tests.UI;

/// <summary>
/// The controller in menus and the HUD: a panel a press opens takes the focus frame; a pad the
/// game drives (a character on foot) still reaches the HUD's buttons with the shoulders (LB / RB
/// step the focus in reading order round the ends, A presses the framed button) while the D-pad
/// and the stick stay the game's.
/// </summary>
public sealed class GamepadNavigationTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly GamepadNavigation navigation;
    private readonly List<string> clicks = new();
    private readonly object walker = new();

    public GamepadNavigationTests()
    {
        var canvas = Ui.Canvas("HUD").Transform;
        // Two in a row at the top right, one at the left in the middle: reading order top, top right, left.
        foreach (var (name, anchor, position) in new[] { ("Right", new Vector2(1, 1), new Vector2(-80, -50)), ("Left", new Vector2(0, 0.5f), new Vector2(80, 0)), ("Top", new Vector2(1, 1), new Vector2(-240, -50)) })
        {
            var button = Ui.Button(canvas, name, null, anchor, new(120, 60), position, name: name);
            button.OnClick.AddListener(() => clicks.Add(name));
        }
        navigation = runtime.Service<GamepadNavigation>();
        navigation.Suspend(walker);
        navigation.AllowShoulders(walker);
        runtime.Step(1f / 60f);
    }

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void APanelThatAPressOpensOverTheFocusTakesTheFrame()
    {
        navigation.Resume(walker);
        var cover = Ui.Panel(Ui.Canvas("Dialog").Transform, new(0, 0, 0, 0.9f), name: "Cover");
        cover.Rect!.Stretch();
        Ui.Button(cover.Transform, "OK", null, Ui.Center, new(120, 60), name: "OK");
        cover.Object.SetActive(false);
        SceneObject.Find("Left")!.GetComponent<Button>()!.OnClick.AddListener(() => cover.Object.SetActive(true));

        runtime.TapPad(GamepadButton.DPadUp); // the first move shows the focus, on the button nearest the top left
        Assert.Equal("Left", navigation.Focus!.Object.Name);
        runtime.TapPad(GamepadButton.A);
        runtime.Step(1f / 60f);
        Assert.Equal("OK", navigation.Focus?.Object.Name);
    }

    [Fact]
    public void TheShouldersStepThroughTheButtonsInReadingOrderAndAPressesTheFramedOne()
    {
        runtime.TapPad(GamepadButton.A);
        runtime.TapPad(GamepadButton.DPadDown);
        Assert.Null(navigation.Focus);
        Assert.Empty(clicks);

        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            runtime.TapPad(GamepadButton.RightBumper);
            seen.Add(navigation.Focus!.Object.Name);
        }
        Assert.Equal(["Top", "Right", "Left", "Top"], seen);
        runtime.TapPad(GamepadButton.LeftBumper);
        Assert.Equal("Left", navigation.Focus!.Object.Name);
        runtime.TapPad(GamepadButton.DPadUp); // the game's: the focus stays
        Assert.Equal("Left", navigation.Focus!.Object.Name);

        runtime.TapPad(GamepadButton.A);
        Assert.Equal(["Left"], clicks);
    }

    [Fact]
    public void WithoutTheShouldersASuspendedPadLeavesTheButtonsAlone()
    {
        navigation.EndShoulders(walker);
        runtime.TapPad(GamepadButton.RightBumper);
        runtime.TapPad(GamepadButton.A);
        Assert.Null(navigation.Focus);
        Assert.Empty(clicks);
    }
}
