using App;
using Engine.Core;
using Engine.Storage;
using Engine.UI;
using Game.Hud;
using Game.State;
using Platform.Analytics;
using Xunit;
using Color = Engine.Rendering.Color;

namespace Tests.Levels;

/// <summary>The screen fade clears even when game time stops under it, so the end-of-level panels stay readable.</summary>
public sealed class FadeUnderPanelTests : GamePlaySceneTest
{
    private const float Frame = 1f / 60f;

    public override void Dispose()
    {
        Time.TimeScale = 1f;
        base.Dispose();
    }

    [Fact]
    public void TheFadeTriggerBeforeTheGoalLeavesTheLevelCompletePanelClear()
    {
        // Level 1 fades the screen twenty metres before its goal, so time stops while the dip runs.
        LevelLaunch.Open(runtime, 1, autoplay: true);
        var hud = UIController._instance!;
        var fade = Scenes.FindObjectOfType<ScreenFade>()!;
        bool faded = false;
        for (int frame = 0; frame < 60 * 90 && !hud.pnlLevelComplete!.ActiveSelf; frame++)
        {
            runtime.Step(Frame);
            faded |= fade.image!.Color.A > 0.5f;
        }
        Assert.True(hud.pnlLevelComplete!.ActiveSelf);
        Assert.True(faded, "the dip ran on the way to the goal");
        Assert.Equal(0f, Time.TimeScale);

        runtime.RunFrames(60, Frame);
        Assert.Equal(0f, fade.image!.Color.A);
        Assert.True(fade.animator!.IsInState(ScreenFade.ClearState));
    }

    [Theory]
    [InlineData(0.5f)] // half way into the fade when time stops
    [InlineData(1f)]   // fully covered, holding
    public void TimeStoppingMidDipClearsInRealTimeAndStaysClearOnResume(float coveredWhenTimeStops)
    {
        var fade = ScreenFade.Create(Ui.Canvas().Transform, Color.Black);
        fade.Object.AddComponent<FadeDip>().Fade = fade;
        runtime.Step(Frame);
        fade.animator!.SetBool(ScreenFade.FadeParameter, true);
        while (fade.image!.Color.A < coveredWhenTimeStops) runtime.Step(Frame);

        Time.TimeScale = 0f;
        // The fade takes half a second; a few frames more than that clear it.
        runtime.RunFrames(35, Frame);
        Assert.Equal(0f, fade.image.Color.A);
        Assert.False(fade.animator.GetBool(ScreenFade.FadeParameter));

        Time.TimeScale = 1f;
        for (int frame = 0; frame < 60; frame++)
        {
            runtime.Step(Frame);
            Assert.True(fade.image.Color.A < 0.05f, $"frame {frame} after resume: alpha {fade.image.Color.A}");
        }
    }
}
