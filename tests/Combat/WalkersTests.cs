/*
 * Checks the shared pass that steps walking enemies, by counting steps per walker and reading the
 * pass's Count after frames of a headless runtime. The first two tests replace the walkers' action
 * with Counting, which tallies a step and then may run a callback that changes or breaks the pass
 * while it is under way. The later ones keep the fixture's patrol and chase actions and follow
 * walkers through death, pooling and detection. A frame or more is run before the change under
 * test, so it hits walkers already in the pass.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Game.Enemies;
using GenaricAISystem;
using Xunit;

namespace Tests.Combat;

/// <summary>The pass that steps every live walking enemy: who is in it, and how often each one steps.</summary>
public class WalkersTests : WalkingEnemyFixture
{
    private Walkers Pass => runtime.Service<Walkers>();

    private GController Walker(Vector3 at) => EnemyModels.WalkingEnemy(at, [Point(at + new Vector3(0, 0, 20))], state, detectionRadius: 5f);

    /// <summary>Counts each walker's steps and can act in the middle of the pass.</summary>
    private sealed class Counting : GAction
    {
        public readonly Dictionary<GController, int> Steps = new();
        public Action<GController>? During;

        public override void DO(GController controller)
        {
            // The tally comes before the callback, so a walker whose callback throws still counts
            // as stepped.
            Steps[controller] = Steps.GetValueOrDefault(controller) + 1;
            During?.Invoke(controller);
        }
    }

    [Fact]
    public void WalkersLeavingOrJoiningDuringThePassLeaveEveryOtherWalkerOneStepAFrame()
    {
        var counting = new Counting();
        var walkers = Enumerable.Range(0, 6).Select(i => Walker(new Vector3(i * 2, 0, 0))).ToArray();
        foreach (var w in walkers) w._Action = counting;
        runtime.Step(Dt);
        walkers[5].Object.SetActive(false);
        runtime.Step(Dt);
        counting.Steps.Clear();

        // Walker 1, in the middle of the pass: switches itself off, deactivates walker 3 (not yet
        // stepped) and brings back walker 5 (set up before, so it rejoins at once).
        counting.During = w =>
        {
            if (w != walkers[1]) return;
            w.Enabled = false;
            walkers[3].Object.SetActive(false);
            walkers[5].Object.SetActive(true);
        };
        runtime.Step(Dt);
        counting.During = null;
        // Walker 1 had its step before it left, 3 left before its turn, and 5, back in mid-pass,
        // waits for the next frame. That leaves 0, 2, 4 and 5 in the pass.
        Assert.Equal([1, 1, 1, 0, 1, 0], walkers.Select(w => counting.Steps.GetValueOrDefault(w)));
        Assert.Equal(4, Pass.Count);

        // One leaving between frames moves the last walker into its place.
        walkers[0].Enabled = false;
        counting.Steps.Clear();
        runtime.RunFrames(2);
        // With 0 gone, walkers 2, 4 and 5 remain and two frames give each two steps; one lost or
        // doubled when the places shift would break the 2s.
        Assert.Equal([0, 0, 2, 0, 2, 2], walkers.Select(w => counting.Steps.GetValueOrDefault(w)));

        foreach (var w in walkers) w.Enabled = true;
        walkers[3].Object.SetActive(true);
        counting.Steps.Clear();
        runtime.Step(Dt);
        Assert.All(walkers, w => Assert.Equal(1, counting.Steps.GetValueOrDefault(w)));
        Assert.Equal(6, Pass.Count);
    }

    [Fact]
    public void AFailingWalkerIsLoggedAndThePassGoesOn()
    {
        using var log = new LogCapture();
        var counting = new Counting();
        var walkers = Enumerable.Range(0, 3).Select(i => Walker(new Vector3(i * 2, 0, 0))).ToArray();
        foreach (var w in walkers) w._Action = counting;
        runtime.Step(Dt);
        // The exception has to be caught per walker: caught outside the loop, it would leave the
        // walkers after this one at 0 steps.
        counting.During = w => { if (w == walkers[0]) throw new InvalidOperationException("broken"); };
        counting.Steps.Clear();
        runtime.Step(Dt);
        Assert.All(walkers, w => Assert.Equal(1, counting.Steps.GetValueOrDefault(w)));
        Assert.Contains(log.Entries, e => e.Message.Contains("GController") && e.Message.Contains("broken"));
    }

    [Fact]
    public void AKilledWalkerKeepsActingOnItsStoppedAgentUntilItsAnimatorIsOff()
    {
        var walker = Walker(Vector3.Zero);
        var other = Walker(new Vector3(4, 0, 0));
        runtime.RunFrames(30);
        walker.Damage(1f);
        var animator = walker._animator!;
        Assert.False(animator.GetBool("walk"));
        // Positions are taken after the killing hit, so the later comparisons show the dead walker
        // standing still while the living one walks on.
        Vector3 at = walker.Transform.Position, otherAt = other.Transform.Position;
        runtime.Step(Dt);
        // Still in the pass: its patrol sets "walk" on the stopped agent again.
        Assert.Equal(2, Pass.Count);
        Assert.True(walker.agent!.SteppedByOwner);
        Assert.True(animator.GetBool("walk"));
        Assert.True(animator.GetBool("dead"));
        Assert.Same(walking, walker._Action);
        runtime.RunFrames(30);
        Assert.Equal(at, walker.Transform.Position);
        Assert.NotEqual(otherAt, other.Transform.Position);
        // Off and on again, a dead walker acts as before.
        walker.Object.SetActive(false);
        walker.Object.SetActive(true);
        Assert.Equal(2, Pass.Count);
        // Cleared by hand, so a true flag after the next step must come from a new patrol call.
        animator.SetBool("walk", false);
        runtime.Step(Dt);
        Assert.True(animator.GetBool("walk"));
        Assert.Equal(at, walker.Transform.Position);
    }

    [Fact]
    public void APooledWalkerKilledAndReleasedAgainRejoinsFresh()
    {
        // The template is switched off before any frame runs, so the Count of 1 below is the copy
        // alone.
        var template = Walker(Vector3.Zero).Object;
        template.SetActive(false);
        var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        copy.SetActive(true);
        var walker = copy.GetComponent<GController>()!;
        runtime.RunFrames(10);
        Assert.Equal(1, Pass.Count);

        walker.Damage(1f);
        runtime.Step(Dt);
        copy.SetActive(false);
        EnemyRespawn.MakeFresh(copy, template);
        // Transform and agent both go to the new place while the copy is off. Activation comes
        // last, so the walker rejoins with its state already reset.
        copy.Transform.Position = new Vector3(10, 0, 0);
        walker.agent!.Warp(new Vector3(10, 0, 0));
        copy.SetActive(true);
        runtime.RunFrames(30);
        Assert.Equal(1, Pass.Count);
        Assert.False(walker.isDead);
        Assert.Same(walking, walker._Action);
        Assert.True(walker.agent.SteppedByOwner);
        // The release put Z back to 0, so this much Z can only have been walked since.
        Assert.True(walker.Transform.Position.Z > 0.1f, "the released walker walks again");

        Player(walker.Transform.Position + new Vector3(3, 0, 0));
        runtime.Step(Dt);
        Assert.Same(running, walker._Action);
    }

    /// <summary>
    /// The delay lets 1, 2 or 3 frames pass before the target appears, so detection that looked
    /// only on some frames would miss it in at least one case.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void ATargetEnteringTheRadiusOfSeveralWalkersMakesEveryOneRunInThatFrame(int delay)
    {
        var walkers = Enumerable.Range(0, 3).Select(i => Walker(new Vector3(i, 0, 0))).ToArray();
        runtime.RunFrames(1 + delay);
        // The target is about 2 to 2.2 units from each walker, well inside the radius of 5.
        Player(new Vector3(1, 0, 2));
        runtime.Step(Dt);
        Assert.All(walkers, w => Assert.Same(running, w._Action));
    }
}
