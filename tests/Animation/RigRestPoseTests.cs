using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Xunit;

namespace Tests.Animation;

/// <summary>Where relative curves start from: a part's pose when a clip of its rig first reaches it.</summary>
public class RigRestPoseTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    private static AnimationClip Lift(string path, float by)
    {
        var clip = new AnimationClip("lift", 1f);
        clip.AddCurve(path, AnimatedProperty.LocalPosition, CurveMode.Offset, CurveInterpolation.Linear,
            new Keyframe(0f, new Vector3(0, by, 0)), new Keyframe(1f, new Vector3(0, by, 0)));
        return clip;
    }

    [Fact]
    public void APartPlacedByCodeBeforeItsFirstPoseIsLiftedFromThere()
    {
        var model = TestRigs.Humanoid();
        var leg = TestRigs.Find(model, "Hips/LegL");
        leg.LocalPosition = new Vector3(-0.2f, -0.1f, 0);
        Lift("Hips/LegL", 0.5f).Sample(model.Transform, 0.5f);
        Assert.Equal(new Vector3(-0.2f, 0.4f, 0), leg.LocalPosition);
    }

    [Fact]
    public void APartReachedAgainByAnotherPathKeepsTheRestItWasFirstGiven()
    {
        var model = TestRigs.Humanoid();
        var leg = TestRigs.Find(model, "Hips/LegL");
        Vector3 rest = leg.LocalPosition;
        // Lifted three times over: each pose starts from the rest, not from the last pose.
        var lift = Lift("Hips/LegL", 0.5f);
        for (int i = 0; i < 3; i++) lift.Sample(model.Transform, 0.5f);
        Assert.Equal(rest + new Vector3(0, 0.5f, 0), leg.LocalPosition);
        // "LegL" alone finds the same part by its name: still the rest taken before the first lift.
        Lift("LegL", 0f).Sample(model.Transform, 0.5f);
        Assert.Equal(rest, leg.LocalPosition);
    }
}
