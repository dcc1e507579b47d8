/*
 * Checks that an animator in CullUpdateTransforms mode keeps its state machine running while its
 * limbs are moved only when a camera may see the model. WalkingHero builds a rig already told to
 * walk, and the tests run frames and compare the left leg's rotation with one captured earlier.
 * The first test swaps the runtime for one over DrawingDisplay, because under the plain headless
 * runtime a culled model stays unposed even in front of a camera.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Xunit;

namespace Tests.Animation;

public class AnimatorCullingTests : IDisposable
{
    /// <summary>Draws nothing, but tells the runtime a window is there, so cameras count.</summary>
    internal sealed class DrawingDisplay : IDisplay
    {
        private readonly HeadlessDisplay inner = new();
        public bool IsHeadless => false;
        public int Width => inner.Width;
        public int Height => inner.Height;
        public bool CloseRequested => false;
        public bool HasFocus => true;
        public IInputSource Input => inner.Input;
        public void Render() { }
        public bool SaveScreenshot(string path) => false;
        public void Dispose() { }
    }

    /// <summary>
    /// Replaceable, since a test may dispose it and install a runtime over another display; Dispose
    /// then releases whichever one is current.
    /// </summary>
    private Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    private static (Animator Animator, Transform Leg) WalkingHero(Vector3 at)
    {
        var hero = TestRigs.Humanoid();
        hero.Transform.Position = at;
        var animator = hero.AddComponent<Animator>();
        animator.Controller = HumanoidAnimator.CreateController();
        animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        animator.SetBool("walk", true);
        return (animator, TestRigs.Find(hero, "Hips/LegL"));
    }

    [Fact]
    public void CulledAnimatorRunsItsStatesButPosesOnlyWhatACameraMaySee()
    {
        runtime.Dispose();
        runtime = new Runtime(new DrawingDisplay());
        new SceneObject("Camera").AddComponent<Camera>(); // at the origin, looking along +Z
        var (animator, leg) = WalkingHero(new Vector3(0, 0, -10));
        // Taken before any frame has run, so it is the rotation the rig was built with.
        var rest = leg.LocalRotation;

        runtime.RunFrames(20);
        Assert.True(animator.IsInState("walk"));
        Assert.Equal(rest, leg.LocalRotation);

        // Just beside the edge of the view: its arms and legs may reach into it.
        animator.Transform.Position = new Vector3(-13f, 0, 10);
        runtime.RunFrames(2);
        Assert.NotEqual(rest, leg.LocalRotation);

        var seen = leg.LocalRotation;
        // Straight ahead, but too far away to count as seen: the leg must keep its last visible
        // pose instead of going back to rest.
        animator.Transform.Position = new Vector3(0, 0, 2_000);
        runtime.RunFrames(5);
        Assert.Equal(seen, leg.LocalRotation);
    }

    [Fact]
    public void HeadlessRunsNeverPoseCulledModelsAndAlwaysAnimateStillPoses()
    {
        new SceneObject("Camera").AddComponent<Camera>();
        var (culled, culledLeg) = WalkingHero(new Vector3(0, 0, 5));
        var (always, alwaysLeg) = WalkingHero(new Vector3(1, 0, 5));
        // Changed before the first frame, so the two heroes, both in front of the camera, differ
        // in culling mode for the whole run.
        always.CullingMode = AnimatorCullingMode.AlwaysAnimate;
        var rest = culledLeg.LocalRotation;

        runtime.RunFrames(20);
        Assert.True(culled.IsInState("walk"));
        Assert.Equal(rest, culledLeg.LocalRotation);
        Assert.NotEqual(rest, alwaysLeg.LocalRotation);
    }
}
