/*
 * Builds a driving level in a LevelContext and returns the LevelDefinition that carries its
 * markers, time limit and two scripted autopilot routes. Build lays the ground, lane, bounds,
 * river and bridge first, then calls Cottages and WaterMill for the surroundings, and ends with
 * the square, the finish gate and the routes. Deadly things are told apart by the tag "tgGameOver"
 * on their block or trigger. Positions are local to the level, and route points go through
 * ctx.World before they are stored.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game.Player;

namespace App.Content.Levels;

/// <summary>
/// Hill village at dusk: a lane past cottages and a water mill, over the one bridge across the
/// river, to the market square. The river is deadly; so are the well and the hay carts.
/// </summary>
public static class Level4
{
    public const int TimeLimit = 90;
    /// <summary>
    /// The river, bridge, ramps, rails, mill, target marker and losing route are placed from this
    /// value, but the lane's points are fixed numbers. The crossing covers RiverZ - 17 to RiverZ +
    /// 17 and sits at x = -30, so it must stay on the lane's straight part between z = 0 and z =
    /// 90.
    /// </summary>
    public const float RiverZ = 40f;

    public static LevelDefinition Build(LevelContext ctx)
    {
        ctx.Sky(new Color(0.2f, 0.22f, 0.45f), new Color(0.98f, 0.6f, 0.4f), new Vector3(0.7f, -0.35f, 0.6f), 360f);
        ctx.Ground(new Color(0.36f, 0.52f, 0.26f));
        var lane = new Color(0.55f, 0.45f, 0.32f);
        Vector3[] points = [new(0, 0, -230), new(0, 0, -90), new(-30, 0, 0), new(-30, 0, 90), new(0, 0, 200)];
        for (int i = 0; i + 1 < points.Length; i++) ctx.Road(points[i], points[i + 1], 10f, lane);
        ctx.Bounds(new(-75, -245), new(45, 240), new Color(0.3f, 0.42f, 0.22f));

        var water = new Color(0.15f, 0.38f, 0.62f);
        ctx.Block("River", new(0, 0.04f, RiverZ), new(600f, 0.08f, 16f), water, solid: false);
        // The trigger is 0.8 high from the ground and the bridge deck's top is at 0.85 + 0.15 =
        // 1.0, so a vehicle on the deck rides 0.2 above it. Lowering the deck or raising the
        // trigger would make the crossing deadly.
        ctx.Trigger("River", new(0, 0.4f, RiverZ), new(600f, 0.8f, 14f), "tgGameOver");
        var timber = new Color(0.45f, 0.3f, 0.18f);
        // The bridge deck sits just above the river's trigger so crossing it is safe.
        ctx.Block("Bridge", new(-30, 0.85f, RiverZ), new(11f, 0.3f, 22f), timber);
        // The deck reaches from z = 29 to z = 51. The ramps start at 23 and 57 with lengths of 6
        // and -6, which brings them to those two ends, and their rise of 1 meets the deck's top.
        ctx.Ramp(new(-30, 0, RiverZ - 17f), 6f, 11f, 1f, timber);
        ctx.Ramp(new(-30, 0, RiverZ + 17f), -6f, 11f, 1f, timber);
        ctx.Block("Rail", new(-35.7f, 1.6f, RiverZ), new(0.3f, 1.2f, 22f), timber);
        ctx.Block("Rail", new(-24.3f, 1.6f, RiverZ), new(0.3f, 1.2f, 22f), timber);

        Cottages(ctx);
        WaterMill(ctx, timber);
        var stone = new Color(0.5f, 0.5f, 0.52f);
        ctx.Block("Well", new(-8, 0.6f, -30), new(3, 1.2f, 3), stone, Shape.Cylinder, tag: "tgGameOver");
        var hay = new Color(0.85f, 0.72f, 0.3f);
        foreach (var spot in new Vector3[] { new(4, 0, -150), new(-35, 0, 70), new(-22, 0, 110) })
            ctx.Block("Hay Cart", spot + new Vector3(0, 1f, 0), new(2.5f, 2f, 3.5f), hay, tag: "tgGameOver");

        // Market square with stalls round the goal.
        ctx.Area("Square", new(0, 0, 210), new(40, 0, 40), new Color(0.6f, 0.58f, 0.52f));
        Color[] awnings = [Color.Red, Color.Yellow, Color.Blue, Color.Orange];
        for (int i = 0; i < 4; i++)
            ctx.Block("Stall", new(-16 + i * 10.6f, 2.5f, 228), new(6, 0.3f, 4), awnings[i], solid: false);
        LevelProps.FinishGate(ctx, new(0, 0, 205), 0f, 12f);

        var start = ctx.Marker("Start", new(0, 1.2f, -220));
        var target = ctx.Marker("Target", new(-30, 2, RiverZ));
        // The second and third points share x = -30, so the autopilot is lined up before the
        // bridge and stays straight until it is well past it. The last point lies 10 beyond the
        // finish gate at z = 205, so the drive goes through the gate.
        var route = new AutopilotRoute(RouteStep.Drive(ctx.World(new(-1, 0, -110))), RouteStep.Drive(ctx.World(new(-30, 0, -5))),
            RouteStep.Drive(ctx.World(new(-30, 0, 95))), RouteStep.Drive(ctx.World(new(0, 0, 215))));
        // Keeping x = 0 after z = -90 leaves the lane and meets the river 30 to the side of the
        // bridge.
        var loss = new AutopilotRoute(RouteStep.Drive(ctx.World(new(0, 0, -90))), RouteStep.Drive(ctx.World(new(0, 0, RiverZ))));
        return new LevelDefinition(ctx.Root, start, target, 0, TimeLimit,
            Missions.All[4].Objective, route, loss);
    }

    /// <summary>The mill on the river bank, its wheel turning in the stream.</summary>
    private static void WaterMill(LevelContext ctx, Color timber)
    {
        ctx.Block("Mill House", new(22, 3.5f, RiverZ - 12f), new(8, 7, 7), new Color(0.82f, 0.76f, 0.64f));
        ctx.Block("Mill Roof", new(22, 7.4f, RiverZ - 12f), new(8.6f, 0.8f, 7.6f), new Color(0.45f, 0.2f, 0.15f), solid: false);
        var axle = ctx.Marker("Mill Wheel", new(22, 3.2f, RiverZ - 6f));
        axle.LocalRotation = MathUtil.Euler(0f, 90f, 0f);
        ctx.Block("Rim", Vector3.Zero, new(6.4f, 0.8f, 6.4f), timber, Shape.Cylinder, solid: false, parent: axle).Transform.LocalRotation =
            MathUtil.Euler(0f, 0f, 90f);
        // Each paddle runs through the axle and out both sides, so six of them at 30 degree steps
        // cover the full circle as twelve blades. Half of 6.8 below the axle's height of 3.2 is
        // -0.2, which dips the lowest blade into the water.
        for (int i = 0; i < 6; i++)
            ctx.Block("Paddle", Vector3.Zero, new(1f, 6.8f, 0.25f), timber.Multiply(new Color(0.8f, 0.8f, 0.8f)), solid: false, parent: axle)
                .Transform.LocalRotation = MathUtil.Euler(i * 30f, 0f, 0f);
        // Only the axle is listed, because the rim and paddles are its children and turn with it.
        var turning = ctx.Root.AddComponent<WheelRotation>();
        turning.wheels = [axle];
        turning.RotaionSpeed = 25f;
    }

    private static void Cottages(LevelContext ctx)
    {
        Color[] walls = [new(0.92f, 0.88f, 0.78f), new(0.85f, 0.75f, 0.6f), new(0.8f, 0.82f, 0.85f)];
        var spots = new Vector3[] { new(18, 0, -200), new(-16, 0, -170), new(20, 0, -120), new(-22, 0, -60), new(-50, 0, 20), new(-10, 0, 80),
            new(-50, 0, 120), new(20, 0, 150), new(-25, 0, 185) };
        for (int i = 0; i < spots.Length; i++)
            LevelProps.Building(ctx, spots[i], new(9, 6, 8), walls[i % walls.Length], spots[i].X < 0 ? -90f : 90f);
        var leaves = new Color(0.18f, 0.38f, 0.16f);
        for (int i = 0; i < 30; i++)
        {
            // The remainder is taken before the 60 is added, so trees stand 60 to 179 from the
            // middle, with even i to the west and odd i to the east. For example, i = 10 gives 130
            // % 120 = 10, so x = -70.
            float x = (i % 2 == 0 ? -1 : 1) * (60 + i * 13 % 120);
            LevelProps.Tree(ctx, new(x, 0, -240 + i * 16), 7 + i % 4, leaves);
        }
    }
}
