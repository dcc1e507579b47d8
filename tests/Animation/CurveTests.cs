/*
 * Checks how curves interpolate between keys and how a clip maps play time into its own length.
 * Curves are built from keys that vary only in X, through the helper K, and evaluated directly, so
 * no runtime is needed. The smooth cases look at slopes as well as values, because easing and a
 * seamless loop show only there.
 */
using System.Numerics;
using Engine.Animation;
using Xunit;

namespace Tests.Animation;

public class CurveTests
{
    private static Keyframe K(float t, float x) => new(t, new Vector3(x, 0, 0));

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1.5f, 7.5f)]
    [InlineData(2f, 5f)]
    [InlineData(9f, 5f)]
    public void LinearCurveInterpolatesAndHoldsItsEnds(float time, float expected)
    {
        // Keys are passed out of order on purpose; the curve has to sort them by time. At 1.5 it
        // is halfway from 10 to 5, hence 7.5.
        var curve = new VectorCurve(CurveInterpolation.Linear, K(2f, 5f), K(0f, 0f), K(1f, 10f));
        Assert.Equal(expected, curve.Evaluate(time).X, 4);
    }

    [Fact]
    public void SmoothCurvePassesThroughKeysAndEasesAtOpenEnds()
    {
        var curve = new VectorCurve(CurveInterpolation.Smooth, K(0f, 0f), K(1f, 10f), K(2f, 0f), K(3f, 10f));
        Assert.Equal(10f, curve.Evaluate(1f).X, 4);
        Assert.Equal(0f, curve.Evaluate(2f).X, 4);
        // Flat start: a quarter of the way it has covered much less than a quarter of the rise.
        Assert.InRange(curve.Evaluate(0.25f).X, 0.1f, 2.5f);
        // Interior keys get Catmull-Rom tangents: (0 - 0) / 2 at t=1, so the peak is flat there.
        Assert.True(curve.Evaluate(0.95f).X < 10f && curve.Evaluate(1.05f).X < 10f);
    }

    [Fact]
    public void ClosedSmoothCurveJoinsItsSeamWithoutAKink()
    {
        var curve = new VectorCurve(CurveInterpolation.Smooth, K(0f, 0f), K(0.25f, 10f), K(0.5f, 0f), K(0.75f, -10f), K(1f, 0f));
        const float h = 0.01f;
        // Slopes are measured over a short step inside each end. With neighbours taken across the
        // seam the tangent is (10 - -10) / 0.5 = 40, whereas eased open ends would stay far below
        // 30.
        float slopeAtStart = (curve.Evaluate(h).X - curve.Evaluate(0f).X) / h;
        float slopeAtEnd = (curve.Evaluate(1f).X - curve.Evaluate(1f - h).X) / h;
        Assert.True(slopeAtStart > 30f, $"slope {slopeAtStart}");
        Assert.Equal(slopeAtStart, slopeAtEnd, 1f);
    }

    [Theory]
    [InlineData(WrapMode.Loop, 2.5f, 0.5f)]
    [InlineData(WrapMode.Loop, 2f, 2f)]
    [InlineData(WrapMode.Loop, -0.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 2.5f, 1.5f)]
    [InlineData(WrapMode.PingPong, 4.5f, 0.5f)]
    [InlineData(WrapMode.Once, 3f, 2f)]
    [InlineData(WrapMode.ClampForever, -1f, 0f)]
    [InlineData(WrapMode.ClampForever, 30f, 2f)]
    public void WrapModesMapPlayTimeIntoTheClip(WrapMode mode, float time, float expected)
    {
        // The clip is 2 long. PingPong repeats every 4, so 2.5 comes back as 4 - 2.5 = 1.5 and 4.5
        // is 0.5 into the next round. Loop at exactly 2 stays at the end instead of jumping to 0.
        var clip = new AnimationClip("c", 2f, mode);
        Assert.Equal(expected, clip.WrapTime(time), 4);
    }

    [Fact]
    public void ClipLengthGrowsToItsLastKey()
    {
        var clip = new AnimationClip("c", 0.5f);
        // The last key at 1.5 lies beyond the 0.5 given above, so adding the curve stretches the
        // clip.
        clip.AddCurve("", AnimatedProperty.LocalPosition, CurveMode.Absolute, CurveInterpolation.Linear, K(0, 0), K(1.5f, 1));
        Assert.Equal(1.5f, clip.Length);
    }
}
