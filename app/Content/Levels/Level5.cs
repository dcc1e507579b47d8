/*
 * Builds a walking level and returns its LevelDefinition, with a time limit, a winning route and a
 * losing route. Build calls one helper per region (sky, ground, path, camp, oasis, hazards), then
 * derives the winning route from PathPoints, the same array that places the stepping stones and
 * the marked way. The lantern picked up at the camp matters at the end, since the goal trigger at
 * the well carries a ToolGate. BuildCamp hands the animal in the pen over to Level5Camel, which
 * also adds its buttons to the HUD.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Game.Levels;
using Game.Player;
using Engine.Rendering;

namespace App.Content.Levels;

/// <summary>
/// Level 5, the oasis, on foot: the driver walks from the wrecked jeep along a stone path past
/// the nomads' camp (lantern to pick up, a camel in its pen, a cooking fire), through the
/// sandstorm at the palms and on to the well, keeping off the quicksand and the cactus thicket.
/// </summary>
public static class Level5
{
    public const int Seconds = 120;

    private static readonly Color Sand = new(0.93f, 0.8f, 0.55f);
    private static readonly Color FarSand = new(0.88f, 0.74f, 0.5f);
    private static readonly Color Stone = new(0.62f, 0.58f, 0.52f);
    private static readonly Color Trunk = new(0.5f, 0.36f, 0.22f);
    private static readonly Color Palm = new(0.2f, 0.55f, 0.22f);
    private static readonly Color Water = new(0.15f, 0.5f, 0.75f);
    private static readonly Color Cloth = new(0.75f, 0.25f, 0.2f);
    private static readonly Color Quicksand = new(0.7f, 0.56f, 0.34f);
    private static readonly Color Cactus = new(0.25f, 0.5f, 0.25f);

    /// <summary>The path the autopilot walks, local to the level's centre.</summary>
    private static readonly Vector3[] PathPoints = [new(0, 1, 14), new(2, 1, 28), new(6, 1, 42), new(4, 1, 58), new(0, 1, 74), new(0, 1, 88)];
    /// <summary>
    /// Must equal one of the PathPoints exactly, here the second. Build compares the two by value,
    /// and if only one of them is moved the winning route silently loses its lantern step.
    /// </summary>
    public static readonly Vector3 CampPoint = new(2, 1, 28);
    public static readonly Vector3 WellPoint = new(0, 1, 92);
    /// <summary>
    /// This is the centre of the first pit in BuildHazards, repeated by hand, so the two have to
    /// move together or the losing route walks past the quicksand.
    /// </summary>
    public static readonly Vector3 QuicksandPoint = new(-16, 1, 30);

    public static LevelDefinition Build(LevelContext ctx)
    {
        BuildSky(ctx);
        BuildGround(ctx);
        BuildPath(ctx);
        // The way starts at the level's centre and ends at the well, neither of which is in
        // PathPoints. Heights are flattened to 0 because the path points are at the walker's
        // height of 1, not on the ground.
        ctx.Way([.. PathPoints.Prepend(Vector3.Zero).Select(p => p with { Y = 0 }), WellPoint with { Y = 0 }]);
        ctx.Bounds(new(-55, -40), new(55, 128), FarSand);
        BuildCamp(ctx);
        BuildOasis(ctx);
        BuildHazards(ctx);

        var start = ctx.Marker("Start", new(0, 1, 0));
        var target = ctx.Marker("Target", new(0, 2, 92));
        var steps = new List<RouteStep>();
        foreach (var point in PathPoints)
        {
            steps.Add(RouteStep.Walk(ctx.World(point)));
            // The tool step comes straight after the walk to the camp, when the walker stands 3
            // from the lantern at x = 5. It has to come before the run to the well, where the goal
            // asks for a tool.
            if (point == CampPoint) steps.Add(RouteStep.PressTool("lightTool"));
        }
        steps.Add(RouteStep.Run(ctx.World(WellPoint)));
        var loss = new AutopilotRoute(RouteStep.Walk(ctx.World(new(0, 1, 16))), RouteStep.Walk(ctx.World(QuicksandPoint)));
        return new LevelDefinition(ctx.Root, start, target, 0, Seconds,
            Missions.All[5].Objective,
            new AutopilotRoute(steps.ToArray()), loss, ControlsNote: CamelControls.TipLine);
    }

    private static void BuildSky(LevelContext ctx)
    {
        ctx.Sky(new Color(0.3f, 0.55f, 0.9f), new Color(1f, 0.9f, 0.72f), new Vector3(-0.5f, -0.6f, 0.4f), 380f);
    }

    private static void BuildGround(LevelContext ctx)
    {
        ctx.Ground(Sand);
        ctx.Block("Far Dunes", new(0, -0.08f, 50), new(1400, 0.1f, 1400), FarSand, solid: false);
        for (int i = 0; i < 14; i++)
        {
            float angle = i * MathF.Tau / 14f;
            // Dunes stand on an uneven ellipse round (0, 50), with radii of 70 to 100 across and
            // 90 to 110 along the level. For example, i = 0 lands at z = 140 and i = 7 at z = -60,
            // both outside the bounds of 128 and -40.
            var position = new Vector3(MathF.Sin(angle) * (70 + i % 3 * 15), 0, 50 + MathF.Cos(angle) * (90 + i % 2 * 20));
            ctx.Mound("Dune" + i, position, new(45, 10 + i % 4 * 4, 30), FarSand, yaw: i * 40);
        }
        // The jeep that got stuck, half sunk in the sand behind the start.
        ctx.Block("Stuck Jeep", new(3, 0.5f, -6), new(2.2f, 1.2f, 4.2f), new Color(0.35f, 0.45f, 0.3f), yaw: 25);
        ctx.Block("Stuck Jeep Cab", new(3.2f, 1.4f, -6.4f), new(1.9f, 0.8f, 1.8f), new Color(0.3f, 0.38f, 0.26f), yaw: 25);
    }

    private static void BuildPath(LevelContext ctx)
    {
        for (int i = 0; i + 1 < PathPoints.Length; i++)
        {
            Vector3 from = PathPoints[i], to = PathPoints[i + 1];
            for (int s = 0; s < 4; s++)
            {
                // Stones sit at 0, 1/4, 1/2 and 3/4 of each leg. The end point is left out because
                // the next leg starts there, so no stone is doubled, and the last path point gets
                // none. Five legs make 20 stones.
                var p = Vector3.Lerp(from, to, s / 4f);
                // The term s % 2 - 0.5 is -0.5 or 0.5, which shifts stones 0.3 to the left and
                // right in turn.
                ctx.Block($"Path Stone{i}_{s}", new(p.X + (s % 2 - 0.5f) * 0.6f, 0.04f, p.Z), new(1.4f, 0.08f, 1.1f), Stone,
                    Shape.Cylinder, solid: false);
            }
        }
    }

    private static void BuildCamp(LevelContext ctx)
    {
        ctx.Block("Camp Tent", new(14, 1.5f, 30), new(7, 3, 5), Cloth, yaw: -15);
        ctx.Block("Camp Tent Roof", new(14, 3.2f, 30), new(7.4f, 0.5f, 2.2f), new Color(0.6f, 0.18f, 0.15f), solid: false, yaw: -15);
        ctx.Block("Rug", new(8, 0.02f, 26), new(3, 0.02f, 2), new Color(0.6f, 0.2f, 0.45f), solid: false);
        ctx.Block("Lantern Crate", new(5, 0.4f, 28), new(0.8f, 0.8f, 0.8f), Trunk);
        // The tool's name has to match the one in the autopilot's PressTool step, which is written
        // out separately in Build.
        ctx.Block("Lantern", new(5, 1.05f, 28), new(0.3f, 0.5f, 0.3f), Color.Yellow, Shape.Cylinder, solid: false)
            .AddComponent<ToolPickup>().Tool = "lightTool";

        ctx.Block("Fire Stones", new(9, 0.15f, 36), new(1.6f, 0.3f, 1.6f), Stone, Shape.Cylinder, solid: false);
        ctx.Block("Fire", new(9, 0.55f, 36), new(0.7f, 0.8f, 0.7f), Color.Orange, Shape.Sphere, solid: false);
        ctx.Block("Cooking Pot", new(9, 1.1f, 36), new(0.8f, 0.6f, 0.8f), new Color(0.2f, 0.2f, 0.2f), Shape.Cylinder, solid: false);
        // Untagged on purpose of its role: the fire reacts through its Cooking component, without
        // the "tgGameOver" tag that the quicksand and cacti carry.
        ctx.Trigger("Cooking Fire", new(9, 1, 36), new(3, 2, 3), Tags.Untagged).AddComponent<Cooking>();

        // Camel pen: four low fences keep the camel inside while it is walked with its buttons.
        var pen = new Vector3(-14, 0, 44);
        ctx.Block("Pen North", pen + new Vector3(0, 0.6f, 7), new(14, 1.2f, 0.3f), Trunk);
        ctx.Block("Pen South", pen + new Vector3(0, 0.6f, -7), new(14, 1.2f, 0.3f), Trunk);
        ctx.Block("Pen West", pen + new Vector3(-7, 0.6f, 0), new(0.3f, 1.2f, 14), Trunk);
        ctx.Block("Pen East", pen + new Vector3(7, 0.6f, 0), new(0.3f, 1.2f, 14), Trunk);
        ctx.Block("Trough", pen + new Vector3(4, 0.3f, 5), new(3, 0.6f, 1), Stone);
        // The camel starts 2 west and 2 south of the pen's middle, clear of the trough in the
        // north-east corner.
        Level5Camel.Build(ctx, pen + new Vector3(-2, 0.05f, -2), 20);
    }

    private static void BuildOasis(LevelContext ctx)
    {
        ctx.Block("Pool", new(-8, 0.03f, 82), new(18, 0.04f, 12), Water, Shape.Cylinder, solid: false);
        // The bank's top is at 0.025 and the pool's at 0.05, so the water shows over the bank
        // where the two discs overlap.
        ctx.Block("Pool Bank", new(-8, 0.01f, 82), new(21, 0.03f, 15), new Color(0.55f, 0.6f, 0.3f), Shape.Cylinder, solid: false);
        Vector3[] palms = [new(-18, 0, 76), new(-14, 0, 90), new(2, 0, 78), new(-2, 0, 70), new(10, 0, 86), new(-22, 0, 84), new(12, 0, 66)];
        for (int i = 0; i < palms.Length; i++) PalmTree(ctx, "Palm" + i, palms[i], 5 + i % 3);

        ctx.Block("Well", new(0, 0.6f, 95), new(2.6f, 1.2f, 2.6f), Stone, Shape.Cylinder);
        ctx.Block("Well Water", new(0, 1.22f, 95), new(2, 0.02f, 2), Water, Shape.Cylinder, solid: false);
        ctx.Block("Well Post West", new(-1.2f, 2, 95), new(0.2f, 2, 0.2f), Trunk, solid: false);
        ctx.Block("Well Post East", new(1.2f, 2, 95), new(0.2f, 2, 0.2f), Trunk, solid: false);
        ctx.Block("Well Beam", new(0, 3, 95), new(2.8f, 0.2f, 0.2f), Trunk, solid: false);
        // The goal spans z = 90.5 to 93.5 and the solid well begins at 93.7, so the walker enters
        // the goal before bumping into the stone. WellPoint lies at its centre, which lets the
        // autopilot's last step end inside it.
        ctx.Trigger("Well Goal", new(0, 1, 92), new(4, 2, 3), "Finish").AddComponent<ToolGate>().Tool = ToolNames.LightTool;

        // The sandstorm hangs between the palms; walking into it fades the screen and it clears.
        var storm = ctx.Block("Sandstorm", new(2, 2, 64), new(14, 4, 1.5f), new Color(0.9f, 0.78f, 0.55f, 0.55f), solid: false, tag: "tgPar");
        // The block itself is not solid, so it gets a collider of its own, set as a trigger so
        // that it reports contact without stopping the walker. At z = 64 the path is at x = 2.5,
        // inside the storm's span of -5 to 9, so following the path leads through it.
        storm.AddComponent<BoxCollider>().IsTrigger = true;
    }

    private static void PalmTree(LevelContext ctx, string name, Vector3 foot, float height)
    {
        ctx.Block(name + " Trunk", foot + new Vector3(0, height / 2, 0), new(0.45f, height, 0.45f), Trunk, Shape.Cylinder);
        // Each leaf is a 5 long slab centred on the trunk, so four of them at 45 degree steps look
        // like eight fronds.
        for (int i = 0; i < 4; i++)
            ctx.Block(name + " Leaf" + i, foot + new Vector3(0, height + 0.2f, 0), new(5, 0.25f, 1.1f), Palm, solid: false, yaw: i * 45);
    }

    private static void BuildHazards(LevelContext ctx)
    {
        Vector3[] pits = [new(-16, 0, 30), new(18, 0, 52), new(-4, 0, 50)];
        for (int i = 0; i < pits.Length; i++)
        {
            // The visible disc is 7 across and the deadly trigger below is 5, so a walker who
            // comes straight at a pit can step about 1 onto the sand before the run ends.
            ctx.Block("Quicksand" + i, pits[i] + new Vector3(0, 0.02f, 0), new(7, 0.03f, 7), Quicksand, Shape.Cylinder, solid: false);
            ctx.Trigger("Quicksand Pull" + i, pits[i] + new Vector3(0, 1, 0), new(5, 2, 5), "tgGameOver");
        }
        // Thorny cactus thicket: solid, and touching it ends the walk.
        for (int i = 0; i < 6; i++)
            ctx.Block("Cactus" + i, new(20 + i % 3 * 2.5f, 1.2f, 10 + i * 2.4f), new(0.6f, 2.4f, 0.6f), Cactus, Shape.Cylinder,
                tag: "tgGameOver");
    }
}
