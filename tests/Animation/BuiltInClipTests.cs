/*
 * Checks the built-in humanoid, quadruped and opening clips by sampling them straight onto small
 * models, with no animator and no frames run. MaxTurn sweeps a clip at 60 Hz and returns the
 * widest angle a part reaches, which the gait tests compare with ranges in degrees. The other
 * tests sample chosen times and check end poses, clip names, and that hinges and slides start from
 * the object's own placement.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Xunit;

namespace Tests.Animation;

public class BuiltInClipTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>The largest turn of a part over one pass of the clip, sampled at 60 Hz.</summary>
    private static float MaxTurn(AnimationClip clip, SceneObject model, string path)
    {
        var part = TestRigs.Find(model, path);
        // Angles are unsigned and measured from identity, so forward and backward swings count
        // alike. That gives the swing itself only for parts whose rest rotation is identity, as in
        // these rigs.
        float max = 0f;
        for (float t = 0; t <= clip.Length; t += 1f / 60f)
        {
            clip.Sample(model.Transform, t);
            max = MathF.Max(max, TestRigs.TurnDegrees(part));
        }
        return max;
    }

    [Fact]
    public void RunSwingsLimbsFurtherAndFasterThanWalk()
    {
        var model = TestRigs.Humanoid();
        var walk = HumanoidClips.Walk();
        var run = HumanoidClips.Run();
        float walkLeg = MaxTurn(walk, model, "Hips/LegL");
        float runLeg = MaxTurn(run, model, "Hips/LegL");
        Assert.InRange(walkLeg, 15f, 40f);
        // The margin is 10 degrees, so a run that merely edges past the walk is not enough.
        Assert.True(runLeg > walkLeg + 10f, $"run {runLeg} walk {walkLeg}");
        Assert.True(MaxTurn(run, model, "Hips/ArmR") > MaxTurn(walk, model, "Hips/ArmR"));
        Assert.True(run.Length < walk.Length);
        Assert.All(new[] { walk, run }, c => Assert.Equal(WrapMode.Loop, c.WrapMode));
    }

    [Fact]
    public void EveryHumanoidClipMovesTheRigAndKeepsItsPlacement()
    {
        var names = HumanoidClips.All().Select(c => c.Name).ToArray();
        // Order and spelling both count, including the mixed capitals and "crwal": the arrays are
        // compared element by element.
        Assert.Equal(new[] { "idle", "walk", "run", "hit", "dead", "sit", "Lie Down", "Stand Up", "pickup", "crwal", "attack" }, names);
        foreach (var clip in HumanoidClips.All())
        {
            // A new rig for each clip, so a pose left by one clip cannot make the next one look as
            // if it moved.
            var model = TestRigs.Humanoid();
            var arm = TestRigs.Find(model, "Hips/ArmL");
            var legStart = TestRigs.Find(model, "Hips/LegR").LocalPosition;
            bool moved = false;
            for (float t = 0; t <= clip.Length; t += 0.05f)
            {
                clip.Sample(model.Transform, t);
                // A turn of more than one degree in either the left arm or the hips is enough, at
                // any sampled time.
                moved |= TestRigs.TurnDegrees(arm) > 1f || TestRigs.TurnDegrees(TestRigs.Find(model, "Hips")) > 1f;
            }
            Assert.True(moved, clip.Name);
            // Clips turn limbs about their own pivots; they never shift where a limb is attached.
            Assert.Equal(legStart, TestRigs.Find(model, "Hips/LegR").LocalPosition);
        }
    }

    [Fact]
    public void DeadAndLieDownEndLowAndStandUpEndsStanding()
    {
        var model = TestRigs.Humanoid();
        var hips = TestRigs.Find(model, "Hips");
        foreach (var clip in new[] { HumanoidClips.Dead(), HumanoidClips.LieDown() })
        {
            // Five seconds past the end the clip must still hold its last pose: hips down from 1
            // to below 0.3 and tipped about 90 degrees.
            clip.Sample(model.Transform, clip.Length + 5f);
            Assert.True(hips.LocalPosition.Y < 0.3f, clip.Name);
            Assert.InRange(TestRigs.TurnDegrees(hips), 80f, 100f);
        }
        var standUp = HumanoidClips.StandUp();
        // The model is still lying from the clip before, so these checks show that the end pose
        // itself brings the hips back to height 1 and upright.
        standUp.Sample(model.Transform, standUp.Length);
        Assert.Equal(1f, hips.LocalPosition.Y, 3);
        Assert.True(TestRigs.TurnDegrees(hips) < 0.5f);
    }

    [Fact]
    public void QuadrupedClipsDriveFourLegs()
    {
        var dog = new SceneObject("Dog");
        var hips = new SceneObject("Hips", parent: dog.Transform);
        hips.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        // The parts all sit at the hips, since only their rotations and the height of the hips are
        // measured.
        foreach (var leg in new[] { "LegFL", "LegFR", "LegBL", "LegBR", "Head" }) TestRigs.Part(leg, hips, Vector3.Zero);

        Assert.Equal(new[] { "Idle", "Walk", "Run", "Lie Down", "Stand Up" }, QuadrupedClips.All().Select(c => c.Name));
        var walk = QuadrupedClips.Walk();
        foreach (var leg in new[] { "LegFL", "LegFR", "LegBL", "LegBR" })
            Assert.InRange(MaxTurn(walk, dog, "Hips/" + leg), 15f, 30f);
        Assert.True(MaxTurn(QuadrupedClips.Run(), dog, "Hips/LegFL") > 35f);

        var lie = QuadrupedClips.LieDown();
        lie.Sample(dog.Transform, lie.Length);
        // Lying down ends 0.3 below the 0.5 at which the hips were placed.
        Assert.Equal(0.2f, hips.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void HingeTurnsFromTheDoorsOwnPlacement()
    {
        var door = new SceneObject("Door");
        door.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        // The sweep from 0 to 90 degrees in one second is added to the door's own 90: 90 + 0, 90 +
        // 45 = 135, then 90 + 90 = 180. Each sample starts again from that placement; building on
        // the previous pose would end at 225.
        var hinge = OpeningClips.Hinge("open", Vector3.UnitY, 0f, 90f, 1f);
        hinge.Sample(door.Transform, 0f);
        Assert.Equal(90f, door.Transform.LocalEulerAngles.Y, 2);
        hinge.Sample(door.Transform, 0.5f);
        Assert.Equal(135f, door.Transform.LocalEulerAngles.Y, 2);
        hinge.Sample(door.Transform, 1f);
        Assert.Equal(180f, door.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void ObliqueHingeAxisSnapsWithAWarningAndSlideOffsetsFromRest()
    {
        // Must be open before the clip is made, because the warning comes from building the hinge,
        // not from sampling it.
        using var log = new LogCapture();
        var window = new SceneObject("Window");
        window.Transform.LocalPosition = new Vector3(3, 1, 0);
        var tilt = OpeningClips.Hinge("tilt", new Vector3(1f, 0.2f, 0), 0f, -30f, 0.5f);
        Assert.True(log.Contains("Hinge clip 'tilt'"));
        tilt.Sample(window.Transform, 0.5f);
        // The sweep is -30, but the measured angle has no sign.
        Assert.Equal(30f, TestRigs.TurnDegrees(window.Transform), 2);
        // Turning about the exact X axis leaves the right vector level. About the slanted axis
        // that was asked for, its Y would be about 0.026 and fail at four decimals.
        Assert.Equal(0f, window.Transform.Right.Y, 4);

        var slide = OpeningClips.Slide("up", new Vector3(0, 2.5f, 0), 2f);
        // The window rests at (3, 1, 0) and the tilt only turned it, so the full slide of 2.5 up
        // ends at 3.5.
        slide.Sample(window.Transform, 2f);
        Assert.Equal(new Vector3(3, 3.5f, 0), window.Transform.LocalPosition);
    }
}
