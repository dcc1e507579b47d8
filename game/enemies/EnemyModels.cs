using System.Numerics;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Navigation;
using Engine.Physics;
using Engine.Rendering;
using static Engine.Rendering.Primitives;
using Game.Weapons;
using GenaricAISystem;

namespace Game.Enemies;

/// <summary>
/// Builds the enemies from primitive shapes for scene content: a zombie-like soldier on the
/// humanoid rig of the animation clips (root, "Hips", and the sibling joints "Torso", "Head",
/// "ArmL", "ArmR", "LegL", "LegR", each carrying its shapes as parts, so a soldier is eight objects
/// however many shapes it has), complete walking and path-following enemies, and a helicopter
/// with its rotor.
/// </summary>
public static class EnemyModels
{
    private const float HipHeight = 0.95f;
    private static readonly Color Skin = new(0.55f, 0.68f, 0.45f);
    private static readonly Color Uniform = new(0.32f, 0.36f, 0.24f);
    private static readonly Color Torn = new(0.22f, 0.2f, 0.16f);
    private static readonly Color Boots = new(0.15f, 0.12f, 0.1f);
    private static readonly Color HeliBody = new(0.25f, 0.3f, 0.22f);
    private static readonly Color Glass = new(0.2f, 0.3f, 0.4f);

    // One state machine and one set of clips for every soldier: an animator keeps its own state,
    // and building the clips per soldier made a scene of thousands take seconds.
    private static readonly Lazy<AnimatorController> SoldierController = new(HumanoidAnimator.CreateController);
    private static readonly (string Name, float Side)[] Arms = [("ArmL", -1f), ("ArmR", 1f)];
    private static readonly (string Name, float Side)[] Legs = [("LegL", -1f), ("LegR", 1f)];

    /// <summary>The soldier's look alone: humanoid mode gets an animator with the humanoid controller, legacy mode every humanoid clip.</summary>
    public static SceneObject Soldier(Transform? parent, bool humanoid = true, bool template = false)
    {
        var root = template ? SceneObject.CreateTemplate("Soldier", parent: parent) : new SceneObject("Soldier", parent: parent);
        var hips = Node(root.Transform, "Hips", new(0, HipHeight, 0));
        var torso = Node(hips, "Torso", Vector3.Zero);
        Part(torso, Shape.Box, new(0, 0.32f, 0), new(0.5f, 0.6f, 0.3f), Uniform);
        Part(torso, Shape.Box, new(0.1f, 0.2f, 0.151f), new(0.16f, 0.22f, 0.02f), Skin);
        Part(torso, Shape.Box, new(0, 0.04f, 0), new(0.52f, 0.1f, 0.32f), Torn);
        var head = Node(hips, "Head", new(0, 0.66f, 0));
        Part(head, Shape.Sphere, new(0, 0.2f, 0.02f), new(0.3f, 0.33f, 0.3f), Skin);
        Part(head, Shape.Sphere, new(0, 0.28f, -0.02f), new(0.34f, 0.22f, 0.36f), Uniform);
        Part(head, Shape.Sphere, new(-0.06f, 0.22f, 0.15f), new(0.05f), Color.Red);
        Part(head, Shape.Sphere, new(0.06f, 0.22f, 0.15f), new(0.05f), Color.Red);
        foreach (var (name, x) in Arms)
        {
            var arm = Node(hips, name, new(x * 0.32f, 0.58f, 0));
            Part(arm, Shape.Capsule, new(0, -0.28f, 0), new(0.15f, 0.3f, 0.15f), Uniform);
            Part(arm, Shape.Sphere, new(0, -0.62f, 0), new(0.13f), Skin);
        }
        foreach (var (name, x) in Legs)
        {
            var leg = Node(hips, name, new(x * 0.13f, 0f, 0));
            Part(leg, Shape.Capsule, new(0, -0.42f, 0), new(0.19f, 0.4f, 0.19f), Torn);
            Part(leg, Shape.Box, new(0, -0.88f, 0.05f), new(0.18f, 0.14f, 0.3f), Boots);
        }
        if (humanoid)
        {
            var animator = root.AddComponent<Animator>();
            animator.Controller = SoldierController.Value;
            // A level holds many soldiers, most of them off screen: only those in view are posed.
            animator.CullingMode = AnimatorCullingMode.CullUpdateTransforms;
        }
        else
        {
            var animation = root.AddComponent<LegacyAnimation>();
            foreach (var clip in HumanoidClips.All()) animation.AddClip(clip);
        }
        return root;
    }

    /// <summary>
    /// A complete walking enemy in the active scene: patrols <paramref name="waypoints"/> on the
    /// navigation grid under <paramref name="state"/> and is a radar target with a lock display.
    /// </summary>
    public static GController WalkingEnemy(Vector3 position, Transform[] waypoints, GState state,
        float walkSpeed = 1.6f, float runSpeed = 4.5f, float detectionRadius = 8f)
    {
        var enemy = Soldier(null);
        enemy.Transform.Position = position;
        MakeTarget(enemy);
        var agent = enemy.AddComponent<NavAgent>();
        agent.StoppingDistance = 0.5f;
        enemy.AddComponent<AudioSource>();
        var controller = enemy.AddComponent<GController>();
        controller.animationType = GController.EnemyAnimationType.Humanoid;
        controller.WalkingSpeed = new FloatReference(walkSpeed);
        controller.runSpeed = new FloatReference(runSpeed);
        controller.raduis = new FloatReference(detectionRadius);
        controller.state = state;
        controller._Action = state.walkingAction;
        controller.point = waypoints;
        return controller;
    }

    /// <summary>A template for <see cref="Enemy_Spawner"/>: a soldier that walks the path the spawner gives it.</summary>
    public static SceneObject PathEnemyTemplate(float speed = 3f)
    {
        var enemy = Soldier(null, humanoid: false, template: true);
        enemy.Name = "PathSoldier";
        enemy.GetComponent<LegacyAnimation>()!.Clip = HumanoidClips.Walk();
        MakeTarget(enemy);
        var follower = enemy.AddComponent<customWaypoint.Platform>();
        follower.speed = speed;
        return enemy;
    }

    /// <summary>A helicopter in the active scene, flying under <paramref name="state"/> and probing <paramref name="groundMask"/> below it.</summary>
    public static HeliAI.HeliAI Helicopter(Vector3 position, HeliAI.State state, int groundMask, float speed = 4f, int clearance = 12)
    {
        var heli = new SceneObject("Helicopter");
        heli.Transform.Position = position;
        var t = heli.Transform;
        Solid(t, "Cabin", Shape.Capsule, Vector3.Zero, new(1.6f, 1.1f, 1.6f), HeliBody, new(90, 0, 0));
        Solid(t, "Canopy", Shape.Sphere, new(0, 0.15f, 1.1f), new(1.2f, 1f, 1.1f), Glass);
        Solid(t, "Tail", Shape.Cylinder, new(0, 0.2f, -2.4f), new(0.35f, 2.6f, 0.35f), HeliBody, new(90, 0, 0));
        Solid(t, "Fin", Shape.Box, new(0, 0.7f, -3.6f), new(0.08f, 0.9f, 0.6f), HeliBody);
        Solid(t, "SkidL", Shape.Box, new(-0.7f, -1.05f, 0), new(0.1f, 0.1f, 2.6f), Color.Gray);
        Solid(t, "SkidR", Shape.Box, new(0.7f, -1.05f, 0), new(0.1f, 0.1f, 2.6f), Color.Gray);
        var rotor = Node(t, "Rotor", new(0, 1.05f, 0));
        Solid(rotor, "Hub", Shape.Cylinder, Vector3.Zero, new(0.3f, 0.25f, 0.3f), Color.Gray);
        Solid(rotor, "BladeA", Shape.Box, Vector3.Zero, new(7f, 0.04f, 0.3f), Color.Black);
        Solid(rotor, "BladeB", Shape.Box, Vector3.Zero, new(0.3f, 0.04f, 7f), Color.Black);
        var probe = Node(t, "Probe", new(0, -1.2f, 0));
        MakeTarget(heli, new Vector3(2f, 2f, 5f));

        var ai = heli.AddComponent<HeliAI.HeliAI>();
        ai.rayPoint = probe;
        ai.layerMask = groundMask;
        ai.maxHeight = clearance;
        ai.movingSpeed = speed;
        ai.heliMoter = rotor.Object;
        heli.AddComponent<HeliAI.StateController>().DefaultState = state;
        return ai;
    }

    private static void MakeTarget(SceneObject enemy, Vector3? box = null) =>
        MakeTarget(enemy, box ?? new Vector3(0.8f, 1.9f, 0.8f), box == null ? new Vector3(0, 0.95f, 0) : Vector3.Zero, 1.6f);

    /// <summary>
    /// Makes an object a radar target: enemy layer and tag, a box collider of <paramref name="box"/> at
    /// <paramref name="centre"/>, the lock mark, a lock ring of <paramref name="ringDiameter"/> and a minimap dot.
    /// </summary>
    public static SceneObject MakeTarget(SceneObject enemy, Vector3 box, Vector3 centre, float ringDiameter)
    {
        enemy.Layer = Layers.Enemy;
        enemy.Tag = Raidar.EnemyTag;
        var collider = enemy.AddComponent<BoxCollider>();
        collider.Size = box;
        collider.Center = centre;
        // Moving enemies carry a kinematic body: the physics world moves those far more cheaply than static colliders.
        var body = enemy.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        enemy.AddComponent<WarMachine>();
        var ring = Node(enemy.Transform, "LockRing", new(0, 0.03f, 0));
        Part(ring, Shape.Cylinder, Vector3.Zero, new(ringDiameter, 0.04f, ringDiameter), Color.Red);
        ring.Object.SetActive(false); // shown only while locked
        enemy.AddComponent<LockIndicator>().ring = ring.Object;
        enemy.AddComponent<Platform.Minimap.MinimapMarker>();
        return enemy;
    }
}
