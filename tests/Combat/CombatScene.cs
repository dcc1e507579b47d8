/*
 * Assembles in code the objects that combat tests need: enemies for the radar, missile templates
 * and a vehicle with a launcher. Launcher builds its own template through MissileTemplate and
 * loads it as ammunition, while Controller gets at the script of a missile. Vehicle and template
 * are put together while inactive, so their components do not come alive half configured.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Enemies;
using Game.Weapons;

namespace Tests.Combat;

/// <summary>Small hand-built pieces of a combat scene: enemies, missile templates and a launcher.</summary>
internal static class CombatScene
{
    /// <summary>
    /// The layer is always Enemy; passing another tag gives an object that the radar's layer mask
    /// covers but that lacks the enemy tag.
    /// </summary>
    public static SceneObject Enemy(string name, Vector3 position, string tag = Raidar.EnemyTag)
    {
        var enemy = new SceneObject(name) { Tag = tag, Layer = Layers.Enemy };
        enemy.Transform.Position = position;
        enemy.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        enemy.AddComponent<WarMachine>();
        return enemy;
    }

    public static SceneObject MissileTemplate(SceneObject? explosion = null, float speed = 20, float waitTime = 1, float selfDestruct = 10,
        DebugConsole? debug = null)
    {
        var template = SceneObject.CreateTemplate("Missile");
        // Switched off before the components are added, and returned that way.
        template.SetActive(false);
        template.Layer = Layers.Missile;
        template.AddComponent<SphereCollider>().IsTrigger = true;
        template.AddComponent<Rigidbody>().UseGravity = false;
        var missile = template.AddComponent<MissileController>();
        missile.Speed = new FloatReference(speed);
        missile.waitTime = new FloatReference(waitTime);
        missile.selfDistruction = new FloatReference(selfDestruct);
        missile.expolisionFX = explosion;
        missile.debug = debug;
        return template;
    }

    /// <summary>A launcher at the origin facing +Z, one launch point 1 ahead, radar range 50 and a 30 degree cone.</summary>
    public static ShootingSystem Launcher(int missiles, DebugConsole debug, float viewAngle = 30f, int launchPoints = 1)
    {
        var vehicle = new SceneObject("Vehicle");
        vehicle.SetActive(false);
        var launcher = vehicle.AddComponent<ShootingSystem>();
        launcher.Origion = vehicle.Transform;
        // Points stand side by side, 1 apart: three of them lie at local (0, 0, 1), (1, 0, 1) and
        // (2, 0, 1).
        launcher.wingsMissile = Enumerable.Range(0, launchPoints).Select(i =>
        {
            var point = new SceneObject("Wing" + i, parent: vehicle.Transform);
            point.Transform.LocalPosition = new Vector3(i, 0, 1);
            return point.Transform;
        }).ToArray();
        launcher.raduis = new FloatReference(50);
        // Radar, launcher and missiles all get the same console, so a test can read their messages
        // in one place.
        launcher.Raidar = new Raidar { TargetLayer = LayerMask.Of(Layers.Enemy), viewAngle = new FloatReference(viewAngle), debug = debug };
        var template = MissileTemplate(debug: debug);
        // Each slot holds the same template, so the array's length is the ammunition; 0 gives an
        // empty launcher.
        launcher.Missiles = [new Missile { _Missile = Enumerable.Repeat(template, missiles).ToArray() }];
        launcher.debug = debug;
        // Must come last, once launch points, radar and missiles are in place.
        vehicle.SetActive(true);
        return launcher;
    }

    /// <summary>
    /// Expects an object that carries a MissileController; for any other the result is null despite
    /// the type.
    /// </summary>
    public static MissileController Controller(SceneObject missile) => missile.GetComponent<MissileController>()!;
}
