/*
 * Checks that an enemy put away in a fight comes back from its spawner with the state its template
 * had. Each test builds a template, hands it to ReleaseTwice, lets the first release happen and
 * then damages the released copy in many ways. Once that copy is inactive, frames run until the
 * second release switches the same object on again. The closing assertions compare it with the
 * template's values or with values read before the damage, so those must be read before the first
 * blow.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Enemies;
using Game.State;
using Game.Weapons;
using Platform.Minimap;
using UGameManager;
using Xunit;
using customWaypoint;
using Follower = customWaypoint.Platform;

namespace Tests.Combat;

public class EnemyRespawnTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();

    public EnemyRespawnTests()
    {
        // The kill count is static and outlives a test's runtime. xUnit builds a new instance for
        // each test, so it starts at 10 every time and one kill must leave 9.
        GameController.KillEnemy = 10;
    }

    public void Dispose() => runtime.Dispose();

    /// <summary>A walking, wounded, locked soldier of the spawner's template, as a fight leaves it.</summary>
    private static SceneObject Template()
    {
        var template = EnemyModels.Soldier(null, humanoid: true, template: true);
        EnemyModels.MakeTarget(template, new Vector3(0.8f, 1.9f, 0.8f), new Vector3(0, 0.95f, 0), 1.6f);
        template.AddComponent<Follower>().speed = 3f;
        var health = template.AddComponent<HeathController>();
        var healthBar = new SceneObject("Health Bar", parent: template.Transform).AddComponent<Image>();
        // Full at the start, so after Damage(0.5) only a reset brings back the 1 that the first
        // test expects.
        healthBar.FillAmount = 1f;
        health.Filler = healthBar;
        var character = template.AddComponent<MyAnimationController>();
        character.animationType = MyAnimationController.EnemyAnimationType.Humanoid;
        character._healthController = health;
        return template;
    }

    /// <summary>A spawner releasing two copies of <paramref name="template"/> 3 s apart along a path from (0, 0, 10) to (0, 0, 40).</summary>
    private static (Transform Start, Transform End) ReleaseTwice(SceneObject template)
    {
        var start = new SceneObject("Start").Transform;
        start.Position = new Vector3(0, 0, 10);
        var end = new SceneObject("End").Transform;
        end.Position = new Vector3(0, 0, 40);
        var path = new SceneObject("Path").AddComponent<PathManager>();
        path.points = [start, end];
        var spawner = new SceneObject("Spawner").AddComponent<Enemy_Spawner>();
        spawner.enemies = [template];
        spawner.pathManagers = [path];
        // The spawner's start delay keeps its default, and the tests count on the first release
        // coming within their first 30 or 60 frames. The second follows 3 s later.
        spawner.EnemyCount = 2;
        spawner.waitTime = 3;
        return (start, end);
    }

    [Fact]
    public void KilledCopyIsReleasedAgainAsFreshAsANewOne()
    {
        var holder = new SceneObject("Holder").AddComponent<EnemyHolder>();
        var template = Template();
        var (start, end) = ReleaseTwice(template);

        runtime.RunFrames(60);
        var enemy = Scenes.FindObjectOfType<WarMachine>()!.Object;
        // ToArray reads the colours now, while the copy is unlocked. Left as a lazy query, it
        // would run only at the final comparison and check the later colours against themselves.
        // The lock ring is left out here and in that comparison.
        var fresh = enemy.GetComponent<LockIndicator>()!.Object.GetComponentsInChildren<ShapeRenderer>()
            .Where(r => r.Object.Name != "LockRing").Select(r => r.Color).ToArray();
        // Wounded, locked and queued, then hit by a missile half-way along its path.
        enemy.GetComponent<MyAnimationController>()!.Damage(0.5f);
        // No launcher is in the scene to lock the enemy, so the tag and the place in the queue are
        // given by hand. Missiles pass through enemies that are not tagged as locked.
        enemy.Tag = Raidar.LockedTag;
        holder.holdEnemy(enemy.GetComponent<WarMachine>()!);
        runtime.RunFrames(10);
        // With speed 0 the missile does not fly: it is placed one unit above the enemy's position
        // before it is activated, and the next five frames bring the hit.
        var missile = SceneObject.Instantiate(CombatScene.MissileTemplate(speed: 0));
        missile.Transform.Position = enemy.Transform.Position + new Vector3(0, 1, 0);
        missile.SetActive(true);
        runtime.RunFrames(5);
        Assert.False(enemy.ActiveSelf);
        Assert.Equal(9, GameController.KillEnemy);
        var animator = enemy.GetComponent<Animator>()!;
        // The flag outlasts the copy being put away, so finding it false after the release proves
        // a reset.
        Assert.True(animator.GetBool("hit"));

        // The second release takes the killed copy again.
        runtime.RunUntil(() => enemy.ActiveSelf, 60 * 3);

        Assert.True(enemy.ActiveSelf);
        // Inactive enemies count too, so an extra copy made for the second release would show up
        // here.
        Assert.Equal(2, Scenes.FindObjectsOfType<WarMachine>(includeInactive: true).Count);
        Assert.Equal(Raidar.EnemyTag, enemy.Tag);
        Assert.Equal(Layers.Enemy, enemy.Layer);
        var marker = enemy.GetComponent<MinimapMarker>()!;
        Assert.True(marker.Active);
        // Exactly one entry may match: a marker registered again without having been removed would
        // appear twice. The next line asks the same of the active war machines.
        Assert.Single(runtime.Service<MinimapMarkers>().Items, m => m == marker);
        Assert.Single(runtime.Service<WarMachines>().Active, m => m.Object == enemy);
        Assert.Empty(holder.enemies);
        Assert.Equal(1f, enemy.GetComponent<HeathController>()!.Filler!.FillAmount);
        Assert.False(enemy.GetComponent<MyAnimationController>()!.isDead);
        Assert.All(enemy.Components, c => Assert.True(c.Enabled));
        Assert.False(animator.GetBool("hit"));
        Assert.Equal("idle", animator.CurrentStateName);
        var follower = enemy.GetComponent<Follower>()!;
        // RunUntil stops in the frame of the release, before the copy has walked, which is why the
        // position can equal the start exactly.
        Assert.Equal(start.Position, enemy.Transform.Position);
        Assert.Same(end, follower.nextPoint);
        var indicator = enemy.GetComponent<LockIndicator>()!;
        Assert.False(indicator.ring!.ActiveSelf);
        Assert.Equal(fresh, enemy.GetComponentsInChildren<ShapeRenderer>().Where(r => r.Object.Name != "LockRing").Select(r => r.Color));
    }

    [Fact]
    public void ABlastedCopyComesBackAsItsTemplate()
    {
        new SceneObject("Holder").AddComponent<EnemyHolder>();
        var template = EnemyModels.PathEnemyTemplate();
        var antenna = new SceneObject("Antenna", parent: template.Transform);
        var hidden = new SceneObject("Spare Wheel", parent: template.Transform);
        hidden.SetActive(false);
        var bar = new SceneObject("Health Bar", parent: template.Transform).AddComponent<Image>();
        // A value other than 1 tells a bar restored from the template from one that is merely
        // refilled.
        bar.FillAmount = 0.8f;
        template.AddComponent<HeathController>().Filler = bar;
        ReleaseTwice(template);
        runtime.RunFrames(30);
        var enemy = Scenes.FindObjectOfType<WarMachine>()!.Object;
        // Counted before the blast, as the baseline for finding children that the blast adds.
        int children = enemy.Transform.ChildCount;

        // Wounded, thrown and set on fire by a blast, a part shown and another lost, then put away as a missile hit does.
        enemy.GetComponent<HeathController>()!.reduceHealth(0.5f);
        // The bomb stands one unit from the enemy, well inside its radius of 5, and its mask holds
        // the enemy layer.
        var bomb = WeaponModels.Bomb(enemy.Transform.Position + new Vector3(1, 0, 0), LayerMask.Of(Layers.Enemy), radius: 5f, force: 50f);
        bomb.blast();
        var body = enemy.GetComponent<Rigidbody>()!;
        runtime.RunFrames(3);
        // These three checks prove that the blast took effect: the body is no longer kinematic, it
        // moves, and one child was added. Without them the assertions after the release could pass
        // with nothing restored.
        Assert.False(body.IsKinematic);
        Assert.NotEqual(Vector3.Zero, body.Velocity);
        Assert.Equal(children + 1, enemy.Transform.ChildCount);
        // Both parts are set to the opposite of their template state, so the release has to switch
        // one on and the other off.
        enemy.Transform.Find("Antenna")!.Object.SetActive(false);
        enemy.Transform.Find("Spare Wheel")!.Object.SetActive(true);
        enemy.SetActive(false);

        Assert.True(runtime.RunUntil(() => enemy.ActiveSelf, 60 * 4));
        var copyBar = enemy.Transform.Find("Health Bar")!.Object.GetComponent<Image>()!;
        Assert.Equal(0.8f, copyBar.FillAmount);
        Assert.True(body.IsKinematic);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.True(enemy.Transform.Find("Antenna")!.Object.ActiveSelf);
        Assert.False(enemy.Transform.Find("Spare Wheel")!.Object.ActiveSelf);
        Assert.Equal(children, enemy.Transform.ChildCount);
        Assert.Empty(enemy.GetComponentsInChildren<FlameEffect>(includeInactive: true));
        // Counts again after ten frames, to catch a child that is added or removed only some time
        // after the release.
        runtime.RunFrames(10);
        Assert.Equal(children, enemy.Transform.ChildCount);
    }
}
