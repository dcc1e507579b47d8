using System.Numerics;
using App.Autoplay;
using Engine.Core;
using Engine.Rendering;

namespace App.Content.Levels;

/// <summary>
/// Downtown: drive the avenue to the checkpoint outside the driver's house, leave the vehicle
/// there, pick up the tyre tool, and walk through the open garage to the goal in the yard
/// before the clock runs out. Traffic cones on the avenue are hazards.
/// </summary>
public static class Level2
{
    public const int TimeLimit = 120;

    public static readonly Vector3 CheckpointPoint = new(0, 0, 120);
    public static readonly Vector3 HousePoint = new(-30, 0, 150);

    public static LevelDefinition Build(LevelContext ctx)
    {
        ctx.Sky(new Color(0.25f, 0.45f, 0.8f), new Color(0.78f, 0.84f, 0.9f), new Vector3(-0.3f, -0.9f, 0.3f), 420f);
        ctx.Ground(new Color(0.32f, 0.5f, 0.28f));
        var asphalt = new Color(0.18f, 0.18f, 0.2f);
        var pavement = new Color(0.62f, 0.62f, 0.6f);
        ctx.Road(new(0, 0, -240), new(0, 0, 240), 16f, asphalt);
        LevelProps.CentreLine(ctx, new(0, 0, -240), new(0, 0, 240), Color.White);
        ctx.Road(new(-11, 0, -240), new(-11, 0, 240), 5f, pavement, 0.15f);
        ctx.Road(new(11, 0, -240), new(11, 0, 240), 5f, pavement, 0.15f);
        foreach (float z in new[] { -150f, -50f, 50f })
        {
            ctx.Road(new(-240, 0, z), new(240, 0, z), 12f, asphalt);
            for (int s = -3; s <= 3; s++) ctx.Road(new(-8, 0, z - 7 + s * 0.01f), new(8, 0, z - 7), 0.8f, Color.White, 0.05f).Name = "Crossing";
        }

        Blocks(ctx);
        var cone = Color.Orange;
        foreach (var spot in new Vector3[] { new(5, 0, -120), new(-5, 0, -80), new(5, 0, -20), new(-5, 0, 20), new(5, 0, 80) })
            ctx.Block("Traffic Cone", spot + new Vector3(0, 0.5f, 0), new(0.7f, 1f, 0.7f), cone, Shape.Cylinder, tag: "tgGameOver");

        // The driver's house and yard at the end of the avenue.
        ctx.Road(new(0, 0, 150), new(-60, 0, 150), 6f, pavement, 0.06f);
        House(ctx);
        var start = ctx.Marker("Start", new(0, 1.2f, -225));
        var target = ctx.Marker("Target", new(-30, 3, 150));
        var route = new AutopilotRoute(RouteStep.Drive(ctx.World(new(-1, 0, -100))), RouteStep.Drive(ctx.World(new(1, 0, 0))),
            RouteStep.Drive(ctx.World(CheckpointPoint)), RouteStep.Wait(1.5f), RouteStep.PressTool("tierTool"),
            RouteStep.Walk(ctx.World(new(-8, 0, 150))), RouteStep.Run(ctx.World(new(-52, 0, 150))));
        var loss = new AutopilotRoute(RouteStep.Drive(ctx.World(new(5, 0, -140))), RouteStep.Drive(ctx.World(new(5, 0, -120))));
        return new LevelDefinition(ctx.Root, start, target, 0, TimeLimit,
            "Downtown: drive to the <color=yellow>checkpoint</color> at the driver's house, take the tyre tool and walk through the garage to the yard. Mind the cones!",
            "Park at the house and finish the job on foot.", route, loss);
    }

    private static void Blocks(LevelContext ctx)
    {
        Color[] walls = [new(0.75f, 0.7f, 0.62f), new(0.55f, 0.6f, 0.7f), new(0.7f, 0.5f, 0.45f), new(0.85f, 0.82f, 0.75f)];
        int n = 0;
        foreach (float z in new[] { -200f, -100f, 0f, 95f })
            foreach (float side in new[] { -1f, 1f })
            {
                if (z > 90f && side < 0f) continue;
                for (int k = 0; k < 3; k++)
                {
                    var size = new Vector3(20f, 14f + (n * 11 % 26), 22f);
                    LevelProps.Building(ctx, new(side * (26f + k * 24f), 0, z + (k % 2) * 8f), size, walls[n++ % walls.Length], side < 0 ? -90f : 90f);
                }
            }
        foreach (float z in new[] { -230f, -180f, -120f, -80f, -20f, 20f, 70f })
        {
            ctx.Block("Lamp", new(-13.5f, 3f, z), new(0.25f, 6f, 0.25f), Color.Gray, Shape.Cylinder);
            ctx.Block("Lamp", new(13.5f, 3f, z + 25f), new(0.25f, 6f, 0.25f), Color.Gray, Shape.Cylinder);
        }
    }

    private static void House(LevelContext ctx)
    {
        var wall = new Color(0.9f, 0.86f, 0.78f);
        var roof = new Color(0.6f, 0.22f, 0.18f);
        // Two wings either side of the garage passage, so the walk leads through the garage door.
        ctx.Block("House Wing", new(-30, 4, 137), new(16, 8, 14), wall);
        ctx.Block("House Wing", new(-30, 4, 163), new(16, 8, 14), wall);
        ctx.Block("Garage Roof", new(-30, 7, 150), new(16, 2, 12), wall);
        ctx.Block("Roof", new(-30, 8.6f, 150), new(18, 1.2f, 42), roof, solid: false);
        ctx.Block("Hedge", new(-60, 1, 150), new(2, 2, 40), new Color(0.2f, 0.42f, 0.18f));
        ctx.Block("Yard", new(-52, 0.03f, 150), new(14, 0.06f, 30), new Color(0.4f, 0.62f, 0.3f), solid: false);
        ctx.Trigger("Goal", new(-52, 1.5f, 150), new(8, 3, 10), "Finish");
    }
}
