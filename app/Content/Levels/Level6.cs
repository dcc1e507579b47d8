using System.Numerics;
using Engine.Core;
using Game.Enemies;
using Engine.Rendering;

namespace App.Content.Levels;

/// <summary>
/// Level 6, the red canyon at dusk: the road climbs along the canyon floor, past rockfalls and
/// the gorge's edge, to an overlook above the enemy's river basin, where helicopters circle and
/// a convoy shuttles between its depots. Rock ridges stand under the helicopters' circles, so
/// each one rises over them as it keeps its clearance. The quota is met with missiles from the
/// overlook.
/// </summary>
public static class Level6
{
    public const int Quota = 5;

    private static readonly Color Floor = new(0.72f, 0.42f, 0.28f);
    private static readonly Color FarFloor = new(0.6f, 0.34f, 0.24f);
    private static readonly Color Cliff = new(0.66f, 0.3f, 0.2f);
    private static readonly Color CliffDark = new(0.5f, 0.22f, 0.16f);
    private static readonly Color Track = new(0.52f, 0.4f, 0.32f);
    private static readonly Color River = new(0.2f, 0.42f, 0.55f);
    private static readonly Color Scrub = new(0.42f, 0.45f, 0.22f);

    /// <summary>The bends of the canyon road, local to the level's centre.</summary>
    private static readonly Vector3[] RoadPoints = [new(0, 0.6f, 0), new(0, 0.6f, 30), new(6, 0.6f, 60), new(6, 0.6f, 85), new(0, 0.6f, 100), new(0, 0.6f, 122)];
    public static Vector3 FiringPoint => RoadPoints[^1];
    public static readonly Vector3 GorgePoint = new(-20, 0.6f, 62);

    public static LevelDefinition Build(LevelContext ctx)
    {
        BuildSky(ctx);
        BuildGround(ctx);
        BuildRoad(ctx);
        BuildWalls(ctx);
        ctx.Bounds(new(-70, -15), new(70, 222), CliffDark);
        BuildBasin(ctx);
        BuildHazards(ctx);
        BuildEnemies(ctx);

        var start = ctx.Marker("Start", new(0, 1, 0));
        var target = ctx.Marker("Target", new(0, 8, 175));
        var steps = RoadPoints.Skip(1).Select(p => RouteStep.Drive(ctx.World(p))).Append(RouteStep.Fire()).ToArray();
        var loss = new AutopilotRoute(RouteStep.Drive(ctx.World(RoadPoints[1])), RouteStep.Drive(ctx.World(GorgePoint)));
        return new LevelDefinition(ctx.Root, start, target, Quota, 0,
            Missions.All[6].Objective,
            new AutopilotRoute(steps), loss);
    }

    private static void BuildSky(LevelContext ctx)
    {
        ctx.Sky(new Color(0.2f, 0.16f, 0.42f), new Color(1f, 0.55f, 0.32f), new Vector3(-0.8f, -0.35f, 0.3f), 480f);
    }

    private static void BuildGround(LevelContext ctx)
    {
        ctx.Ground(Floor);
        ctx.Block("Far Plateau", new(0, -0.08f, 90), new(1400, 0.1f, 1400), FarFloor, solid: false);
        var random = new Random(6);
        for (int i = 0; i < 30; i++)
        {
            var position = new Vector3(-40 + (float)random.NextDouble() * 80, 0.3f, 10 + (float)random.NextDouble() * 200);
            if (MathF.Abs(position.X - RoadX(position.Z)) < 8) continue; // keep the road clear
            ctx.Block("Scrub" + i, position, new(1.2f, 0.6f, 1.2f), Scrub, Shape.Sphere, solid: false);
        }
    }

    /// <summary>The road's x at a given z (linear between the bends), so props keep off it.</summary>
    private static float RoadX(float z)
    {
        for (int i = 0; i + 1 < RoadPoints.Length; i++)
        {
            var a = RoadPoints[i];
            var b = RoadPoints[i + 1];
            if (z >= a.Z && z <= b.Z) return a.X + (b.X - a.X) * (z - a.Z) / (b.Z - a.Z);
        }
        return RoadPoints[^1].X;
    }

    private static void BuildRoad(LevelContext ctx)
    {
        for (int i = 0; i + 1 < RoadPoints.Length; i++)
            ctx.Road(RoadPoints[i], RoadPoints[i + 1], 8, Track).Name = "Track" + i;
        ctx.Way(RoadPoints[^1] with { Y = 0 }, new(0, 0, 175));
        ctx.Area("Overlook", new(0, 0, 130), new(24, 0, 10), new Color(0.6f, 0.46f, 0.36f));
        // Bollards along the overlook's edge, with the track's gap left open in the middle.
        foreach (float x in new[] { -14f, -10f, -6f, 6f, 10f, 14f })
            ctx.Block("Overlook Bollard", new(x, 0.5f, 136), new(0.3f, 1, 0.3f), new Color(0.3f, 0.25f, 0.2f));
    }

    private static void BuildWalls(LevelContext ctx)
    {
        for (int i = 0; i < 9; i++)
        {
            float z = i * 18;
            ctx.Block("West Wall" + i, new(-48 - i % 2 * 4, 14, z), new(16, 28 + i % 3 * 6, 20), i % 2 == 0 ? Cliff : CliffDark, yaw: i * 7);
            ctx.Block("East Wall" + i, new(46 + i % 3 * 3, 12, z + 8), new(16, 24 + i % 2 * 8, 20), i % 2 == 0 ? CliffDark : Cliff, yaw: -i * 5);
        }
        ctx.Block("Pinnacle West", new(-70, 30, 210), new(22, 60, 22), Cliff);
        ctx.Block("Pinnacle East", new(72, 26, 220), new(18, 52, 18), CliffDark);
    }

    private static void BuildBasin(LevelContext ctx)
    {
        ctx.Area("Basin", new(0, 0, 178), new(140, 0, 76), new Color(0.58f, 0.5f, 0.32f));
        ctx.Block("River", new(0, 0.02f, 197.5f), new(140, 0.03f, 8), River, solid: false);
        ctx.Block("Depot West", new(-30, 1.5f, 170), new(10, 3, 6), new Color(0.45f, 0.45f, 0.4f));
        ctx.Block("Depot East", new(30, 1.5f, 170), new(10, 3, 6), new Color(0.45f, 0.45f, 0.4f));
        ctx.Block("Helipad", new(-26, 0.03f, 188), new(10, 0.03f, 10), new Color(0.3f, 0.3f, 0.3f), Shape.Cylinder, solid: false);
        ctx.Block("Helipad Mark", new(-26, 0.05f, 188), new(1.2f, 0.02f, 5), Color.White, solid: false);
        BuildRidges(ctx);
    }

    /// <summary>
    /// Rock under the helicopters' circles, on the ground layer their probes see. The middle mesa
    /// lies where all three circles meet, with a crest set well in from its edges; each rise is
    /// lower than a helicopter flies above the rock before it, so the helicopter climbs over it
    /// without ever touching it.
    /// </summary>
    private static void BuildRidges(LevelContext ctx)
    {
        Ridge(ctx, "Mid Mesa", new(-2, 187), new(14, 3.5f, 12), Cliff);
        Ridge(ctx, "Mid Mesa Crest", new(-2, 187), new(5, 6.5f, 3), CliffDark);
        Ridge(ctx, "East Butte", new(17, 178), new(10, 5, 8), CliffDark);
        Ridge(ctx, "North Rocks", new(-9, 207.5f), new(10, 5, 9), Cliff);
    }

    private static void Ridge(LevelContext ctx, string name, Vector2 centre, Vector3 size, Color color) =>
        ctx.Block(name, new(centre.X, size.Y * 0.5f, centre.Y), size, color).Layer = Engine.Physics.Layers.Ground;

    private static void BuildEnemies(LevelContext ctx)
    {
        // Three helicopters circle over the basin at different heights and speeds; the convoy
        // depot sends out three trucks along the river road. The quota takes five of the six.
        var flying = LevelEnemies.FlyingState();
        // Each circle's centre lies its radius to the right of where the helicopter starts:
        // A round (-8, 180), B round (8, 188), C round (0, 198), low enough to read against the sky.
        LevelEnemies.Helicopter(ctx, "Helicopter A", new(-18, 6, 180), 0, 3.5f, flying, 4);
        LevelEnemies.Helicopter(ctx, "Helicopter B", new(20, 8, 188), 180, 4.2f, flying, 6);
        LevelEnemies.Helicopter(ctx, "Helicopter C", new(0, 10, 206.6f), 90, 3f, flying, 8);

        var path = LevelEnemies.Path(ctx, "River Road", new(-20, 0, 170), new(0, 0, 166), new(20, 0, 170));
        var depot = new SceneObject("Convoy Depot", parent: ctx.Root.Transform);
        depot.Transform.LocalPosition = new(-30, 0, 170);
        var spawner = depot.AddComponent<Enemy_Spawner>();
        spawner.enemies = [LevelEnemies.TruckTemplate("Convoy Truck", 4f)];
        spawner.pathManagers = [path];
        spawner.EnemyCount = 3;
        spawner.waitToStart = 1;
        spawner.waitTime = 5;
    }

    private static void BuildHazards(LevelContext ctx)
    {
        // The gorge opens west of the first bend; driving over its edge ends the run.
        ctx.Block("Gorge", new(-22, 0.015f, 62), new(14, 0.03f, 36), new Color(0.12f, 0.06f, 0.05f), solid: false);
        ctx.Trigger("Gorge Edge", new(-22, 1, 62), new(12, 3, 34), "tgGameOver");
        Vector3[] rocks = [new(24, 1.2f, 80), new(25, 1.6f, 92), new(-8, 1.4f, 112)];
        for (int i = 0; i < rocks.Length; i++)
            ctx.Block("Fallen Rock" + i, rocks[i], new(3, rocks[i].Y * 2, 3), CliffDark, Shape.Sphere, tag: "tgGameOver");
    }
}
