using System.Numerics;
using App.Content.Models;
using Engine.Animation;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Player;
using Game.State;
using Platform.Minimap;
using UGameManager;

namespace App.Content.Rig;

/// <summary>
/// One walking driver: the driver's model on an upright physics body (rotation frozen) with a
/// capsule, the humanoid animator, walking with the on-screen buttons, footsteps, and the three
/// tools in the right hand, hidden until picked up. Built inactive; the hand-over activates it.
/// </summary>
public static class DriverRig
{
    public const float WalkSpeed = 2.8f;
    public const float RunSpeed = 6.5f;

    public static PlayerController Build(int driver, GameController game, AudioClip walk, AudioClip run)
    {
        var root = DriverModels.Build(driver, null);
        root.Tag = "Player";
        root.SetActive(false);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 75f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.35f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0f, 0.9f, 0f);

        var animator = root.AddComponent<Animator>();
        animator.Controller = HumanoidAnimator.CreateController();
        root.AddComponent<MyAnimationController>().animationType = MyAnimationController.EnemyAnimationType.Humanoid;
        var steps = root.AddComponent<AudioSource>();
        var walking = root.AddComponent<ControllerSystem>();
        walking.audioSource = steps;
        walking.walk = walk;
        walking.run = run;
        walking.walkSpeed = WalkSpeed;
        walking.runSpeed = RunSpeed;
        var marker = root.AddComponent<MinimapMarker>();
        marker.Color = Color.White;
        marker.Size = 10f;

        var player = root.AddComponent<PlayerController>();
        player.isHuman = true;
        player.animationController = animator;
        player._gameController = game;
        var hand = root.Transform.Find("Hips")!.Find("ArmR")!;
        player.tierTool = Tool(hand, "tierTool", Shape.Cylinder, new(0.45f, 0.16f, 0.45f), new Color(0.1f, 0.1f, 0.1f), new(0, 0, 90));
        player.lightTool = Tool(hand, "lightTool", Shape.Cylinder, new(0.16f, 0.3f, 0.16f), Color.Yellow, Vector3.Zero);
        player.engineTool = Tool(hand, "engineTool", Shape.Box, new(0.35f, 0.3f, 0.3f), new Color(0.45f, 0.47f, 0.5f), Vector3.Zero);
        // Patrolling enemies sense the walking player on its own layer.
        root.SetLayerInChildren(Layers.Player);
        return player;
    }

    private static SceneObject Tool(Transform hand, string name, Shape shape, Vector3 size, Color color, Vector3 euler)
    {
        var tool = Primitives.Solid(hand, name, shape, new(0f, -0.7f, 0.12f), size, color, euler).Object;
        tool.SetActive(false);
        return tool;
    }
}
