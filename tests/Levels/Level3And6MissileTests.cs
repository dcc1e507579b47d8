/*
 * Builds a kill-quota level straight from its scene builder and fires at it from a fixed launcher,
 * with no autopilot. The test sets GameController.KillEnemy from the level's quota, then steps
 * time and shoots while EnemyHolder has enemies listed. The win arrives through the static
 * GameEvents event, which the constructor hooks and Dispose unhooks.
 */
using System.Numerics;
using App.Content;
using App.Content.Levels;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Game.Enemies;
using Game.State;
using Game.Weapons;
using Xunit;

namespace Tests.Levels;

/// <summary>
/// The kill-quota levels on their own, seen from where the autopilot stops to fire: a roof
/// launcher facing north with a plain radar (80 m, 35 degree cone) finds and destroys the
/// level's quota of targets, so the layout leaves the win within a launcher's reach.
/// </summary>
public sealed class Level3And6MissileTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private int completions;

    public Level3And6MissileTests()
    {
        GameEvents._event += Count;
    }

    public void Dispose()
    {
        // The event is static, so a handler left on it would outlive this test and keep counting.
        GameEvents._event -= Count;
        runtime.Dispose();
    }

    private void Count(Component _, GameState state)
    {
        if (state == GameState.levelComplete) completions++;
    }

    private static ShootingSystem Launcher(Vector3 position)
    {
        var vehicle = new SceneObject("Launcher Vehicle");
        // The vehicle stays inactive until the launcher's fields are filled, and is switched on
        // only as the last step.
        vehicle.SetActive(false);
        vehicle.Transform.Position = position;
        var launcher = vehicle.AddComponent<ShootingSystem>();
        launcher.Origion = vehicle.Transform;
        launcher.wingsMissile = new[] { -0.6f, 0.6f }.Select(x => Primitives.Node(vehicle.Transform, "Wing", new(x, 1.6f, 0.5f))).ToArray();
        launcher.raduis = new FloatReference(80);
        launcher.Raidar = new Raidar { TargetLayer = LayerMask.Of(Layers.Enemy), viewAngle = new FloatReference(35) };
        var missile = WeaponModels.MissileTemplate(WeaponModels.Explosion());
        launcher.Missiles = [new Missile { _Missile = Enumerable.Repeat(missile, 4).ToArray() }];
        vehicle.SetActive(true);
        return launcher;
    }

    [Theory]
    [InlineData(3)]
    [InlineData(6)]
    public void MissilesFromTheFiringStopMeetTheQuota(int index)
    {
        var ctx = new LevelContext(index, Ui.Canvas("HUD").Transform);
        var level = GamePlayScene.Builders[index](ctx);
        new SceneObject("Enemy Holder").AddComponent<EnemyHolder>();
        level.Root.SetActive(true);
        GameController.KillEnemy = level.TotleKill;
        var launcher = Launcher(ctx.World(new(0, 0.7f, 132)));

        for (int frame = 0; frame < 60 * 90 && completions == 0; frame++)
        {
            runtime.Step(1f / 60f);
            // Tries a shot every 30 frames, at most two a second of game time, and skips the turn
            // when no enemy is listed.
            if (frame % 30 == 0 && EnemyHolder._Instance.enemies.Count > 0) launcher.Shoot();
        }
        Assert.Equal(1, completions);
        Assert.Equal(0, GameController.KillEnemy);
    }
}
