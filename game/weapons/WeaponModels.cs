using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Weapons;

/// <summary>Builds the weapons' models and effects from primitive shapes, for scene content.</summary>
public static class WeaponModels
{
    private static readonly Color Steel = new(0.72f, 0.74f, 0.78f);
    private static readonly Color Warhead = new(0.85f, 0.2f, 0.15f);
    private static readonly Color BombShell = new(0.12f, 0.12f, 0.14f);

    /// <summary>
    /// A missile template for a <see cref="Missile"/> loader: inactive (so every pool copy starts
    /// free), on the missile layer, with a kinematic body and a trigger that reports hits.
    /// </summary>
    public static SceneObject MissileTemplate(SceneObject explosion, float speed = 45f, float waitTime = 0.25f,
        float selfDestruct = 5f, DebugConsole? debug = null)
    {
        var missile = SceneObject.CreateTemplate("Missile");
        missile.SetActive(false);
        missile.Layer = Layers.Missile;
        // The body is a cylinder laid along +Z, the direction of flight.
        Part(missile, "Body", Shape.Cylinder, Steel, new Vector3(0, 0, 0), new Vector3(0.22f, 1.4f, 0.22f), pitch: 90);
        Part(missile, "Nose", Shape.Sphere, Warhead, new Vector3(0, 0, 0.7f), new Vector3(0.22f, 0.22f, 0.4f));
        Part(missile, "FinLeft", Shape.Box, Steel, new Vector3(-0.2f, 0, -0.6f), new Vector3(0.25f, 0.03f, 0.25f));
        Part(missile, "FinRight", Shape.Box, Steel, new Vector3(0.2f, 0, -0.6f), new Vector3(0.25f, 0.03f, 0.25f));
        Part(missile, "FinTop", Shape.Box, Steel, new Vector3(0, 0.2f, -0.6f), new Vector3(0.03f, 0.25f, 0.25f));
        Part(missile, "Exhaust", Shape.Sphere, Color.Orange, new Vector3(0, 0, -0.8f), new Vector3(0.18f, 0.18f, 0.35f));

        var trigger = missile.AddComponent<SphereCollider>();
        trigger.Radius = 0.5f;
        trigger.IsTrigger = true;
        var body = missile.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.IsKinematic = true;
        var controller = missile.AddComponent<MissileController>();
        controller.expolisionFX = explosion;
        controller.Speed = new FloatReference(speed);
        controller.waitTime = new FloatReference(waitTime);
        controller.selfDistruction = new FloatReference(selfDestruct);
        controller.debug = debug;
        return missile;
    }

    /// <summary>An explosion template: a hot core inside a fireball and a smoke shell that swell, fade and remove themselves.</summary>
    public static SceneObject Explosion(float size = 1.5f)
    {
        var explosion = SceneObject.CreateTemplate("Explosion");
        explosion.AddComponent<ExplosionEffect>();
        Part(explosion, "Smoke", Shape.Sphere, new Color(0.35f, 0.32f, 0.3f, 0.6f), Vector3.Zero, new Vector3(size * 1.2f));
        Part(explosion, "Fireball", Shape.Sphere, Color.Orange.WithAlpha(0.85f), new Vector3(0, 0.1f, 0), new Vector3(size));
        Part(explosion, "Core", Shape.Sphere, Color.Yellow, new Vector3(0, 0.15f, 0), new Vector3(size * 0.55f));
        return explosion;
    }

    /// <summary>A flame template: three flickering tongues, meant to be attached as a child of what burns.</summary>
    public static SceneObject Flame(float size = 0.8f)
    {
        var flame = SceneObject.CreateTemplate("Flame");
        flame.AddComponent<FlameEffect>();
        Part(flame, "Tongue0", Shape.Capsule, Color.Orange, new Vector3(0, size * 0.6f, 0), new Vector3(size * 0.5f, size * 0.5f, size * 0.5f));
        Part(flame, "Tongue1", Shape.Capsule, Color.Orange, new Vector3(size * 0.25f, size * 0.45f, 0.1f), new Vector3(size * 0.35f));
        Part(flame, "Tongue2", Shape.Capsule, Color.Yellow, new Vector3(-size * 0.2f, size * 0.5f, -0.1f), new Vector3(size * 0.3f));
        return flame;
    }

    /// <summary>
    /// A bomb in the active scene: a round shell with a fuse and a trigger that sets it off on
    /// contact with an object tagged "gameover"; the blast throws bodies on <paramref name="effectLayers"/>.
    /// </summary>
    public static bomb Bomb(Vector3 position, int effectLayers, float radius = 8f, float force = 25f,
        SceneObject? blastEffect = null, SceneObject? flame = null)
    {
        var obj = new SceneObject("Bomb") { Layer = Layers.Obstacle };
        obj.Transform.Position = position;
        Part(obj, "Shell", Shape.Sphere, BombShell, Vector3.Zero, new Vector3(1f));
        Part(obj, "Cap", Shape.Cylinder, Steel, new Vector3(0, 0.5f, 0), new Vector3(0.3f, 0.15f, 0.3f));
        Part(obj, "Fuse", Shape.Cylinder, new Color(0.55f, 0.45f, 0.3f), new Vector3(0.05f, 0.68f, 0), new Vector3(0.05f, 0.25f, 0.05f));
        Part(obj, "Spark", Shape.Sphere, Color.Yellow, new Vector3(0.05f, 0.82f, 0), new Vector3(0.1f));
        var trigger = obj.AddComponent<SphereCollider>();
        trigger.Radius = 0.6f;
        trigger.IsTrigger = true;
        var bomb = obj.AddComponent<bomb>();
        bomb.effectToLayer = effectLayers;
        bomb.radius = radius;
        bomb.force = force;
        bomb.blastFX = blastEffect ?? Explosion(2.5f);
        bomb.flame = flame ?? Flame();
        return bomb;
    }

    private static void Part(SceneObject parent, string name, Shape shape, Color color, Vector3 position, Vector3 scale, float pitch = 0f) =>
        Primitives.Solid(parent.Transform, name, shape, position, scale, color, new Vector3(pitch, 0, 0));
}
