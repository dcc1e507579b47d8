/*
 * Follows a missile from lock to hit. A launcher tags enemies inside its range and view cone as
 * locked and queues them in the EnemyHolder; Shoot activates a free missile of its pool and gives
 * it the oldest queued enemy. The missile flies straight, then homes, and puts itself away on a
 * hit or after its delay. Some tests drive the launcher, others a single missile made from the
 * CombatScene template. The kill count and the game event are static, so the constructor sets them
 * up and Dispose unsubscribes.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Enemies;
using Game.State;
using Game.Weapons;
using Xunit;

namespace Tests.Combat;

public class MissileTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();
    /// <summary>
    /// Logging is switched on because several tests look for messages in the captured log.
    /// </summary>
    private readonly DebugConsole debug = new() { EnableLog = true };
    private readonly EnemyHolder holder;
    /// <summary>
    /// Collects the states raised through the game event, in order; an empty list means that no
    /// level end was announced.
    /// </summary>
    private readonly List<GameState> raised = new();

    public MissileTests()
    {
        // Added before anything is locked, so that the queue the tests read is the one the
        // launcher and missiles use.
        holder = new SceneObject("Holder").AddComponent<EnemyHolder>();
        GameController.KillEnemy = 10;
        GameEvents._event += Record;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep this instance alive and recording during
        // later tests.
        GameEvents._event -= Record;
        runtime.Dispose();
    }

    private void Record(Component component, GameState state) => raised.Add(state);

    [Fact]
    public void EnemyAheadIsLockedOnceAndUnlockedWhenTheVehicleTurnsAway()
    {
        var launcher = CombatScene.Launcher(1, debug);
        var enemy = CombatScene.Enemy("E1", new Vector3(0, 0, 20));
        // Ten frames in view must still leave a single queue entry, so an enemy that is already
        // locked is not queued again.
        runtime.RunFrames(10);
        Assert.Equal("locked", enemy.Tag);
        Assert.Equal(new IEnemy[] { enemy.GetComponent<WarMachine>()! }, holder.enemies);

        // A quarter turn puts the enemy on +Z far outside the cone, and a single step has to undo
        // both the tag and the queue entry.
        launcher.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        runtime.Step(Dt);
        Assert.Equal("Enemy", enemy.Tag);
        Assert.Empty(holder.enemies);
    }

    [Fact]
    public void EnemyLeavingTheRangeKeepsItsLockAndPlace()
    {
        CombatScene.Launcher(1, debug);
        var enemy = CombatScene.Enemy("E1", new Vector3(0, 0, 20));
        runtime.Step(Dt);
        // Still straight ahead, only farther away: distance alone does not release a lock, while
        // turning away does.
        enemy.Transform.Position = new Vector3(0, 0, 200);
        runtime.RunFrames(5);
        Assert.Equal("locked", enemy.Tag);
        Assert.Single(holder.enemies);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(0.01f, true)]
    [InlineData(0f, false)] // exactly on the edge of the cone is not locked
    public void ConeEdgeIsNotLocked(float coneBeyondEnemy, bool locked)
    {
        var position = new Vector3(7, 0, 12);
        // The view angle runs from straight ahead to the edge, not across the whole cone. An enemy
        // at (7, 0, 12) stands atan(7/12), about 30.3 degrees, off +Z, so adding 0 puts it exactly
        // on the edge, where the comparison has to be strict.
        float enemyAngle = MathUtil.Angle(Vector3.UnitZ, Vector3.Normalize(position));
        CombatScene.Launcher(1, debug, viewAngle: enemyAngle + coneBeyondEnemy);
        var enemy = CombatScene.Enemy("E1", position);
        runtime.Step(Dt);
        Assert.Equal(locked ? "locked" : "Enemy", enemy.Tag);
    }

    [Fact]
    public void LaunchesTakeLockedEnemiesOldestFirstThenFlyStraight()
    {
        var launcher = CombatScene.Launcher(3, debug);
        var e1 = CombatScene.Enemy("E1", new Vector3(-2, 0, 40));
        // A step between the two enemies locks E1 first, which fixes the order of the queue.
        // Created together, they would be queued in whatever order the launcher finds them.
        runtime.Step(Dt);
        var e2 = CombatScene.Enemy("E2", new Vector3(2, 0, 40));
        runtime.Step(Dt);

        var targets = new List<SceneObject?>();
        var fired = new HashSet<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            launcher.Shoot();
            // Missiles fired earlier stay active, so they are excluded by the set. Single throws
            // on none or several, which makes each Shoot activate exactly one more missile.
            var launched = launcher.loadedWeapone.Single(m => m.ActiveSelf && !fired.Contains(m));
            fired.Add(launched);
            targets.Add(CombatScene.Controller(launched).target);
        }
        // The third launch finds the queue empty and still fires, with no target.
        Assert.Equal(new SceneObject?[] { e1, e2, null }, targets);
        Assert.Equal(3, launcher.loadedWeapone.Count(m => m.ActiveSelf));
    }

    /// <summary>A missile launched from the origin along +Z and given <paramref name="target"/>.</summary>
    private static (SceneObject Missile, MissileController Controller) LaunchedAt(SceneObject target, float waitTime)
    {
        var missile = SceneObject.Instantiate(CombatScene.MissileTemplate(waitTime: waitTime));
        var controller = CombatScene.Controller(missile);
        missile.SetActive(true);
        // No frame runs between activation and this call, so the missile has its target from its
        // first step.
        controller.setTarget(target);
        return (missile, controller);
    }

    [Fact]
    public void TargetedMissileFliesStraightForTwiceTheWaitThenHomes()
    {
        var target = CombatScene.Enemy("Target", new Vector3(30, 0, 0), tag: "locked");
        var (missile, _) = LaunchedAt(target, waitTime: 1);

        // Twice the wait of 1 s is 120 frames. At 115 the missile must still fly straight, and by
        // 125 it must have turned well towards the target on +X.
        runtime.RunFrames(115);
        Assert.Equal(Vector3.UnitZ, missile.Transform.Forward);
        Assert.Equal(0f, missile.Transform.Position.X, 4);
        runtime.RunFrames(10);
        Assert.True(missile.Transform.Forward.X > 0.5f, $"forward {missile.Transform.Forward}");
    }

    [Fact]
    public void AMissileHomesOnWhereItsTargetStandsAlsoOnceTheTargetIsPutAway()
    {
        var target = CombatScene.Enemy("Target", new Vector3(30, 0, 0), tag: "locked");
        var (missile, controller) = LaunchedAt(target, waitTime: 0.5f);
        target.SetActive(false);

        // The straight flight lasts 2 x 0.5 s, or 60 frames, which leaves ten frames for turning.
        // A dot product above 0.999 means within about 2.6 degrees of the target.
        runtime.RunFrames(70);
        Assert.Same(target, controller.target);
        Vector3 towards = Vector3.Normalize(target.Transform.Position - missile.Transform.Position);
        Assert.True(Vector3.Dot(missile.Transform.Forward, towards) > 0.999f, $"forward {missile.Transform.Forward}");

        // A destroyed target is no target: the missile flies straight on.
        SceneObject.Destroy(target);
        // One step lets the destruction take effect before the heading to compare with is read.
        runtime.Step(Dt);
        var heading = missile.Transform.Forward;
        runtime.RunFrames(10);
        Assert.Equal(heading, missile.Transform.Forward);
    }

    [Theory]
    [InlineData(2f, 10f)]
    [InlineData(10f, 2f)]
    public void TheSelfDestructDelayIsTheOneInForceAtLaunch(float atLaunch, float later)
    {
        var delay = new FloatVariable { value = atLaunch };
        var template = CombatScene.MissileTemplate();
        // Set on the template before it is copied. The reference points at the shared variable, so
        // changing that variable later reaches the copy as well.
        template.GetComponent<MissileController>()!.selfDistruction = new FloatReference(delay);
        var missile = SceneObject.Instantiate(template);
        missile.SetActive(true);
        // The launch has been stepped once when the value changes, so a missile that reads its
        // delay every frame would go at the wrong time.
        runtime.Step(Dt);
        delay.value = later;
        Assert.True(runtime.RunUntil(() => !missile.ActiveSelf, 60 * 12));
        // The runtime is new and the missile was launched at time 0, so the clock is the flight
        // time. The second flight needs its launch time subtracted.
        Assert.Equal(atLaunch, runtime.Time.Time, 1);

        // The next launch takes the value then in force.
        float launched = runtime.Time.Time;
        missile.SetActive(true);
        Assert.True(runtime.RunUntil(() => !missile.ActiveSelf, 60 * 12));
        Assert.Equal(later, runtime.Time.Time - launched, 1);
    }

    [Fact]
    public void MissileDestroysAnyLockedEnemyInItsWayAndIgnoresOthers()
    {
        var explosion = SceneObject.CreateTemplate("Boom");
        // Off to the side and never reached: the missile hits what lies on its way, not only its
        // own target.
        var farTarget = CombatScene.Enemy("Target", new Vector3(40, 0, 0), tag: "locked");
        var plain = CombatScene.Enemy("Plain", new Vector3(0, 0, 3), tag: "Enemy");
        var bystander = CombatScene.Enemy("Bystander", new Vector3(0, 0, 8), tag: "locked");
        holder.holdEnemy(bystander.GetComponent<WarMachine>()!);
        // At speed 10, 60 frames cover 10 units along +Z: through the unlocked enemy at 3 and on
        // to the locked one at 8.
        var missile = SceneObject.Instantiate(CombatScene.MissileTemplate(explosion, speed: 10));
        missile.SetActive(true);
        CombatScene.Controller(missile).setTarget(farTarget);

        runtime.RunFrames(60);

        Assert.True(plain.ActiveSelf);
        Assert.Equal("Enemy", plain.Tag);
        Assert.False(bystander.ActiveSelf);
        Assert.Equal("Untagged", bystander.Tag);
        Assert.Empty(holder.enemies);
        Assert.True(farTarget.ActiveSelf);
        Assert.False(missile.ActiveSelf);
        // The target is cleared when the missile is put away, so the pooled object does not carry
        // it into its next launch.
        Assert.Null(CombatScene.Controller(missile).target);
        Assert.Equal(9, GameController.KillEnemy);
        Assert.Single(Scenes.Active.Roots, o => o.Name == "Boom");
        // Nine kills remain, so the hit must not announce the end of the level.
        Assert.Empty(raised);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, -1)]
    public void HitAtOrBelowTheLastKillWinsTheLevel(int before, int after)
    {
        // Replaces the constructor's 10. From 1 the hit reaches 0; from 0 it goes to -1, so the
        // count is not clamped and the win covers values below zero as well. Each case raises the
        // event once.
        GameController.KillEnemy = before;
        CombatScene.Enemy("E", new Vector3(0, 0, 3), tag: "locked");
        SceneObject.Instantiate(CombatScene.MissileTemplate()).SetActive(true);
        runtime.RunFrames(30);
        Assert.Equal(after, GameController.KillEnemy);
        Assert.Equal(new[] { GameState.levelComplete }, raised);
    }

    [Fact]
    public void MissileThatHitsNothingPutsItselfAwayAfterItsDelay()
    {
        using var log = new LogCapture();
        var missile = SceneObject.Instantiate(CombatScene.MissileTemplate(selfDestruct: 2, debug: debug));
        missile.SetActive(true);
        // Already logged by the activation itself, before any frame has run.
        Assert.True(log.Contains("Log" + "co-start"));
        // The delay of 2 s is 120 frames: still flying at 110, put away by 130.
        runtime.RunFrames(110);
        Assert.True(missile.ActiveSelf);
        runtime.RunFrames(20);
        Assert.False(missile.ActiveSelf);
        Assert.True(log.Contains("LogMissile_hide"));
    }

    [Fact]
    public void FullPoolOnlyReportsNotLoaded()
    {
        using var log = new LogCapture();
        var launcher = CombatScene.Launcher(2, debug);
        runtime.Step(Dt);
        // The first two shots empty the pool without needing an enemy; the third finds no free
        // missile and only logs.
        for (int i = 0; i < 3; i++) launcher.Shoot();
        Assert.Equal(2, launcher.loadedWeapone.Count(m => m.ActiveSelf));
        Assert.Equal(1, log.Count("Name of callerVehicleLogNot Loaded"));
    }

    [Fact]
    public void SecondLaunchFiresTheFreeMissileAndLeavesTheFlyingOneOnItsWay()
    {
        var launcher = CombatScene.Launcher(2, debug);
        runtime.Step(Dt);
        launcher.Shoot();
        runtime.RunFrames(30);
        var first = launcher.loadedWeapone.Single(m => m.ActiveSelf);
        float flown = first.Transform.Position.Z;
        launcher.Shoot();
        // No frame has run since the second shot, so any change here would mean that Shoot moved
        // the flying missile. The second missile can equally be compared with its mount exactly.
        Assert.Equal(flown, first.Transform.Position.Z);
        var second = launcher.loadedWeapone.Single(m => m != first);
        Assert.True(second.ActiveSelf);
        Assert.Equal(launcher.wingsMissile[0].Position, second.Transform.Position);
    }

    [Fact]
    public void PoolIsMadeFromTheChosenItemsLoaderAndABadChoiceFallsBackToTheFirst()
    {
        using var log = new LogCapture();
        // Stored before the launcher takes its first step. With a single vehicle, index 7 is out
        // of range, so vehicle 0 is used and the pool still gets its three missiles.
        UGameManager.GameManager._instance.setData(GameState.selectedItem, "7");
        var launcher = CombatScene.Launcher(3, debug);
        runtime.Step(Dt);
        Assert.Equal(3, launcher.loadedWeapone.Length);
        Assert.All(launcher.loadedWeapone, m => Assert.False(m.ActiveSelf));
        Assert.True(log.Contains("Stored vehicle 7 is not one of the 1 vehicles; using vehicle 0"));
        Assert.True(log.Contains("Name of callerVehicleLog50"));
    }
}
