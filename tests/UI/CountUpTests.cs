using Engine.Core;
using Engine.UI;
using Game.Hud;
using Xunit;

namespace Tests.UI;

/// <summary>A number label that changes counts from the old value to the new one in real time, even on a stopped game.</summary>
public sealed class CountUpTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose()
    {
        Time.TimeScale = 1f;
        runtime.Dispose();
    }

    [Fact]
    public void ANewValueIsCountedUpToWhileTheGameStandsStill()
    {
        var label = Ui.Label(Ui.Canvas("Canvas").Transform, "100", name: "txtCoin");
        var count = label.Object.AddComponent<CountUp>();
        count.Label = label;
        count.Seconds = 1f;
        runtime.Step(1f / 60f);
        Assert.Equal("100", label.Text);

        Time.TimeScale = 0f;
        label.Text = "600";
        runtime.Step(1f / 60f);
        for (int i = 0; i < 29; i++) runtime.Step(1f / 60f);
        int halfway = int.Parse(label.Text);
        Assert.InRange(halfway, 300, 400);
        for (int i = 0; i < 40; i++) runtime.Step(1f / 60f);
        Assert.Equal("600", label.Text);
        Assert.Equal(1f, label.Transform.LocalScale.X);
    }
}
