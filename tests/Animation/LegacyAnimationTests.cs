/*
 * Checks LegacyAnimation, which plays named clips through per-clip states holding weight, time and
 * an enabled flag. The constructor builds a model whose left leg is moved ten units in one second
 * by either of two clips, "forward" along Z and "up" along Y, so the leg's position shows directly
 * which clip plays, how far it is and with what weight. Most tests start a clip, run frames at 60
 * a second and read the leg; one poses it by Sample alone, and the last plays copies of a
 * template.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Xunit;

namespace Tests.Animation;

public class LegacyAnimationTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly SceneObject model;
    private readonly Transform leg;
    private readonly LegacyAnimation anim;

    public LegacyAnimationTests()
    {
        model = new SceneObject("Model");
        var hips = new SceneObject("Hips", parent: model.Transform);
        leg = TestRigs.Part("LegL", hips, new Vector3(0, 0, 0));
        anim = model.AddComponent<LegacyAnimation>();
        // Off, so that nothing plays until a test asks for it.
        anim.PlayAutomatically = false;
        anim.AddClip(Slide("forward", WrapMode.Once, new Vector3(0, 0, 10)));
        anim.AddClip(Slide("up", WrapMode.Loop, new Vector3(0, 10, 0)));
    }

    public void Dispose() => runtime.Dispose();

    // Moves Hips/LegL from the origin to the given point over one second, linearly.
    private static AnimationClip Slide(string name, WrapMode mode, Vector3 end)
    {
        var clip = new AnimationClip(name, 1f, mode);
        clip.AddCurve("Hips/LegL", AnimatedProperty.LocalPosition, CurveMode.Absolute, CurveInterpolation.Linear,
            new Keyframe(0, Vector3.Zero), new Keyframe(1, end));
        return clip;
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 5f)]
    [InlineData(1f, 10f)]
    public void SampleShowsThePoseAtTheStatesNormalizedTime(float normalized, float expectedZ)
    {
        var state = anim["forward"]!;
        // Poses without playing: the state is enabled at full weight, placed in time, sampled once
        // and disabled again, with no frames run. Half of the one-second clip gives Z = 5, and the
        // pose stays after the state is switched off.
        state.Enabled = true;
        state.Weight = 1f;
        state.NormalizedTime = normalized;
        anim.Sample();
        state.Enabled = false;
        Assert.Equal(expectedZ, leg.LocalPosition.Z, 3);
        Assert.False(anim.IsPlaying);
    }

    [Fact]
    public void PlayAdvancesInScaledTimeAndOnceClipsEndHoldingTheLastPose()
    {
        Assert.True(anim.Play("forward"));
        runtime.RunFrames(30);
        Assert.Equal(5f, leg.LocalPosition.Z, 1);

        // With time stopped the clip stays where it is but still counts as playing.
        Time.TimeScale = 0f;
        runtime.RunFrames(30);
        Assert.Equal(5f, leg.LocalPosition.Z, 1);
        Assert.True(anim.IsPlayingClip("forward"));

        Time.TimeScale = 1f;
        // 30 + 40 frames run past the clip's 60, so it ends and its name is cleared, yet the leg
        // stays at the last key.
        runtime.RunFrames(40);
        Assert.False(anim.IsPlaying);
        Assert.Equal("", anim.CurrentClipName);
        Assert.Equal(10f, leg.LocalPosition.Z, 3);
    }

    [Fact]
    public void CrossFadeMovesWeightsOverTheFadeAndEndsTheOldClip()
    {
        anim.Play("up");
        runtime.RunFrames(6);
        anim.CrossFade("forward", 0.5f);
        var up = anim["up"]!;
        var forward = anim["forward"]!;

        // 15 frames are 0.25 s, half of the fade, so both weights are 0.5. By then "up" has run 21
        // frames (Y 3.5) and "forward" 15 (Z 2.5); halved, that is 1.75 and 1.25.
        runtime.RunFrames(15);
        Assert.Equal(0.5f, forward.Weight, 2);
        Assert.Equal(0.5f, up.Weight, 2);
        Assert.True(up.Enabled);
        // Half of each clip's pose: the leg is part way up and part way forward.
        Assert.InRange(leg.LocalPosition.Y, 1f, 3f);
        Assert.InRange(leg.LocalPosition.Z, 1f, 3f);
        Assert.Equal("forward", anim.CurrentClipName);

        // 31 frames in all, one more than the 30 of the fade. The old clip is now disabled and
        // none of its height is left in the pose.
        runtime.RunFrames(16);
        Assert.False(up.Enabled);
        Assert.Equal(1f, forward.Weight);
        Assert.Equal(0f, leg.LocalPosition.Y, 3);
        Assert.True(anim.IsPlayingClip("forward"));
    }

    [Fact]
    public void PlayStopsOtherClipsAndKeepsAPlayingClipWhereItIs()
    {
        anim.Play("up");
        runtime.RunFrames(30);
        // Playing a clip that already plays must not rewind it: after 30 frames it is still at
        // half.
        anim.Play("up");
        Assert.Equal(0.5f, anim["up"]!.NormalizedTime, 2);

        anim.Play("forward");
        Assert.False(anim.IsPlayingClip("up"));
        // Being stopped by another clip rewinds this one, so it would next start from the
        // beginning.
        Assert.Equal(0f, anim["up"]!.Time);
    }

    [Fact]
    public void UnknownNamesWarnOnceAndChangeNothing()
    {
        using var log = new LogCapture();
        anim.Play("up");
        runtime.RunFrames(10);

        Assert.False(anim.Play("nope"));
        Assert.False(anim.CrossFade("nope"));
        Assert.Null(anim["nope"]);
        anim.Stop("nope");

        Assert.True(anim.IsPlayingClip("up"));
        Assert.False(anim.HasClip("nope"));
        Assert.Null(anim.GetClip("nope"));
        // One warning for all the lookups of that name together, while "up" plays on undisturbed.
        Assert.Equal(1, log.Count("LegacyAnimation on 'Model': no clip named 'nope'"));
    }

    [Fact]
    public void DefaultClipPlaysAutomaticallyAndTemplateCopiesPlayOnTheirOwn()
    {
        var template = SceneObject.CreateTemplate("Door");
        var animation = template.AddComponent<LegacyAnimation>();
        // Setting the default clip is enough: no Play call follows, and every copy starts by
        // itself.
        animation.Clip = OpeningClips.Slide("open", new Vector3(2, 0, 0), 1f);

        var first = SceneObject.Instantiate(template, new Vector3(10, 0, 0), Quaternion.Identity);
        runtime.RunFrames(90);
        var second = SceneObject.Instantiate(template, new Vector3(20, 0, 0), Quaternion.Identity);
        runtime.RunFrames(30);

        // The first copy has had 120 frames and holds its end, 10 + 2 = 12. The second has had 30
        // of 60, so it is about halfway, near 21, with room left for easing. The template does not
        // move in all that time.
        Assert.Equal(12f, first.Transform.Position.X, 3);
        Assert.InRange(second.Transform.Position.X, 20.5f, 21.5f);
        Assert.Equal(0f, template.Transform.Position.X);
        Assert.Equal(1, second.GetComponent<LegacyAnimation>()!.ClipCount);
    }
}
