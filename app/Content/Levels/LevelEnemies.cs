using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Enemies;
using Game.Levels;
using UGameManager;
using Game.Player;
using Game.Weapons;
using GenaricAISystem;
using Platform.Minimap;
using customWaypoint;

namespace App.Content.Levels;

/// <summary>
/// The radar targets of the kill-quota levels: tanks and trucks built here, and the shared
/// enemy models (patrolling soldiers, helicopters) placed into a level. Tanks and trucks are on
/// the enemy layer, tagged "Enemy", carry a <see cref="WarMachine"/> so the radar can queue them,
/// one collider that missiles hit, a lock display, a red minimap marker and a wreck for when they
/// are destroyed.
/// </summary>
public static class LevelEnemies
{
    private static readonly Color Olive = new(0.36f, 0.4f, 0.24f);
    private static readonly Color DarkOlive = new(0.26f, 0.3f, 0.18f);
    private static readonly Color Tread = new(0.15f, 0.15f, 0.15f);
    private static readonly Color Khaki = new(0.55f, 0.5f, 0.34f);
    private static readonly Color Glass = new(0.4f, 0.6f, 0.75f);

    /// <summary>A tank standing in the level (not a template).</summary>
    public static SceneObject Tank(LevelContext ctx, string name, Vector3 localPosition, float yaw)
    {
        var tank = Target(new SceneObject(name, parent: ctx.Root.Transform), new Vector3(3.2f, 2.2f, 5.6f), new Vector3(0, 1.1f, 0));
        tank.Transform.LocalPosition = localPosition;
        tank.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        Primitives.Solid(tank.Transform, "Hull", Shape.Box, new(0, 0.8f, 0), new(3, 1, 5.4f), Olive);
        Primitives.Solid(tank.Transform, "Tread L", Shape.Box, new(-1.45f, 0.45f, 0), new(0.6f, 0.9f, 5.6f), Tread);
        Primitives.Solid(tank.Transform, "Tread R", Shape.Box, new(1.45f, 0.45f, 0), new(0.6f, 0.9f, 5.6f), Tread);
        Primitives.Solid(tank.Transform, "Turret", Shape.Cylinder, new(0, 1.6f, -0.3f), new(2, 0.7f, 2), DarkOlive);
        Primitives.Solid(tank.Transform, "Barrel", Shape.Cylinder, new(0, 1.65f, 1.9f), new(0.25f, 2.8f, 0.25f), DarkOlive, new(90, 0, 0));
        return tank;
    }

    /// <summary>A truck template for a spawner: each released copy follows the path its spawner gives it.</summary>
    public static SceneObject TruckTemplate(string name, float speed)
    {
        var truck = Target(SceneObject.CreateTemplate(name), new Vector3(2.4f, 2.6f, 6), new Vector3(0, 1.3f, 0));
        Primitives.Solid(truck.Transform, "Cab", Shape.Box, new(0, 1.3f, 2.1f), new(2.2f, 1.8f, 1.6f), Khaki);
        Primitives.Solid(truck.Transform, "Windscreen", Shape.Box, new(0, 1.7f, 2.92f), new(1.9f, 0.7f, 0.05f), Glass);
        Primitives.Solid(truck.Transform, "Bed", Shape.Box, new(0, 1.3f, -0.8f), new(2.3f, 1.9f, 4), Olive);
        foreach (float z in new[] { 2f, -0.4f, -2f })
            foreach (float x in new[] { -1.15f, 1.15f })
                Primitives.Solid(truck.Transform, "Wheel", Shape.Cylinder, new(x, 0.45f, z), new(0.9f, 0.3f, 0.9f), Tread, new(0, 0, 90));
        var platform = truck.AddComponent<customWaypoint.Platform>();
        platform.speed = speed;
        platform.reachedDistance = 1f;
        return truck;
    }

    /// <summary>
    /// A helicopter of the shared enemy models that circles from where it is placed: it flies
    /// forward under its flying action, climbing whenever the ground layer comes within
    /// <paramref name="clearance"/> below it, while it turns at a steady rate, so its track is a
    /// circle of radius speed / turn rate whose centre lies to the right of where it starts.
    /// </summary>
    public static HeliAI.HeliAI Helicopter(LevelContext ctx, string name, Vector3 localPosition, float yaw, float speed, HeliAI.State state,
        int clearance)
    {
        var heli = EnemyModels.Helicopter(ctx.World(localPosition), state, LayerMask.Of(Layers.Ground), speed, clearance);
        heli.Object.Name = name;
        heli.Transform.SetParent(ctx.Root.Transform);
        heli.Transform.LocalRotation = MathUtil.Euler(0, yaw, 0);
        heli.Object.AddComponent<RotationUI>();
        heli.Object.AddComponent<Wreckage>().Size = new Vector3(2f, 1.6f, 5f);
        return heli;
    }

    /// <summary>A soldier of the shared enemy models patrolling level-local waypoints on the level's navigation surface.</summary>
    public static GController Patrol(LevelContext ctx, string name, GState state, params Vector3[] waypoints)
    {
        var points = Points(new SceneObject(name + " Route", parent: ctx.Root.Transform).Transform, name, waypoints);
        var soldier = EnemyModels.WalkingEnemy(points[0].Position, points, state);
        soldier.Object.Name = name;
        soldier.Transform.SetParent(ctx.Root.Transform);
        Wound(ctx, soldier.Object);
        return soldier;
    }

    /// <summary>
    /// Makes a soldier mortal in play: its animation controller with a health bar shown over its
    /// head on the level's HUD, and damage when a vehicle runs into it.
    /// </summary>
    private static void Wound(LevelContext ctx, SceneObject soldier)
    {
        var frame = Engine.UI.Ui.Panel(ctx.MarkerGroup, new Color(0f, 0f, 0f, 0.6f), new(64, 10), Vector2.Zero, default, soldier.Name + " Health");
        frame.RaycastTarget = false;
        var fill = Engine.UI.Ui.Image(frame.Transform, null, new(0, 0.5f), new(60, 6), new(2, 0), "Filler");
        fill.RaycastTarget = false;
        fill.Color = new Color(0.9f, 0.2f, 0.15f);
        fill.Type = Engine.UI.ImageType.Filled;
        fill.FillAmount = 1f;
        fill.Rect!.Pivot = new(0, 0.5f);
        var health = soldier.AddComponent<HeathController>();
        health.Filler = fill;
        var animation = soldier.AddComponent<MyAnimationController>();
        animation.animationType = MyAnimationController.EnemyAnimationType.Humanoid;
        animation._healthController = health;
        soldier.AddComponent<RunOver>();
        var follow = frame.Object.AddComponent<EnemyHealthBar>();
        follow.Enemy = soldier.Transform;
        follow.Character = animation;
        follow.Bar = frame.Rect;
    }

    /// <summary>The patrol and chase pair of the walking enemies: they break into a run when the player's vehicle or character comes near.</summary>
    public static GState PatrolState() => new StateManager
    {
        walkingAction = new Walking { TargetLayer = LayerMask.Of(Layers.Player, Layers.Vehicle) },
        runingAction = new Runing(),
    };

    /// <summary>A path through level-local points, for spawned enemies and moving props.</summary>
    public static PathManager Path(LevelContext ctx, string name, params Vector3[] points)
    {
        var path = new SceneObject(name, parent: ctx.Root.Transform).AddComponent<PathManager>();
        path.points = Points(path.Transform, name, points);
        return path;
    }

    private static Transform[] Points(Transform parent, string name, Vector3[] points)
    {
        var nodes = points.Select((p, i) => Primitives.Node(parent, name + " Point" + i, p)).ToArray();
        // Patrols and path followers read a point's world pose in play whenever they head for it;
        // its first read makes the transform's cache, here while the level builds rather than then.
        foreach (var node in nodes) _ = node.Position;
        return nodes;
    }

    /// <summary>The helicopters' shared state: spin the rotor, keep clear of the ground, fly on.</summary>
    public static HeliAI.State FlyingState() => new() { actions = [new HeliAI.Flying_action()] };

    /// <summary>A radar target that leaves a wreck of its size when destroyed.</summary>
    private static SceneObject Target(SceneObject obj, Vector3 hitBox, Vector3 centre)
    {
        EnemyModels.MakeTarget(obj, hitBox, centre, Math.Max(hitBox.X, hitBox.Z) * 1.3f);
        obj.AddComponent<Wreckage>().Size = hitBox;
        return obj;
    }

}
