/*
 * Follows a walking enemy frame by frame through patrol, chase, damage and animation in a headless
 * runtime. The Enemy helper places it at the origin with the patrol and chase actions of the
 * fixture; tests then step frames and read the action in use, the agent and the animator flags.
 * Exact frame counts matter, since a new destination or a change of action shows in the walk and
 * run flags one frame later.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Game.Enemies;
using GenaricAISystem;
using Xunit;

namespace Tests.Combat;

public class WalkingEnemyTests : WalkingEnemyFixture
{
    /// <summary>
    /// Without waypoints the enemy gets one 20 units ahead on Z, far enough to be still under way
    /// after a second of walking. The legacy variant is switched over and given its clips before
    /// the first frame runs.
    /// </summary>
    private GController Enemy(bool humanoid = true, params Transform[] waypoints)
    {
        var enemy = EnemyModels.WalkingEnemy(Vector3.Zero, waypoints.Length > 0 ? waypoints : [Point(new Vector3(0, 0, 20))], state,
            detectionRadius: 5f);
        if (!humanoid)
        {
            enemy.animationType = GController.EnemyAnimationType.Legacy;
            var legacy = enemy.Object.AddComponent<LegacyAnimation>();
            foreach (var clip in HumanoidClips.All()) legacy.AddClip(clip);
        }
        return enemy;
    }

    [Fact]
    public void ArrivedEnemyPicksAWaypointInTheSameFrameWithoutTheWalkAnimation()
    {
        var enemy = Enemy();
        // An enemy without a destination counts as arrived: this frame only picks the waypoint,
        // and the walk flag follows on the next.
        runtime.Step(Dt);
        Assert.Equal(new Vector3(0, 0, 20), enemy.agent!.Destination);
        Assert.False(enemy._animator!.GetBool("walk"));
        runtime.Step(Dt);
        Assert.True(enemy._animator.GetBool("walk"));
        Assert.Equal(1.6f, enemy.agent.Speed);
    }

    [Fact]
    public void AgentStepsOncePerFrameWhoeverStepsIt()
    {
        var enemy = Enemy(true, Point(new Vector3(0, 0, 50)));
        // A second of walking brings the agent to full speed, and a waypoint at 50 is too far away
        // to slow it during the measurements.
        runtime.RunFrames(60);
        var agent = enemy.agent!;
        // One step is 1.6 / 60, about 0.0267 units. Stepped by both enemy and runtime the agent
        // would move about 0.0533, by neither 0.
        float cruise = 1.6f * Dt;

        float Moved()
        {
            float before = agent.Transform.Position.Z;
            runtime.Step(Dt);
            return agent.Transform.Position.Z - before;
        }

        // Stepped by the enemy, then by the runtime while the enemy is off, then by the enemy again.
        Assert.Equal(cruise, Moved(), 5);
        enemy.Enabled = false;
        Assert.Equal(cruise, Moved(), 5);
        enemy.Enabled = true;
        Assert.Equal(cruise, Moved(), 5);
        // With the agent itself disabled, the enemy being on does not move it.
        agent.Enabled = false;
        Assert.Equal(0f, Moved(), 5);
        agent.Enabled = true;
        Assert.Equal(cruise, Moved(), 5);
        // Off and on happen between two frames, so the very next step must already move the agent
        // once again.
        enemy.Object.SetActive(false);
        enemy.Object.SetActive(true);
        Assert.Equal(cruise, Moved(), 5);
    }

    [Fact]
    public void SingleWaypointIsSetAgainOnArrival()
    {
        var enemy = Enemy(true, Point(new Vector3(0, 0, 3)));
        // Reaching the waypoint takes under 2 of these 5 seconds (3 / 1.6 is about 1.9), so the
        // enemy spends the rest arrived, choosing its only waypoint again.
        runtime.RunFrames(60 * 5);
        Assert.Equal(new Vector3(0, 0, 3), enemy.agent!.Destination);
        Assert.True(enemy.agent.RemainingDistance <= 0.51f);
        Assert.Same(walking, enemy._Action);
    }

    [Fact]
    public void TargetInRadiusStartsARunThatLastsToTheWaypoint()
    {
        var enemy = Enemy();
        runtime.Step(Dt);
        var player = Player(new Vector3(3, 0, 0));
        runtime.Step(Dt);
        Assert.Same(running, enemy._Action);
        Assert.False(enemy._animator!.GetBool("run")); // the run acts from the next frame

        // The target is now far outside the radius, yet the run keeps to the waypoint it had and
        // ends on arrival there.
        player.Transform.Position = new Vector3(0, 0, -50);
        runtime.Step(Dt);
        Assert.True(enemy._animator.GetBool("run"));
        Assert.Equal(4.5f, enemy.agent!.Speed);
        Assert.Equal(new Vector3(0, 0, 20), enemy.agent.Destination);

        // 20 units at 4.5 a second take about 4.4 s, so the cap of 1200 frames leaves ample room.
        Assert.True(runtime.RunUntil(() => enemy._Action == walking, 60 * 20));
        Assert.True(enemy.agent.RemainingDistance <= 0.51f);
    }

    [Theory]
    // Walkers share scans per patch of ground: either side of a patch edge, and below zero, the
    // reach is still the walker's own radius (5) to the target's surface (radius 0.5).
    [InlineData(15.9f, 5.4f, true)]
    [InlineData(15.9f, 5.6f, false)]
    [InlineData(16.1f, -5.4f, true)]
    [InlineData(-0.1f, 5.4f, true)]
    [InlineData(-0.1f, -5.6f, false)]
    [InlineData(-20f, 5.6f, false)]
    public void DetectionReachesTheRadiusWhereverTheWalkerStands(float x, float offset, bool detected)
    {
        var at = new Vector3(x, 0, 3);
        // Its only waypoint is where it stands, so it does not walk off and the offset stays the
        // exact distance.
        var enemy = EnemyModels.WalkingEnemy(at, [Point(at)], state, detectionRadius: 5f);
        // A crowd far off shares the frame's scans and must not change the answer.
        for (int i = 0; i < 20; i++) EnemyModels.WalkingEnemy(new Vector3(-25 + i, 0, -25), [Point(new Vector3(-25 + i, 0, -25))], state);
        // An offset of 5.4 puts the target's surface 4.9 away, inside the radius; 5.6 puts it 5.1
        // away, outside.
        Player(at + new Vector3(offset, 0, 0));
        // Its first frame's scan decides.
        runtime.Step(Dt);
        Assert.Equal(detected, enemy._Action == running);
    }

    /// <summary>
    /// Zero damage is a case of its own: being hit kills, whatever the amount.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(100f)]
    public void AnyDamageKillsAndSilencesTheBodyThreeSecondsLater(float damage)
    {
        var enemy = Enemy();
        runtime.RunFrames(30);
        enemy.Damage(damage);
        Assert.True(enemy.isDead);
        Assert.True(enemy.agent!.IsStopped);
        Assert.False(enemy.GetComponent<Collider>()!.Enabled);
        Assert.True(enemy._animator!.GetBool("dead"));
        Assert.False(enemy._animator.GetBool("walk"));
        Vector3 at = enemy.Transform.Position;
        // The patrol goes on calling on the stopped agent, so the animator hears "walk" again until it is off.
        runtime.Step(Dt);
        Assert.True(enemy._animator.GetBool("walk"));

        // With the step above this makes 170 frames since the hit, about 2.8 s. The next 20 reach
        // 190, about 3.2 s, so the switch-off at 3 s falls between the two checks.
        runtime.RunFrames(169);
        Assert.True(enemy._animator.Enabled);
        runtime.RunFrames(20);
        Assert.False(enemy._animator.Enabled);
        Assert.False(enemy.GetComponent<AudioSource>()!.Enabled);
        Assert.Equal(at, enemy.Transform.Position);
    }

    [Fact]
    public void WalkFlagClearedByAnyoneElseIsSetAgainOnTheNextFrame()
    {
        var enemy = Enemy();
        runtime.RunFrames(3);
        var animator = enemy._animator!;
        Assert.True(animator.GetBool("walk"));
        // The flag was already true, so the patrol has to set it while walking and not just once
        // at the start of a walk.
        animator.SetBool("walk", false);
        runtime.Step(Dt);
        Assert.True(animator.GetBool("walk"));
    }

    [Fact]
    public void HumanoidFlagsFollowTheAnimationCalls()
    {
        var enemy = Enemy();
        runtime.Step(Dt);
        var animator = enemy._animator!;
        foreach (var flag in new[] { "run", "walk", "hit" }) animator.SetBool(flag, true);
        // With play false just the named flag is cleared; dead with play true, further down,
        // clears the other three and sets its own.
        enemy.playAnimation(GenaricAISystem.AnimationType.run, false);
        Assert.Equal(new[] { false, true, true }, new[] { "run", "walk", "hit" }.Select(animator.GetBool));

        enemy.playAnimation(GenaricAISystem.AnimationType.dead, true);
        Assert.Equal(new[] { false, false, false, true }, new[] { "run", "walk", "hit", "dead" }.Select(animator.GetBool));
    }

    [Fact]
    public void LegacyModelCrossFadesWhateverThePlayFlag()
    {
        var enemy = Enemy(humanoid: false);
        runtime.Step(Dt);
        // On a humanoid, false would clear the flag; the legacy path fades to the clip all the
        // same.
        enemy.playAnimation(GenaricAISystem.AnimationType.walk, false);
        runtime.RunFrames(30);
        Assert.Equal("walk", enemy._animation!.CurrentClipName);
    }

    [Fact]
    public void DeathAnimationOfAGameoverCharacterOnlyLogs()
    {
        using var log = new LogCapture();
        var enemy = Enemy();
        enemy.Tag = "gameover";
        runtime.Step(Dt);
        // Called directly, without damage. Besides the two log lines it sets isDead, a different
        // flag from the dead one a hit sets, and turns the collider off.
        enemy.DeathAnimation();
        Assert.True(enemy._animator!.GetBool("isDead"));
        Assert.False(enemy.GetComponent<Collider>()!.Enabled);
        // Other log lines are filtered out, so the check is that these two come once each and in
        // this order.
        Assert.Equal(new[] { "Death Animation", "GameOver" }, log.Messages.Where(m => m is "Death Animation" or "GameOver"));
    }
}
