/*
 * Builds the desert level through the given LevelContext and returns a LevelDefinition holding the
 * start, target, time limit, objective and two autopilot routes. Build lays the ground and road,
 * then places dunes, cacti, pits and rocks from fixed tables and index arithmetic rather than
 * random numbers. Pits is shared by the hazards and the losing route, so a change to it affects
 * both.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Player;

namespace App.Content.Levels;

/// <summary>
/// Desert highway: an S-shaped road through dunes and cacti to a finish arch, against the clock.
/// Quicksand pits beside the road swallow the vehicle and boulders marked as hazards wreck it.
/// </summary>
public static class Level0
{
    /// <summary>
    /// GamePlayScene adds a countdown only where the starting time is above zero, so zero would
    /// leave the level without a clock.
    /// </summary>
    public const int TimeLimit = 75;

    private static readonly Vector3[] RoadPoints = [new(0, 0, -230), new(0, 0, -80), new(50, 0, 20), new(50, 0, 230)];

    public static LevelDefinition Build(LevelContext ctx)
    {
        ctx.Sky(new Color(0.3f, 0.52f, 0.85f), new Color(0.96f, 0.84f, 0.62f), new Vector3(-0.5f, -0.8f, 0.4f));
        var sand = new Color(0.87f, 0.74f, 0.5f);
        ctx.Ground(sand);

        var asphalt = new Color(0.2f, 0.2f, 0.22f);
        // Four points make three segments, and neighbours share a point so the road stays joined.
        for (int i = 0; i + 1 < RoadPoints.Length; i++)
        {
            ctx.Road(RoadPoints[i], RoadPoints[i + 1], 12f, asphalt);
            LevelProps.CentreLine(ctx, RoadPoints[i], RoadPoints[i + 1], Color.Yellow);
        }

        Dunes(ctx, sand);
        ctx.Bounds(new(-40, -245), new(90, 245), sand.Multiply(new Color(0.9f, 0.85f, 0.8f)));
        var cactusSpots = new Vector3[] { new(-14, 0, -200), new(15, 0, -170), new(-18, 0, -120), new(16, 0, -60), new(-10, 0, 0),
            new(72, 0, 40), new(30, 0, 80), new(70, 0, 120), new(32, 0, 170), new(68, 0, 200) };
        // The remainder varies the size: Z -200 gives 3 + 2 = 5, Z -120 gives 3.
        foreach (var spot in cactusSpots) LevelProps.Cactus(ctx, spot, 3f + MathF.Abs(spot.Z) % 3f);

        // Hazards: quicksand beside the road and wreck-prone boulders on the verges.
        var quicksand = new Color(0.55f, 0.42f, 0.25f);
        foreach (var pit in Pits)
        {
            ctx.Block("Quicksand", pit with { Y = 0.03f }, new(10f, 0.06f, 14f), quicksand, Shape.Cylinder, solid: false);
            // Two units smaller than the drawn pit in X and Z, so touching the rim is not yet a
            // loss.
            ctx.Trigger("Quicksand", pit with { Y = 1f }, new(8f, 2f, 12f), "tgGameOver");
        }
        var stone = new Color(0.55f, 0.4f, 0.3f);
        foreach (var spot in new Vector3[] { new(-11, 0, -140), new(11, 0, -100), new(61, 0, 60), new(39, 0, 150) })
            LevelProps.Rock(ctx, spot, 4f, stone, "tgGameOver");

        RoadSign(ctx);
        LevelProps.FinishGate(ctx, new(50, 0, 215), 0f);

        var start = ctx.Marker("Start", new(0, 1.2f, -220));
        var target = ctx.Marker("Target", new(50, 2, 215));
        // The last step lies 10 units beyond the gate at Z 215, so the vehicle drives through it.
        var route = new AutopilotRoute(RouteStep.Drive(ctx.World(new(0, 0, -90))), RouteStep.Drive(ctx.World(new(50, 0, 25))),
            RouteStep.Drive(ctx.World(new(50, 0, 225))));
        var loss = new AutopilotRoute(RouteStep.Drive(ctx.World(new(0, 0, -180))), RouteStep.Drive(ctx.World(Pits[0])));
        return new LevelDefinition(ctx.Root, start, target, 0, TimeLimit,
            Missions.All[0].Objective, route, loss);
    }

    /// <summary>A turning roadside sign at the start, pointing the way to the finish.</summary>
    private static void RoadSign(LevelContext ctx)
    {
        ctx.Block("Sign Post", new(9, 2.5f, -205), new(0.3f, 5f, 0.3f), Color.Gray, Shape.Cylinder);
        var sign = ctx.Block("Sign", new(9, 5.4f, -205), new(3.2f, 1.2f, 0.15f), new Color(0.1f, 0.45f, 0.2f), solid: false);
        // Placed in the sign's scaled frame, so it turns with the sign: -0.6 of a 0.15 thickness
        // is 0.09, just outside the face at 0.075.
        ctx.Block("Sign Stripe", new(0, 0, -0.6f), new(0.8f, 0.15f, 0.3f), Color.White, solid: false, parent: sign.Transform);
        sign.AddComponent<RotationUI>();
    }

    private static readonly Vector3[] Pits = [new(-16, 0, -150), new(-8, 0, -20), new(34, 0, 110), new(66, 0, 170)];

    private static void Dunes(LevelContext ctx, Color sand)
    {
        var light = sand.Multiply(new Color(1.05f, 1.03f, 1f));
        var dark = sand.Multiply(new Color(0.9f, 0.85f, 0.8f));
        for (int i = 0; i < 24; i++)
        {
            float side = i % 2 == 0 ? -1f : 1f;
            float z = -260f + i * 22f;
            // The centre moves from 0 to 50 along with the road. For i = 3, z is -194 and x is 0 +
            // 60 + 11 = 71.
            float x = (z < 0 ? 0f : 50f) + side * (60f + (i * 37 % 50));
            ctx.Mound("Dune", new(x, 0f, z), new(40f + i % 5 * 8f, 9f + i % 4 * 3f, 30f), i % 3 == 0 ? dark : light);
        }
    }
}
