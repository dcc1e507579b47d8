/*
 * Builds the night village level as scene objects under the context's root and returns a
 * LevelDefinition holding the start and fly-over markers and two autopilot routes, one to win and
 * one to lose. Build runs the private builders in turn, and each places its pieces in coordinates
 * relative to the level's centre. BuildGarage has to run before BuildLanternChain, because the
 * goal at the end of the chain needs the ControlHouse it returns. The lantern, garage and drain
 * points are shared between the scenery and the routes, so the autopilot walks to where the
 * triggers stand.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.Levels;
using Game.Player;
using Game.State;
using Engine.Rendering;

namespace App.Content.Levels;

/// <summary>
/// Level 7, the village at night, on foot: lanterns light up one after another along the lanes
/// (each one reached shows the next), past the mill and the houses, to the garage at the
/// end, where the engine part waits. Open drains and the humming transformer are deadly.
/// </summary>
public static class Level7
{
    private static readonly Color Grass = new(0.12f, 0.2f, 0.14f);
    /// <summary>
    /// Shared by the far fields, the hills and the boundary walls, which gives the whole backdrop
    /// one tone.
    /// </summary>
    private static readonly Color FarGrass = new(0.08f, 0.13f, 0.1f);
    private static readonly Color Cobble = new(0.28f, 0.27f, 0.3f);
    private static readonly Color Wall = new(0.55f, 0.5f, 0.45f);
    private static readonly Color Roof = new(0.4f, 0.16f, 0.12f);
    private static readonly Color Window = new(1f, 0.82f, 0.35f);
    private static readonly Color Timber = new(0.32f, 0.22f, 0.14f);
    private static readonly Color Lamp = new(1f, 0.9f, 0.55f);

    /// <summary>The lanterns of the chain, in the order they light up, local to the level's centre.</summary>
    public static readonly Vector3[] Lanterns = [new(0, 1, 18), new(0, 1, 40), new(-16, 1, 52), new(-16, 1, 76), new(0, 1, 88)];
    /// <summary>
    /// Centre of the goal trigger and last stop of the winning route. The way and the target marker
    /// in Build repeat its x and z as plain numbers, so move them together.
    /// </summary>
    public static readonly Vector3 GaragePoint = new(0, 1, 104);
    /// <summary>
    /// Must match the first entry of drains in BuildHazards, since nothing links the two; the
    /// losing route ends here, at the centre of that drain's trigger.
    /// </summary>
    public static readonly Vector3 DrainPoint = new(8, 1, 30);

    public static LevelDefinition Build(LevelContext ctx)
    {
        BuildSky(ctx);
        BuildGround(ctx);
        BuildLanes(ctx);
        // The lanes are plain blocks, which record no way as ctx.Road would, so their centreline
        // is given here with the same corners as the slabs in BuildLanes.
        ctx.Way(new(0, 0, 0), new(0, 0, 46), new(-16, 0, 46), new(-16, 0, 86), new(0, 0, 86), new(0, 0, 104));
        // The Vector2 corners are X and Z. This replaces the 600 by 600 map bounds set by the
        // context with 110 by 160 and puts walls just outside them.
        ctx.Bounds(new(-55, -30), new(55, 130), FarGrass);
        BuildHouses(ctx);
        BuildMill(ctx);
        var house = BuildGarage(ctx);
        BuildHazards(ctx);
        BuildLanternChain(ctx, house);

        var start = ctx.Marker("Start", new(0, 1, 0));
        var target = ctx.Marker("Target", new(0, 2, 104));
        // Routes take world positions while Lanterns is level-local. With index 7 the origin is x
        // = 7 * 600 = 4200, so the first lantern becomes (4200, 1, 18).
        var steps = Lanterns.Select(p => RouteStep.Walk(ctx.World(p))).ToList();
        // Stops at z = 98, beside the engine part at z = 100 and short of the goal, whose near
        // edge is at 102.5, so the tool is dealt with before the goal is entered.
        steps.Add(RouteStep.Walk(ctx.World(GaragePoint + new Vector3(0, 0, -6))));
        steps.Add(RouteStep.PressTool("engineTool"));
        steps.Add(RouteStep.Walk(ctx.World(GaragePoint)));
        // From the first lantern the straight line to the drain passes the corner of House0 with
        // about 2.5 units to spare in x (x = 4 at z = 24, wall at 6.5).
        var loss = new AutopilotRoute(RouteStep.Walk(ctx.World(new(0, 1, 18))), RouteStep.Walk(ctx.World(DrainPoint)));
        // The two zeros mean no kill quota and no time limit.
        return new LevelDefinition(ctx.Root, start, target, 0, 0,
            Missions.All[7].Objective,
            new AutopilotRoute(steps.ToArray()), loss);
    }

    private static void BuildSky(LevelContext ctx)
    {
        // The light vector points roughly from the moon towards the village, and ctx.Sky
        // normalises it, so only its ratios count.
        ctx.Sky(new Color(0.02f, 0.03f, 0.1f), new Color(0.12f, 0.14f, 0.28f), new Vector3(0.3f, -0.8f, -0.5f), 260f);
        ctx.Block("Moon", new(-80, 70, 220), new(12, 12, 12), new Color(0.95f, 0.95f, 0.85f), Shape.Sphere, solid: false);
    }

    private static void BuildGround(LevelContext ctx)
    {
        ctx.Ground(Grass);
        // Its top lies at -0.08 + 0.05 = -0.03, under the ground's top at 0, so it shows only
        // beyond the 600-wide ground slab.
        ctx.Block("Far Fields", new(0, -0.08f, 50), new(1400, 0.1f, 1400), FarGrass, solid: false);
        for (int i = 0; i < 10; i++)
        {
            // Ten hills, 36 degrees apart, on an ellipse around (0, 50): hill 0 stands at z = 145
            // and hill 5 at z = -45. The yaw repeats the same angle in degrees, turning each
            // hill's 50-wide side to the village, and the heights cycle through 16, 21 and 26.
            float angle = i * MathF.Tau / 10f;
            var position = new Vector3(MathF.Sin(angle) * 75, 5, 50 + MathF.Cos(angle) * 95);
            ctx.Mound("Hill" + i, position, new(50, 16 + i % 3 * 5, 40), FarGrass, yaw: i * 36);
        }
    }

    private static void BuildLanes(LevelContext ctx)
    {
        // The slabs are drawn only; the ground carries the player. Their tops are all at 0.035 and
        // they overlap at the corners, so they need to keep the same colour.
        ctx.Block("Lane South", new(0, 0.02f, 24), new(6, 0.03f, 52), Cobble, solid: false);
        ctx.Block("Lane Cross", new(-8, 0.02f, 46), new(22, 0.03f, 6), Cobble, solid: false);
        ctx.Block("Lane West", new(-16, 0.02f, 64), new(6, 0.03f, 40), Cobble, solid: false);
        ctx.Block("Lane North", new(-8, 0.02f, 86), new(22, 0.03f, 6), Cobble, solid: false);
        ctx.Block("Lane Garage", new(0, 0.02f, 96), new(6, 0.03f, 18), Cobble, solid: false);
        // Each post is solid and stands 4 units from its lane's centreline, 1 unit beyond the edge
        // of the 6-wide cobbles, leaving the lane free.
        Vector3[] lamps = [new(4, 0, 10), new(-4, 0, 32), new(-20, 0, 58), new(-12, 0, 72), new(4, 0, 92)];
        for (int i = 0; i < lamps.Length; i++)
        {
            ctx.Block("Street Lamp Post" + i, lamps[i] + new Vector3(0, 2, 0), new(0.2f, 4, 0.2f), new Color(0.15f, 0.15f, 0.17f));
            ctx.Block("Street Lamp" + i, lamps[i] + new Vector3(0, 4.2f, 0), new(0.6f, 0.6f, 0.6f), Lamp, Shape.Sphere, solid: false);
            ctx.Block("Lamp Glow" + i, lamps[i] + new Vector3(0, 0.03f, 0), new(5, 0.02f, 5), new Color(0.5f, 0.45f, 0.25f), Shape.Cylinder, solid: false);
        }
    }

    /// <summary>
    /// Yaw 90 turns a front to +X and -90 to -X, so each house looks at its lane: the one at x = 10
    /// faces the lane at x = 0, the one at x = -28 the lane at x = -16.
    /// </summary>
    private static void BuildHouses(LevelContext ctx)
    {
        (Vector3 Foot, float Yaw)[] houses = [(new(10, 0, 20), -90), (new(-10, 0, 12), 90), (new(-28, 0, 62), 90), (new(-4, 0, 64), -90),
            (new(-28, 0, 84), 90), (new(12, 0, 76), -90)];
        for (int i = 0; i < houses.Length; i++) House(ctx, "House" + i, houses[i].Foot, houses[i].Yaw);
    }

    private static void House(LevelContext ctx, string name, Vector3 foot, float yaw)
    {
        ctx.Block(name, foot + new Vector3(0, 2.5f, 0), new(8, 5, 7), Wall, yaw: yaw);
        ctx.Block(name + " Roof", foot + new Vector3(0, 5.6f, 0), new(8.6f, 1.2f, 7.6f), Roof, solid: false, yaw: yaw);
        ctx.Block(name + " Chimney", foot + new Vector3(2, 6.6f, 1), new(0.8f, 1.6f, 0.8f), new Color(0.35f, 0.3f, 0.28f), solid: false);
        // The parts hang on the level root, not on the house, so their offsets must be turned by
        // hand. The wall face is at 3.5; 3.52 leaves the 0.06-thick door and windows standing 0.05
        // proud. At yaw -90 the door of a house at (10, 0, 20) lands at x = 6.48.
        var front = Vector3.Transform(new Vector3(0, 0, 3.52f), MathUtil.Euler(0, yaw, 0));
        var side = Vector3.Transform(new Vector3(2.2f, 0, 0), MathUtil.Euler(0, yaw, 0));
        ctx.Block(name + " Door", foot + front + new Vector3(0, 1.1f, 0), new(1.2f, 2.2f, 0.06f), Timber, solid: false, yaw: yaw);
        ctx.Block(name + " Window L", foot + front - side + new Vector3(0, 3, 0), new(1.2f, 1, 0.06f), Window, solid: false, yaw: yaw);
        ctx.Block(name + " Window R", foot + front + side + new Vector3(0, 3, 0), new(1.2f, 1, 0.06f), Window, solid: false, yaw: yaw);
    }

    private static void BuildMill(LevelContext ctx)
    {
        var mill = new Vector3(26, 0, 46);
        ctx.Block("Mill", mill + new Vector3(0, 3.5f, 0), new(7, 7, 7), Wall);
        ctx.Block("Mill Roof", mill + new Vector3(0, 7.6f, 0), new(7.6f, 1.2f, 7.6f), Roof, solid: false);
        // Drawn only, so it does not stop the player; it runs from z = -25 to 125, inside the
        // level's bounds.
        ctx.Block("Mill Stream", new(34, 0.03f, 50), new(5, 0.03f, 150), new Color(0.1f, 0.18f, 0.35f), solid: false);
    }

    /// <summary>The house with the garage at the lane's end: its windows and garage door open through their clips.</summary>
    private static ControlHouse BuildGarage(LevelContext ctx)
    {
        var foot = new Vector3(0, 0, 112);
        var shell = new Color(0.45f, 0.45f, 0.48f);
        ctx.Block("Garage West Wall", foot + new Vector3(-5.8f, 2.5f, 4), new(0.4f, 5, 8), shell);
        ctx.Block("Garage East Wall", foot + new Vector3(5.8f, 2.5f, 4), new(0.4f, 5, 8), shell);
        ctx.Block("Garage Back Wall", foot + new Vector3(0, 2.5f, 7.8f), new(12, 5, 0.4f), shell);
        ctx.Block("Garage Lintel", foot + new Vector3(0, 4.6f, 0.1f), new(12, 0.8f, 0.3f), shell);
        // The piers leave a gap from x = -2.2 to 2.2 and the lintel starts at y = 4.2, which is
        // exactly the 4.4 by 4.2 door panel below. Change these sizes together.
        ctx.Block("Garage Pier West", foot + new Vector3(-4, 2.1f, 0.1f), new(3.6f, 4.2f, 0.3f), shell);
        ctx.Block("Garage Pier East", foot + new Vector3(4, 2.1f, 0.1f), new(3.6f, 4.2f, 0.3f), shell);
        ctx.Block("Garage Floor", foot + new Vector3(0, 0.02f, 4), new(11.2f, 0.03f, 7.6f), new Color(0.12f, 0.12f, 0.13f), solid: false);
        ctx.Block("Garage Roof", foot + new Vector3(0, 5.2f, 4), new(12.6f, 0.4f, 8.6f), new Color(0.25f, 0.25f, 0.28f), solid: false);
        ctx.Block("Garage Light", foot + new Vector3(0, 4.4f, -0.2f), new(1.4f, 0.3f, 0.3f), Lamp, solid: false);
        // The offset of -12 puts the pickup at (2.5, 0.5, 100), on the lane and ahead of the goal.
        ctx.Block("Engine Part", foot + new Vector3(2.5f, 0.5f, -12), new(1.2f, 1, 1.2f), new Color(0.6f, 0.6f, 0.65f), Shape.Cylinder, solid: false)
            .AddComponent<ToolPickup>().Tool = "engineTool";

        House(ctx, "Garage House", new(14, 0, 114), -90);
        var house = new SceneObject("House Openings", parent: ctx.Root.Transform).AddComponent<ControlHouse>();
        // An up-and-over door: hinged at its top edge, swinging up into the garage.
        Opening(ctx, "GarageDoorUp", foot + new Vector3(0, 4.2f, 0.05f), new(0, -2.1f, 0), new(4.4f, 4.2f, 0.12f), Timber, Vector3.UnitX, -85);
        // Three casements on the house's south side, towards the lane, hinged at one edge and swinging out.
        Opening(ctx, "Bedroom2WindowUp", new(11.6f, 3.2f, 109.95f), new(0.6f, 0, 0), new(1.2f, 1, 0.06f), Window, Vector3.UnitY, 80);
        // Yaw -90 puts the house's 8-long side along Z, so its south wall is at 114 - 4 = 110; a
        // panel centred at 109.95 sits just in front of it.
        Opening(ctx, "Bedroom3WindowUp", new(15.2f, 3.2f, 109.95f), new(0.6f, 0, 0), new(1.2f, 1, 0.06f), Window, Vector3.UnitY, 80);
        Opening(ctx, "Bathroom1WindowUp", new(15.2f, 1.4f, 109.95f), new(0.6f, 0, 0), new(1.2f, 0.8f, 0.06f), Window, Vector3.UnitY, 80);
        // Only the windows are set here. The garage door is left alone, as its opening belongs to
        // the goal, which receives this same ControlHouse.
        house.Bedroom2Window = 1f;
        house.Bedroom3Window = 0.35f;
        house.Bathroom1Window = 0.6f;
        return house;
    }

    /// <summary>A hinged panel: a pivot carrying the opening clip, and the panel offset from it.</summary>
    private static void Opening(LevelContext ctx, string clip, Vector3 hinge, Vector3 panelOffset, Vector3 size, Color color, Vector3 axis, float degrees)
    {
        var pivot = new SceneObject(clip, parent: ctx.Root.Transform);
        pivot.Transform.LocalPosition = hinge;
        // The offset is half the panel's size, so the pivot lies on its edge and turning the pivot
        // swings the panel: the garage door hangs from its hinge at y = 4.2 down to 0.
        Primitives.Solid(pivot.Transform, clip + " Panel", Shape.Box, panelOffset, size, color);
        var animation = pivot.AddComponent<LegacyAnimation>();
        animation.PlayAutomatically = false;
        // The sign of the angle picks the side: +80 about Y carries a panel lying along +X towards
        // -Z, out of the house, and -85 about X lifts a hanging one towards +Z, into the garage.
        animation.AddClip(OpeningClips.Hinge(clip, axis, 0, degrees, 1.5f));
    }

    /// <summary>Only the first lantern burns at the start; each one reached lights the next, and the last opens the garage.</summary>
    private static void BuildLanternChain(LevelContext ctx, ControlHouse house)
    {
        var goal = ctx.Trigger("Garage Goal", GaragePoint, new(5, 2, 3), "Finish");
        goal.AddComponent<ToolGate>().Tool = ToolNames.EngineTool;
        // Stays off until the last lantern hands over to it, so walking straight to the garage
        // does not finish the level.
        goal.SetActive(false);
        goal.AddComponent<GarageDoorOpener>().House = house;

        SceneObject next = goal;
        // Runs backwards because each lantern needs the object that follows it: lantern 4 gets the
        // goal, lantern 3 gets lantern 4, and so on down to lantern 0, the only one left active.
        for (int i = Lanterns.Length - 1; i >= 0; i--)
        {
            var lantern = new SceneObject("Lantern" + i, parent: ctx.Root.Transform);
            lantern.Transform.LocalPosition = Lanterns[i];
            Primitives.Solid(lantern.Transform, "Lantern Post", Shape.Cylinder, new(0, 0.2f, 0), new(0.12f, 2.4f, 0.12f), new Color(0.15f, 0.12f, 0.1f));
            Primitives.Solid(lantern.Transform, "Lantern Light", Shape.Box, new(0, 1.5f, 0), new(0.45f, 0.6f, 0.45f), new Color(1f, 0.75f, 0.25f));
            Primitives.Solid(lantern.Transform, "Lantern Halo", Shape.Sphere, new(0, 1.5f, 0), new(1.6f, 1.6f, 1.6f), new Color(1f, 0.8f, 0.3f, 0.25f));
            var reach = lantern.AddComponent<BoxCollider>();
            reach.IsTrigger = true;
            // Wider than the post, so passing within 1.75 units in x and z is enough; the first
            // lantern reacts from z = 16.25 to 19.75.
            reach.Size = new Vector3(3.5f, 3, 3.5f);
            lantern.AddComponent<nextLevel>().nextPoint = next;
            lantern.AddComponent<Level7Lantern>();
            if (i > 0) lantern.SetActive(false);
            next = lantern;
        }
    }

    private static void BuildHazards(LevelContext ctx)
    {
        Vector3[] drains = [new(8, 0, 30), new(-22, 0, 44), new(-20, 0, 96)];
        for (int i = 0; i < drains.Length; i++)
        {
            ctx.Block("Open Drain" + i, drains[i] + new Vector3(0, 0.04f, 0), new(3, 0.04f, 3), new Color(0.02f, 0.02f, 0.03f), solid: false);
            // The trigger is 2.4 wide under a 3-wide drawing, so the outer 0.3 of the drain can be
            // stepped on without falling.
            ctx.Trigger("Drain Fall" + i, drains[i] + new Vector3(0, 1, 0), new(2.4f, 2, 2.4f), "tgGameOver");
        }
        // Here the deadly tag sits on the solid block itself, with no separate trigger volume.
        ctx.Block("Transformer", new(-24, 1.2f, 30), new(2.4f, 2.4f, 1.6f), new Color(0.3f, 0.35f, 0.3f), tag: "tgGameOver");
        ctx.Block("Transformer Sign", new(-22.78f, 1.4f, 30), new(0.05f, 0.6f, 0.6f), Color.Yellow, solid: false);
    }
}
