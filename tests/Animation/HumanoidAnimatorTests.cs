/*
 * Runs the humanoid controller on a test rig and checks which state its flags and pickup trigger
 * lead to. The constructor attaches the animator, and Set writes the whole group of flags and then
 * runs two frames, so a state can be read right after it. Further tests cover the one-shot pickup,
 * bad parameter names, pausing and blending, with frame counts that assume 60 frames to a second.
 */
using Engine.Animation;
using Engine.Core;
using Xunit;

namespace Tests.Animation;

public class HumanoidAnimatorTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the runtime is up before the hero is built.
    /// </summary>
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly SceneObject hero = TestRigs.Humanoid();
    private readonly Animator animator;

    public HumanoidAnimatorTests()
    {
        animator = hero.AddComponent<Animator>();
        animator.Controller = HumanoidAnimator.CreateController();
    }

    public void Dispose() => runtime.Dispose();

    private void Set(string flags)
    {
        // Every flag in the list is written on each call, so those not named are switched off:
        // Set("walk") after Set("walk hit") clears "hit". An empty string matches none and clears
        // them all. The pickup trigger is not touched.
        foreach (var name in new[] { "walk", "run", "hit", "dead", "isDead", "crwal", "attack" })
            animator.SetBool(name, flags.Split(' ').Contains(name));
        runtime.RunFrames(2);
    }

    [Theory]
    [InlineData("", "idle")]
    [InlineData("walk", "walk")]
    [InlineData("walk run", "run")]
    [InlineData("run crwal", "crwal")]
    [InlineData("walk attack", "attack")]
    [InlineData("walk run hit", "hit")]
    [InlineData("walk run hit attack dead", "dead")]
    [InlineData("hit isDead", "dead")]
    public void FlagsPickTheStateByPriority(string flags, string expected)
    {
        Set(flags);
        Assert.Equal(expected, animator.CurrentStateName);
    }

    [Fact]
    public void StatesFollowTheFlagsAsTheyChange()
    {
        Set("walk");
        Set("walk hit");
        Assert.True(animator.IsInState("hit"));
        Set("walk");
        Assert.True(animator.IsInState("walk"));
        Set("dead");
        // Two seconds, long enough for the body to fall before other flags are added; those must
        // not get it up again.
        runtime.RunFrames(120);
        Set("dead walk run");
        Assert.True(animator.IsInState("dead"));
        // The body has fallen: the hips are far below where they stand.
        Assert.True(TestRigs.Find(hero, "Hips").LocalPosition.Y < 0.3f);
    }

    [Fact]
    public void PickupPlaysOnceThenReturnsAndItsTriggerIsConsumed()
    {
        Set("");
        animator.SetTrigger("pickup");
        runtime.RunFrames(2);
        Assert.True(animator.IsInState("pickup"));
        // Entering the state uses up the trigger, which is why pickup does not start over once it
        // has finished.
        Assert.False(animator.GetBool("pickup"));

        float length = animator.Controller!.FindState("pickup")!.Clip!.Length;
        // With the two frames already run this stops about 8 frames short of the clip's end, and
        // the 15 that follow pass it by about 7. Both sides of the moment of return are checked.
        runtime.RunFrames((int)(length * 60) - 10);
        Assert.True(animator.IsInState("pickup"));
        runtime.RunFrames(15);
        Assert.True(animator.IsInState("idle"));
        runtime.RunFrames(120);
        Assert.True(animator.IsInState("idle"));
    }

    [Fact]
    public void PickupReturnsToWhatTheFlagsAskForAndDeathInterruptsIt()
    {
        Set("walk");
        animator.SetTrigger("pickup");
        // 2.5 seconds cover the whole pickup; "walk" is still set, so the return goes there and
        // not to idle.
        runtime.RunFrames(150);
        Assert.True(animator.IsInState("walk"));

        animator.SetTrigger("pickup");
        runtime.RunFrames(10);
        Assert.True(animator.IsInState("pickup"));
        Set("dead");
        Assert.True(animator.IsInState("dead"));
    }

    [Fact]
    public void UnknownOrMistypedParametersWarnOnceAndAreIgnored()
    {
        using var log = new LogCapture();
        animator.SetBool("fly", true);
        // Repeated to show that the warning comes once per name. The GetBool("fly") below must not
        // add another either.
        animator.SetBool("fly", true);
        // "walk" exists but is a bool, so this must leave it false, as the check after the frames
        // confirms.
        animator.SetTrigger("walk");
        Assert.False(animator.GetBool("fly"));
        runtime.RunFrames(5);
        Assert.True(animator.IsInState("idle"));
        Assert.False(animator.GetBool("walk"));
        Assert.Equal(1, log.Count("Animator on 'Hero': no parameter named 'fly'"));
        Assert.Equal(1, log.Count("Animator on 'Hero': parameter 'walk' is a bool, not a trigger"));
    }

    [Fact]
    public void DisabledAnimatorAndZeroTimeScaleHoldThePose()
    {
        var leg = TestRigs.Find(hero, "Hips/LegL");
        Set("walk");
        runtime.RunFrames(20);
        var pose = leg.LocalRotation;

        animator.Enabled = false;
        // Set while disabled: the state stays "walk" for now, but the value is kept and leads to
        // "run" once the animator is enabled and time moves again.
        animator.SetBool("run", true);
        runtime.RunFrames(20);
        Assert.Equal(pose, leg.LocalRotation);
        Assert.True(animator.IsInState("walk"));

        animator.Enabled = true;
        // The animator is enabled again here, so only the stopped clock holds the pose.
        Time.TimeScale = 0f;
        runtime.RunFrames(20);
        Assert.Equal(pose, leg.LocalRotation);

        Time.TimeScale = 1f;
        runtime.RunFrames(2);
        Assert.True(animator.IsInState("run"));
        Assert.NotEqual(pose, leg.LocalRotation);
    }

    [Fact]
    public void TransitionsBlendBetweenPoses()
    {
        var hips = TestRigs.Find(hero, "Hips");
        Set("");
        animator.SetBool("dead", true);
        // Four frames (0.07 s) fall inside the blend into "dead"; ten more (0.23 s in all) are
        // past its end.
        runtime.RunFrames(4);
        Assert.True(animator.IsInTransition);
        runtime.RunFrames(10);
        Assert.False(animator.IsInTransition);
        Assert.True(hips.LocalPosition.Y < 1f);
    }
}
