using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace App.Content.Levels;

/// <summary>
/// What the gameplay scene gives each level builder: the level's index, its centre in the world,
/// its (inactive) content root placed at that centre, the HUD for level-specific buttons, and
/// short-hands for the blocks, triggers and markers levels are made of. Positions given to the
/// short-hands are relative to the level's centre.
/// </summary>
public sealed class LevelContext
{
    /// <summary>Levels sit this far apart along +X so none ever sees another.</summary>
    public const float Spacing = 600f;

    public int Index { get; }
    public Vector3 Origin { get; }
    public SceneObject Root { get; }
    public Transform Hud { get; }

    /// <summary>HUD elements of this level only (its timer, its tool buttons); shown while the level is active.</summary>
    public Transform HudGroup => hudGroup ??= CreateHudGroup();

    private Transform? hudGroup;

    public LevelContext(int index, Transform hud)
    {
        Index = index;
        Origin = new Vector3(index * Spacing, 0f, 0f);
        Hud = hud;
        Root = new SceneObject("Level" + index);
        Root.Transform.Position = Origin;
        Root.SetActive(false);
    }

    /// <summary>A point of this level in world space.</summary>
    public Vector3 World(Vector3 local) => Origin + local;

    /// <summary>A drawn solid; with <paramref name="solid"/> it also gets a matching static box collider.</summary>
    public SceneObject Block(string name, Vector3 position, Vector3 size, Color color, Shape shape = Shape.Box,
        bool solid = true, float yaw = 0f, string tag = Tags.Untagged, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent: parent ?? Root.Transform) { Tag = tag };
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        obj.Transform.LocalScale = size;
        obj.AddComponent<ShapeRenderer>().Shape = shape;
        obj.GetComponent<ShapeRenderer>()!.Color = color;
        if (solid) AddCollider(obj, shape);
        return obj;
    }

    /// <summary>An invisible trigger volume with a tag (a goal, a hazard, a fade or a checkpoint).</summary>
    public SceneObject Trigger(string name, Vector3 position, Vector3 size, string tag, Transform? parent = null)
    {
        var obj = new SceneObject(name, parent: parent ?? Root.Transform) { Tag = tag };
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = size;
        obj.AddComponent<BoxCollider>().IsTrigger = true;
        return obj;
    }

    /// <summary>An empty marker (a start point or a fly-over target) facing <paramref name="yaw"/> degrees.</summary>
    public Transform Marker(string name, Vector3 position, float yaw = 0f)
    {
        var obj = new SceneObject(name, parent: Root.Transform);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        return obj.Transform;
    }

    /// <summary>The level's own sky and light; the level that is active draws with it.</summary>
    public SkySettings Sky(Color top, Color horizon, Vector3 sunDirection, float fogEnd = 450f)
    {
        var sky = new SceneObject("Sky", parent: Root.Transform).AddComponent<SkySettings>();
        sky.TopColor = top;
        sky.HorizonColor = horizon;
        sky.SunDirection = Vector3.Normalize(sunDirection);
        sky.FogEnd = fogEnd;
        return sky;
    }

    /// <summary>The level's ground: a solid slab as wide as the level spacing with its top face at y = 0.</summary>
    public SceneObject Ground(Color color)
    {
        var ground = Block("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(Spacing, 1f, Spacing), color);
        ground.Layer = Layers.Ground;
        return ground;
    }

    /// <summary>A flat strip of road (drawn only; the ground carries the wheels) from one point to another.</summary>
    public SceneObject Road(Vector3 from, Vector3 to, float width, Color color, float height = 0.02f)
    {
        Vector3 along = to - from;
        float yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
        var mid = (from + to) * 0.5f;
        return Block("Road", new Vector3(mid.X, height * 0.5f, mid.Z), new Vector3(width, height, along.Length() + width * 0.5f), color,
            solid: false, yaw: yaw);
    }

    /// <summary>A solid ramp rising from <paramref name="foot"/> to <paramref name="height"/> over <paramref name="length"/> along +Z (a negative length rises along -Z).</summary>
    public SceneObject Ramp(Vector3 foot, float length, float width, float height, Color color)
    {
        float run = MathF.Abs(length), direction = MathF.Sign(length);
        float angle = MathF.Atan2(height, run);
        const float thickness = 0.6f;
        // Centre the slab so its top face runs from the foot to the lip.
        var centre = foot + new Vector3(0f, height * 0.5f - thickness * 0.5f * MathF.Cos(angle),
            direction * (run * 0.5f + thickness * 0.5f * MathF.Sin(angle)));
        var ramp = Block("Ramp", centre, new Vector3(width, thickness, MathF.Sqrt(run * run + height * height)), color);
        ramp.Transform.LocalRotation = MathUtil.Euler(-angle * MathUtil.Rad2Deg, direction < 0f ? 180f : 0f, 0f);
        return ramp;
    }

    private Transform CreateHudGroup()
    {
        var group = Engine.UI.Ui.Element(Hud, "Level" + Index + " HUD").Stretch();
        group.Object.SetActive(false);
        Root.AddComponent<LevelHudLink>().Group = group.Object;
        return group;
    }

    private static void AddCollider(SceneObject obj, Shape shape)
    {
        switch (shape)
        {
            case Shape.Sphere: obj.AddComponent<SphereCollider>(); break;
            case Shape.Plane: obj.AddComponent<BoxCollider>().Size = new Vector3(1f, 0.02f, 1f); break;
            default: obj.AddComponent<BoxCollider>(); break;
        }
    }
}
