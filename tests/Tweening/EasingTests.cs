/*
 * Checks the easing curves against known values: both ends, the midpoint, and the shape of the two
 * curves that overshoot or bounce.
 */
using Engine.Tweening;
using Xunit;

namespace Tests.Tweening;

public class EasingTests
{
    /// <summary>
    /// OutQuad at 0.5 gives 1 - 0.5 * 0.5 = 0.75, and Default is expected to match it.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Default, 0.5f, 0.75f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    public void CurvesStartAtZeroEndAtOneAndPassTheirMidpoint(Ease ease, float t, float expected)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        Assert.Equal(expected, Easing.Evaluate(ease, t), 4);
        Assert.Equal(1f, Easing.Evaluate(ease, 3f), 5); // progress past the end is the end
    }

    [Fact]
    public void OutBackOvershootsByAboutTenPercentThenSettles()
    {
        var samples = Enumerable.Range(0, 101).Select(i => Easing.Evaluate(Ease.OutBack, i / 100f)).ToArray();
        float peak = samples.Max();
        Assert.InRange(peak, 1.09f, 1.11f); // the standard 1.70158 overshoot peaks at 1.1
        int peakAt = Array.IndexOf(samples, peak);
        // Pairs each sample from the peak on with its successor, so the curve may only fall or
        // stay level after the peak.
        Assert.All(samples[peakAt..].Zip(samples[(peakAt + 1)..]), p => Assert.True(p.Second <= p.First));
    }

    [Fact]
    public void OutBounceTouchesTheTargetAndBouncesLowerEachTime()
    {
        // Lands at 1/2.75, 2/2.75, 2.5/2.75; the dips between get shallower and it never passes 1.
        float[] landings = [1f / 2.75f, 2f / 2.75f, 2.5f / 2.75f];
        foreach (float t in landings) Assert.Equal(1f, Easing.Evaluate(Ease.OutBounce, t), 3);
        // These points lie halfway between landings. The gaps below 1 are 0.25, 0.0625 and
        // 0.015625, each a quarter of the one before.
        float[] dips = [Easing.Evaluate(Ease.OutBounce, 1.5f / 2.75f), Easing.Evaluate(Ease.OutBounce, 2.25f / 2.75f), Easing.Evaluate(Ease.OutBounce, 2.625f / 2.75f)];
        Assert.Equal([0.75f, 0.9375f, 0.984375f], dips.Select(d => MathF.Round(d, 6)));
        // The small margin above 1 allows for float rounding.
        Assert.All(Enumerable.Range(0, 101), i => Assert.InRange(Easing.Evaluate(Ease.OutBounce, i / 100f), 0f, 1.0001f));
    }
}
