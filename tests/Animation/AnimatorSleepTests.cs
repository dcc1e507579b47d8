/*
 * Compares a culled animator with a twin that animates on every frame, to show that sleeping
 * changes neither states, clock nor pose. Hero builds both on one shared controller, and Apply
 * turns each word of a script into the same call on either animator before the frames are stepped.
 * The remaining tests check that writing an unchanged parameter does not wake a sleeper, and that
 * a sleeper brought into view takes up the twin's pose at once.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Tests.Animation;

/// <summary>
/// A culled animator out of view sleeps out of the frame loop; run beside one that animates
/// every frame, it must go through the same states at the same times whatever it is told.
/// </summary>
public class AnimatorSleepTests : IDisposable
{
    private Runtime runtime = Runtime.StartHeadless();
    /// <summary>
    /// Shared by the heroes of a test, so both run the same states and clips. xUnit builds a new
    /// instance per case, so nothing carries over between cases.
    /// </summary>
    private readonly AnimatorController controller = HumanoidAnimator.CreateController();

    public void Dispose() => runtime.Dispose();

    private Animator Hero(AnimatorCullingMode mode)
    {
        var animator = TestRigs.Humanoid().AddComponent<Animator>();
        animator.Controller = controller;
        animator.CullingMode = mode;
        return animator;
    }

    /// <summary>
    /// Each string is one case. Its commands run in order with 45 frames (0.75 s) after each, so
    /// "walk run" lasts 90 frames.
    /// </summary>
    public static TheoryData<string> Scripts => new()
    {
        "walk",
        "walk run",
        "walk pickup",
        "walk disable enable run",
        "walk speed dead",
        "walk play-run walk-off run-off",
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void SleepingAnimatorKeepsTheSameStatesAndClockAsOneThatRunsEveryFrame(string script)
    {
        var culled = Hero(AnimatorCullingMode.CullUpdateTransforms);
        var reference = Hero(AnimatorCullingMode.AlwaysAnimate);
        // Set by any single sleeping frame. Without the check at the end, a culled animator that
        // stayed awake throughout would pass every comparison and prove nothing about sleep.
        bool slept = false;
        foreach (var command in script.Split(' '))
        {
            foreach (var animator in new[] { culled, reference }) Apply(animator, command);
            for (int frame = 0; frame < 45; frame++)
            {
                runtime.Step(1f / 60f);
                slept |= !culled.IsAwake;
                Assert.Equal(reference.CurrentStateName, culled.CurrentStateName);
                Assert.Equal(reference.IsInTransition, culled.IsInTransition);
                // Names and transition flags must match exactly, but the clocks may drift apart by
                // float rounding, up to 1e-4 of normalized time.
                Assert.InRange(culled.CurrentStateNormalizedTime - reference.CurrentStateNormalizedTime, -1e-4f, 1e-4f);
            }
        }
        Assert.True(slept, "the culled animator never left the frame loop");
        Assert.True(reference.IsAwake);
    }

    private static void Apply(Animator animator, string command)
    {
        switch (command)
        {
            case "disable": animator.Enabled = false; break;
            case "enable": animator.Enabled = true; break;
            case "speed": animator.Speed = 1.7f; break;
            case "pickup": animator.SetTrigger("pickup"); break;
            case "play-run": animator.Play("run"); break;
            default:
                // A "-off" suffix clears the flag: "walk-off" loses its last four characters and
                // sets "walk" to false, while plain "dead" sets "dead" to true.
                bool off = command.EndsWith("-off", StringComparison.Ordinal);
                animator.SetBool(off ? command[..^4] : command, !off);
                break;
        }
    }

    [Fact]
    public void SettingWhatAParameterAlreadyHoldsLeavesItAsleep()
    {
        var animator = Hero(AnimatorCullingMode.CullUpdateTransforms);
        animator.SetBool("walk", true);
        runtime.RunFrames(30);
        Assert.False(animator.IsAwake);
        int changes = 0;
        // Subscribed only once the animator sleeps, so the first SetBool above is not counted.
        animator.ParametersChanged += () => changes++;

        animator.SetBool("walk", true);
        // The trigger was never set, so resetting it changes nothing and must neither wake the
        // animator nor raise the event.
        animator.ResetTrigger("pickup");
        Assert.False(animator.IsAwake);
        Assert.Equal(0, changes);

        animator.SetBool("run", true);
        Assert.True(animator.IsAwake);
        Assert.Equal(1, changes);
    }

    [Fact]
    public void ModelComingIntoViewIsPosedAsIfItHadAnimatedAllAlong()
    {
        runtime.Dispose();
        runtime = new Runtime(new AnimatorCullingTests.DrawingDisplay());
        new SceneObject("Camera").AddComponent<Camera>(); // at the origin, looking along +Z
        var culled = Hero(AnimatorCullingMode.CullUpdateTransforms);
        var reference = Hero(AnimatorCullingMode.AlwaysAnimate);
        // Only the culled hero goes behind the camera; the reference can stay at the origin
        // because its mode ignores visibility.
        culled.Transform.Position = new Vector3(0, 0, -10);
        foreach (var animator in new[] { culled, reference }) animator.SetBool("walk", true);
        runtime.RunFrames(50);
        Assert.False(culled.IsAwake);

        // Only the transform is touched, with no call on the sleeping animator: coming into view
        // has to be enough to get it posed.
        culled.Transform.Position = new Vector3(0, 0, 10);
        var leg = TestRigs.Find(culled.Object, "Hips/LegL");
        var referenceLeg = TestRigs.Find(reference.Object, "Hips/LegL");
        for (int frame = 0; frame < 10; frame++)
        {
            runtime.Step(1f / 60f);
            // Checked from frame 0 on, to within 0.05 degrees, so easing in from the rest pose or
            // restarting the walk would fail.
            Assert.True(MathUtil.Angle(referenceLeg.LocalRotation, leg.LocalRotation) < 0.05f,
                $"frame {frame}: {leg.LocalRotation} against {referenceLeg.LocalRotation}");
        }
    }
}
