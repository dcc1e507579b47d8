using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Levels;
using Platform.Minimap;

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
    /// <summary>Where markers on this level's things in the world go (under the HUD's boxes and labels).</summary>
    public Transform Markers { get; }

    /// <summary>HUD elements of this level only (its timer, its tool buttons); shown while the level is active.</summary>
    public Transform HudGroup => hudGroup ??= CreateGroup(Hud, " HUD");

    /// <summary>Markers of this level's things in the world (health bars over heads); shown while the level is active.</summary>
    public Transform MarkerGroup => markerGroup ??= CreateGroup(Markers, " Markers");

    /// <summary>The level's map: its roads or paths (each from the start towards the goal), bounds and goal.</summary>
    public LevelMap Map { get; }

    private Transform? hudGroup, markerGroup;
    private int roadSlabs;

    /// <param name="markers">Where world markers go; the HUD itself when not given.</param>
    public LevelContext(int index, Transform hud, Transform? markers = null)
    {
        Index = index;
        Origin = new Vector3(index * Spacing, 0f, 0f);
        Hud = hud;
        Markers = markers ?? hud;
        Root = new SceneObject("Level" + index);
        Root.Transform.Position = Origin;
        Root.SetActive(false);
        Map = Root.AddComponent<LevelMap>();
        Map.BoundsMin = new Vector2(Origin.X - Spacing * 0.5f, Origin.Z - Spacing * 0.5f);
        Map.BoundsMax = new Vector2(Origin.X + Spacing * 0.5f, Origin.Z + Spacing * 0.5f);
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

    /// <summary>Records a road or path (level-local points, start towards goal) for the map and for recovery.</summary>
    public void Way(params Vector3[] points)
    {
        if (points.Length < 2) throw new ArgumentException("A way needs two or more points", nameof(points));
        Map.Ways.Add(points.Select(World).ToArray());
    }

    /// <summary>
    /// The level's bounds (level-local X and Z corners): a solid wall all round, just outside the
    /// rectangle, that nothing drives or walks through; the map keeps the rectangle.
    /// </summary>
    public void Bounds(Vector2 min, Vector2 max, Color color)
    {
        const float height = 3f, thickness = 2f;
        var centre = (min + max) * 0.5f;
        var size = max - min;
        float y = height * 0.5f;
        Block("Bound", new(centre.X, y, min.Y - thickness * 0.5f), new(size.X + 2 * thickness, height, thickness), color);
        Block("Bound", new(centre.X, y, max.Y + thickness * 0.5f), new(size.X + 2 * thickness, height, thickness), color);
        Block("Bound", new(min.X - thickness * 0.5f, y, centre.Y), new(thickness, height, size.Y), color);
        Block("Bound", new(max.X + thickness * 0.5f, y, centre.Y), new(thickness, height, size.Y), color);
        Map.BoundsMin = new Vector2(Origin.X + min.X, Origin.Z + min.Y);
        Map.BoundsMax = new Vector2(Origin.X + max.X, Origin.Z + max.Y);
    }

    /// <summary>
    /// A rounded heap (a dune, a hill, a boulder) drawn as a squashed sphere and solid in its core,
    /// so a vehicle that runs into it stops at its flank instead of driving inside it.
    /// </summary>
    public SceneObject Mound(string name, Vector3 position, Vector3 size, Color color, float yaw = 0f, string tag = Tags.Untagged)
    {
        var mound = Block(name, position, size, color, Shape.Sphere, solid: false, yaw: yaw, tag: tag);
        // The box inside the ellipse's outline, so the flank stops a vehicle where it is drawn.
        mound.AddComponent<BoxCollider>().Size = new Vector3(0.72f, 1f, 0.72f);
        return mound;
    }

    /// <summary>
    /// A flat strip of road (drawn only; the ground carries the wheels) from one point to another,
    /// recorded as a way. Slabs that follow each other sit a little higher in turn, so where they
    /// overlap one is always on top.
    /// </summary>
    public SceneObject Road(Vector3 start, Vector3 end, float width, Color color)
    {
        Way(start with { Y = 0f }, end with { Y = 0f });
        float top = RoadTop + (roadSlabs++ % 3) * SurfaceStep;
        return Strip("Road", start, end, width, color, top);
    }

    /// <summary>Paint on a road (a centre line dash, a crossing stripe): drawn above every road slab.</summary>
    public SceneObject Marking(Vector3 start, Vector3 end, float width, Color color) =>
        Strip("Line", start, end, width, color, RoadTop + 4 * SurfaceStep);

    /// <summary>A raised walkway (a pavement, a garden path) of the given height; drawn only, not a way.</summary>
    public SceneObject Pavement(Vector3 start, Vector3 end, float width, Color color, float height) =>
        Strip("Pavement", start, end, width, color, MathF.Max(height, RoadTop + 5 * SurfaceStep));

    /// <summary>
    /// A flat drawn area on the ground (a square, a yard, a basin): laid under the roads, so where a
    /// road crosses it the road is on top.
    /// </summary>
    public SceneObject Area(string name, Vector3 centre, Vector3 size, Color color, float yaw = 0f) =>
        Block(name, new(centre.X, SurfaceStep * 0.5f, centre.Z), new(size.X, SurfaceStep, size.Z), color, solid: false, yaw: yaw);

    /// <summary>Top of the lowest road slab over the ground (flat areas lie below it).</summary>
    public const float RoadTop = 2 * SurfaceStep;
    /// <summary>Height between surfaces laid on the ground, enough for the depth buffer to tell them apart at a distance.</summary>
    public const float SurfaceStep = 0.025f;

    private SceneObject Strip(string name, Vector3 start, Vector3 end, float width, Color color, float top)
    {
        float thickness = MathF.Min(top, 0.2f);
        Vector3 along = end - start;
        float yaw = MathF.Atan2(along.X, along.Z) * MathUtil.Rad2Deg;
        var mid = (start + end) * 0.5f;
        return Block(name, new Vector3(mid.X, top - thickness * 0.5f, mid.Z), new Vector3(width, thickness, along.Length() + width * 0.5f), color,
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

    private Transform CreateGroup(Transform parent, string suffix)
    {
        var group = Engine.UI.Ui.Element(parent, "Level" + Index + suffix).Stretch();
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
