/*
 * Drives a camel and a humanoid walker in a headless runtime, in steps of a sixtieth of a second,
 * and checks distance covered, heading, clips and animator flags. xUnit builds a new instance for
 * each test case, so each case starts its own runtime and disposes it afterwards. Body makes the
 * shared physics object, Camel and Walker complete and activate it, and the tests then act through
 * direct calls, on-screen buttons, a virtual axis or scripted keys before stepping time and
 * comparing.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Game.Player;
using Platform.Vehicles;
using UGameManager;
using Xunit;

namespace Tests.Gameplay;

public class LocomotionTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    private static SceneObject Body(string name)
    {
        var obj = new SceneObject(name);
        // Stays inactive until the caller has added its components and set their fields, so the
        // object first becomes active fully wired.
        obj.SetActive(false);
        obj.AddComponent<CapsuleCollider>();
        // Without gravity no fall is added to the distances, which the tests measure in all three
        // dimensions.
        obj.AddComponent<Rigidbody>().UseGravity = false;
        obj.AddComponent<AudioSource>();
        return obj;
    }

    private CamelInputManager Camel()
    {
        var obj = Body("Camel");
        var clips = obj.AddComponent<LegacyAnimation>();
        foreach (var clip in QuadrupedClips.All()) clips.AddClip(clip);
        var camel = obj.AddComponent<CamelInputManager>();
        camel.audioSource = obj.GetComponent<AudioSource>();
        camel.walk = ClipSynth.Tone(200, 0.3f, Waveform.Sine, Envelope.Pluck);
        camel.run = ClipSynth.Tone(300, 0.2f, Waveform.Sine, Envelope.Pluck);
        camel.walkSpeed = 1f;
        camel.runSpeed = 6f;
        obj.SetActive(true);
        // One step passes before the test acts, so positions are read from an object that is
        // already running.
        runtime.Step(Dt);
        return camel;
    }

    /// <summary>
    /// Returns the button controller and animator with the walker, since tests steer through the
    /// first and read the gait from the second. The buttons sit on an object of their own, created
    /// before the walker becomes active.
    /// </summary>
    private (ControllerSystem Walker, ButtonController Buttons, Animator Animator) Walker()
    {
        var buttons = new SceneObject("Buttons").AddComponent<ButtonController>();
        var obj = Body("Walker");
        var animator = obj.AddComponent<Animator>();
        animator.Controller = HumanoidAnimator.CreateController();
        obj.AddComponent<MyAnimationController>().animationType = MyAnimationController.EnemyAnimationType.Humanoid;
        var walker = obj.AddComponent<ControllerSystem>();
        walker.audioSource = obj.GetComponent<AudioSource>();
        walker.walkSpeed = 1.5f;
        walker.runSpeed = 5f;
        obj.SetActive(true);
        runtime.Step(Dt);
        return (walker, buttons, animator);
    }

    [Fact]
    public void ASeatedCamelToldToRunStandsUpAndRunsInTheSameStep()
    {
        var camel = Camel();
        camel.Sit();
        // Read after sitting down, so the distance below covers the running step alone: 6 m/s for
        // 1/60 s is 0.1 m.
        var before = camel.Transform.Position;

        camel.Run(true);
        runtime.Step(Dt);

        var clips = camel.Animation!;
        Assert.False(camel.isSit);
        Assert.Equal("Run", clips.CurrentClipName);
        Assert.False(clips.IsPlayingClip("Stand Up"));
        Assert.Equal(6f * Dt, Vector3.Distance(before, camel.Transform.Position), 4);
        Assert.True(camel.audioSource!.IsPlaying);
    }

    [Fact]
    public void ASeatedCamelTurnsWithTheAxisButNeitherMovesNorChangesClip()
    {
        var camel = Camel();
        camel.Sit();
        var before = camel.Transform.Position;
        Input.SetVirtualAxis("Horizontal", 1f);

        runtime.RunFrames(30, Dt);

        Assert.Equal(before, camel.Transform.Position);
        Assert.Equal("Lie Down", camel.Animation!.CurrentClipName);
        // Thirty frames are half a second, so 45 degrees means a turn of 90 degrees a second with
        // the axis fully over.
        Assert.Equal(45f, MathUtil.Angle(Quaternion.Identity, camel.Transform.Rotation), 1);
    }

    [Fact]
    public void HoldingWalkAndRunWalksAndReleasingClearsOnlyTheWalkFlag()
    {
        var (walker, buttons, animator) = Walker();
        var start = walker.Transform.Position;
        buttons.Walk(true);
        buttons.Run(true);
        runtime.RunFrames(60, Dt);
        // With both buttons held, one second covers 1.5 m, the walking speed; running would have
        // covered 5 m.
        Assert.Equal(1.5f, Vector3.Distance(start, walker.Transform.Position), 2);
        Assert.True(animator.GetBool("walk"));

        buttons.Walk(false);
        runtime.Step(Dt);
        Assert.True(animator.GetBool("run"));

        buttons.Run(false);
        runtime.Step(Dt);
        // With both buttons up the walk flag is false, yet the run flag keeps its last value, so
        // that flag alone does not show that the walker is moving.
        Assert.False(animator.GetBool("walk"));
        Assert.True(animator.GetBool("run"));
    }

    [Theory]
    [InlineData(Key.None, new[] { Key.W }, 1.5f, "walk")]
    [InlineData(Key.None, new[] { Key.Up }, 1.5f, "walk")]
    [InlineData(Key.None, new[] { Key.LeftShift, Key.W }, 5f, "run")]
    [InlineData(Key.I, new[] { Key.I }, 1.5f, "walk")]
    [InlineData(Key.I, new[] { Key.W }, 0f, null)] // the key given away no longer walks
    public void TheKeyThatAcceleratesWalksOnFootAndWithTheHandbrakesKeyRuns(Key accelerate, Key[] held, float metresPerSecond, string? gait)
    {
        // Bound before the walker exists; rows with Key.None leave the binding untouched and so
        // cover W and Up as they come.
        if (accelerate != Key.None) DrivingSettings.Bind(DrivingSettings.Action.Accelerate, accelerate);
        var (walker, _, animator) = Walker();
        var start = walker.Transform.Position;
        foreach (var key in held) Input.Scripted!.Press(key);
        runtime.RunFrames(60, Dt);
        // A second held; the press is seen by the frame step, the move follows in the next physics step.
        Assert.Equal(metresPerSecond * 59 / 60, Vector3.Distance(start, walker.Transform.Position), 3);
        // A null gait makes both comparisons false, so the row where nothing should move requires
        // both flags to be clear.
        Assert.Equal(gait == "walk", animator.GetBool("walk"));
        Assert.Equal(gait == "run", animator.GetBool("run"));

        foreach (var key in held) Input.Scripted!.Release(key);
        // The release, like the press, may take effect a step late, so the resting position is
        // sampled after two frames and must then hold for thirty more.
        runtime.RunFrames(2, Dt);
        var stopped = walker.Transform.Position;
        runtime.RunFrames(30, Dt);
        Assert.Equal(stopped, walker.Transform.Position);
    }
}
