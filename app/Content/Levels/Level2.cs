/*
 * Builds the downtown level and returns its LevelDefinition, with a winning and a losing autopilot
 * route. Play runs from the avenue to the checkpoint, then on foot through the garage passage to a
 * goal in the yard. Build must call House, Yard and Checkpoint in that order: House returns the
 * ControlHouse that the yard's door opener needs, and Yard returns the hidden goal that the
 * checkpoint reveals. The tyre pickup and the goal's gate are tied together by the same tool name.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Game.Levels;
using Game.Player;
using Game.State;

namespace App.Content.Levels;

/// <summary>
/// Downtown: drive the avenue to the checkpoint outside the driver's house, leave the vehicle
/// there (the checkpoint hands over to the driver and shows the goal in the yard), pick up the
/// spare tyre, and walk through the garage, whose door swings up, to the goal before the clock
/// runs out. Traffic cones on the avenue are hazards.
/// </summary>
public static class Level2
{
    public const int TimeLimit = 120;

    /// <summary>
    /// Used for both the trigger's position and the autopilot's stop, so the two move together.
    /// </summary>
    public static readonly Vector3 CheckpointPoint = new(0, 0, 120);
    public static readonly Vector3 HousePoint = new(-30, 0, 150);

    public static LevelDefinition Build(LevelContext ctx)
    {
        ctx.Sky(new Color(0.25f, 0.45f, 0.8f), new Color(0.78f, 0.84f, 0.9f), new Vector3(-0.3f, -0.9f, 0.3f), 420f);
        ctx.Ground(new Color(0.32f, 0.5f, 0.28f));
        var asphalt = new Color(0.18f, 0.18f, 0.2f);
        var pavement = new Color(0.62f, 0.62f, 0.6f);
        ctx.Road(new(0, 0, -240), new(0, 0, 240), 16f, asphalt);
        ctx.Bounds(new(-246, -246), new(246, 246), pavement);
        LevelProps.CentreLine(ctx, new(0, 0, -240), new(0, 0, 240), Color.White);
        ctx.Pavement(new(-11, 0, -240), new(-11, 0, 240), 5f, pavement, 0.15f);
        ctx.Pavement(new(11, 0, -240), new(11, 0, 240), 5f, pavement, 0.15f);
        foreach (float z in new[] { -150f, -50f, 50f })
        {
            ctx.Road(new(-240, 0, z), new(240, 0, z), 12f, asphalt);
            // Seven stripes, 2.2 apart, span X -6.6 to 6.6 on the 16-wide avenue, just before each
            // cross street.
            for (int s = -3; s <= 3; s++) ctx.Marking(new(s * 2.2f, 0, z - 9), new(s * 2.2f, 0, z - 5), 1f, Color.White).Name = "Crossing";
        }

        Blocks(ctx);
        var cone = Color.Orange;
        foreach (var spot in new Vector3[] { new(5, 0, -120), new(-5, 0, -80), new(5, 0, -20), new(-5, 0, 20), new(5, 0, 80) })
            ctx.Block("Traffic Cone", spot + new Vector3(0, 0.5f, 0), new(0.7f, 1f, 0.7f), cone, Shape.Cylinder, tag: "tgGameOver");

        // The driver's house and yard at the end of the avenue.
        ctx.Road(new(0, 0, 150), new(-60, 0, 150), 6f, pavement);
        var house = House(ctx);
        var goal = Yard(ctx, house);
        Checkpoint(ctx, goal);
        var start = ctx.Marker("Start", new(0, 1.2f, -225));
        var target = ctx.Marker("Target", new(-30, 3, 150));
        // The route keeps near the middle of the avenue, between cones at X 5 and -5. The wait
        // separates driving from walking because the checkpoint hands control to the driver; the
        // tool comes before the goal because the goal is gated on it. Both walking steps keep to Z
        // 150, the centre line of the garage passage.
        var route = new AutopilotRoute(RouteStep.Drive(ctx.World(new(-1, 0, -100))), RouteStep.Drive(ctx.World(new(1, 0, 0))),
            RouteStep.Drive(ctx.World(CheckpointPoint)), RouteStep.Wait(1.5f), RouteStep.PressTool("tierTool"),
            RouteStep.Walk(ctx.World(new(-8, 0, 150))), RouteStep.Run(ctx.World(new(-52, 0, 150))));
        // Lines up on X 5 first, then drives straight into the cone at Z -120.
        var loss = new AutopilotRoute(RouteStep.Drive(ctx.World(new(5, 0, -140))), RouteStep.Drive(ctx.World(new(5, 0, -120))));
        return new LevelDefinition(ctx.Root, start, target, 0, TimeLimit,
            Missions.All[2].Objective, route, loss);
    }

    private static void Blocks(LevelContext ctx)
    {
        Color[] walls = [new(0.75f, 0.7f, 0.62f), new(0.55f, 0.6f, 0.7f), new(0.7f, 0.5f, 0.45f), new(0.85f, 0.82f, 0.75f)];
        int n = 0;
        foreach (float z in new[] { -200f, -100f, 0f, 95f })
            foreach (float side in new[] { -1f, 1f })
            {
                // The left side of the last row stays empty on the approach to the house, so 21
                // buildings are made, not 24.
                if (z > 90f && side < 0f) continue;
                for (int k = 0; k < 3; k++)
                {
                    // Heights run from 14 to below 40 and depend on the running count: n = 1 gives
                    // 25, n = 2 gives 36, n = 3 gives 14 + 33 % 26 = 21. Read n here, before the
                    // call below increments it for the wall colour.
                    var size = new Vector3(20f, 14f + (n * 11 % 26), 22f);
                    LevelProps.Building(ctx, new(side * (26f + k * 24f), 0, z + (k % 2) * 8f), size, walls[n++ % walls.Length], side < 0 ? -90f : 90f);
                }
            }
        foreach (float z in new[] { -230f, -180f, -120f, -80f, -20f, 20f, 70f })
        {
            ctx.Block("Lamp", new(-13.5f, 3f, z), new(0.25f, 6f, 0.25f), Color.Gray, Shape.Cylinder);
            // Right-hand lamps stand 25 further on than the left-hand ones, so the two rows are
            // staggered.
            ctx.Block("Lamp", new(13.5f, 3f, z + 25f), new(0.25f, 6f, 0.25f), Color.Gray, Shape.Cylinder);
        }
    }

    private static ControlHouse House(LevelContext ctx)
    {
        var wall = new Color(0.9f, 0.86f, 0.78f);
        var roof = new Color(0.6f, 0.22f, 0.18f);
        // Two wings either side of the garage passage, so the walk leads through the garage door.
        ctx.Block("House Wing", new(-30, 4, 137), new(16, 8, 14), wall);
        ctx.Block("House Wing", new(-30, 4, 163), new(16, 8, 14), wall);
        // The wings end at Z 144 and begin again at Z 156, leaving a passage 12 wide; this block's
        // underside at Y 6 is its ceiling.
        ctx.Block("Garage Roof", new(-30, 7, 150), new(16, 2, 12), wall);
        ctx.Block("Roof", new(-30, 8.6f, 150), new(18, 1.2f, 42), roof, solid: false);
        ctx.Block("Hedge", new(-60, 1, 150), new(2, 2, 40), new Color(0.2f, 0.42f, 0.18f));

        var glass = new Color(0.55f, 0.75f, 0.9f);
        Opening(ctx, OpeningClips.Slide("Bedroom2WindowUp", new(0, 1f, 0), 1f), new(-21.9f, 4.5f, 134), new(0.08f, 1.4f, 2.4f), glass);
        Opening(ctx, OpeningClips.Slide("Bathroom1WindowUp", new(0, 0.8f, 0), 1f), new(-21.9f, 4.5f, 140), new(0.08f, 1.1f, 1.4f), glass);
        Opening(ctx, OpeningClips.Slide("Bedroom3WindowUp", new(0, 1f, 0), 1f), new(-21.9f, 4.5f, 163), new(0.08f, 1.4f, 2.4f), glass);
        // The up-and-over garage door hangs from a hinge along the top of the passage.
        var hinge = Opening(ctx, OpeningClips.Hinge("GarageDoorUp", Vector3.UnitZ, 0f, 85f, 1f), new(-21.9f, 6f, 150), Vector3.One, null);
        // Hanging 3 below the hinge at Y 6, the 6-high panel reaches from the ceiling to the
        // ground and swings with its parent. It is not solid, so the door does not block the walk
        // even when shut.
        ctx.Block("Garage Door Panel", new(0, -3f, 0), new(0.15f, 6f, 11.8f), new Color(0.75f, 0.72f, 0.68f), solid: false, parent: hinge.Transform);

        // The wings must already exist, since the component is attached to one found by name;
        // renaming them would break this lookup.
        var control = ctx.Root.Transform.Find("House Wing")!.Object.AddComponent<ControlHouse>();
        control.Bedroom2Window = 1f;
        control.Bedroom3Window = 0.4f;
        control.Bathroom1Window = 0f;
        return control;
    }

    /// <summary>An object that shows the pose of its opening clip at the house's slider value.</summary>
    private static SceneObject Opening(LevelContext ctx, AnimationClip clip, Vector3 position, Vector3 size, Color? color)
    {
        // The object takes the clip's name. Without a colour it is a bare marker, and size is
        // ignored; the garage hinge uses this so that its panel can hang off-centre.
        var obj = color is { } c ? ctx.Block(clip.Name, position, size, c, solid: false) : ctx.Marker(clip.Name, position).Object;
        var animation = obj.AddComponent<LegacyAnimation>();
        // The clip must not run by itself, because the house's slider value decides the pose.
        animation.PlayAutomatically = false;
        animation.Clip = clip;
        return obj;
    }

    /// <summary>The yard behind the house: the goal (hidden until the checkpoint), a grill, a car up on jacks.</summary>
    private static SceneObject Yard(LevelContext ctx, ControlHouse house)
    {
        ctx.Block("Yard", new(-52, 0.03f, 150), new(14, 0.06f, 30), new Color(0.4f, 0.62f, 0.3f), solid: false);
        var grill = ctx.Block("Grill", new(-45, 0.5f, 145.5f), new(1.2f, 1f, 0.8f), new Color(0.15f, 0.15f, 0.15f));
        // Local to the grill's scaled box, whose top is at 0.5, so 0.52 sits just above it.
        ctx.Block("Embers", new(0, 0.52f, 0), new(0.9f, 0.05f, 0.9f), Color.Orange, solid: false, parent: grill.Transform);
        ctx.Trigger("Grill Smell", new(-45, 1, 148), new(3, 2, 6), Tags.Untagged).AddComponent<Cooking>();

        var jacked = new SceneObject("Car on Jacks", parent: ctx.Root.Transform);
        var repaired = new SceneObject("Repaired Car", parent: ctx.Root.Transform);
        var paint = new Color(0.2f, 0.35f, 0.75f);
        // Both cars occupy the same spot and differ in height by the lift, so only one may be
        // active at a time.
        foreach (var (car, lift) in new[] { (jacked, 0.6f), (repaired, 0f) })
        {
            ctx.Block("Car Body", new(-50, 0.9f + lift, 160), new(2f, 0.8f, 4f), paint, parent: car.Transform);
            ctx.Block("Car Cabin", new(-50, 1.6f + lift, 159.7f), new(1.7f, 0.6f, 2f), new Color(0.15f, 0.2f, 0.3f), solid: false, parent: car.Transform);
        }
        foreach (float z in new[] { 158.6f, 161.4f })
            foreach (float x in new[] { -50.9f, -49.1f })
            {
                ctx.Block("Jack", new(x, 0.45f, z), new(0.3f, 0.9f, 0.3f), Color.Red, solid: false, parent: jacked.Transform);
                // A quarter turn about Z lays the cylinder's axis along X, the car's width. The
                // radius of 0.45 equals the height of the centre, so the wheel rests on the
                // ground.
                ctx.Block("Wheel", new(x, 0.45f, z), new(0.9f, 0.3f, 0.9f), Color.Black, Shape.Cylinder, solid: false, parent: repaired.Transform)
                    .Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
            }
        repaired.SetActive(false);

        var goal = new SceneObject("Yard Goal", parent: ctx.Root.Transform);
        // This tool must match the one the spare tyre gives below. The Finish tag also puts the
        // trigger on the minimap's goal list, which GamePlayScene gathers with inactive objects
        // included.
        ctx.Trigger("Goal", new(-52, 1.5f, 150), new(8, 3, 10), "Finish", goal.Transform).AddComponent<ToolGate>().Tool = ToolNames.TierTool;
        ctx.Block("Goal Flag Pole", new(-56, 2.5f, 150), new(0.15f, 5f, 0.15f), Color.White, Shape.Cylinder, solid: false, parent: goal.Transform);
        ctx.Block("Goal Flag", new(-56, 4.4f, 150.8f), new(0.05f, 1f, 1.5f), Color.Yellow, solid: false, parent: goal.Transform);
        // Sits on the goal itself, so it is inactive along with it until the checkpoint is
        // reached.
        goal.AddComponent<GarageDoorOpener>().House = house;
        goal.SetActive(false);

        // Taking the spare tyre swaps the car on jacks for the repaired one.
        var tyre = ctx.Block("Spare Tyre", new(-7, 0.45f, 126), new(0.9f, 0.3f, 0.9f), new Color(0.1f, 0.1f, 0.1f), Shape.Cylinder, solid: false);
        tyre.Transform.LocalRotation = MathUtil.Euler(0, 0, 90);
        tyre.AddComponent<ToolPickup>().Tool = ToolNames.TierTool;
        var swap = tyre.AddComponent<CarOpen>();
        // The repaired car was switched off above, so the yard shows the one on jacks until the
        // swap.
        swap.playerCar = repaired;
        swap.dummyCar = jacked;
        return goal;
    }

    /// <summary>The checkpoint outside the house: entering it by vehicle hands over to the driver and shows the yard goal.</summary>
    private static void Checkpoint(LevelContext ctx, SceneObject goal)
    {
        var checkpoint = new SceneObject("Checkpoint", parent: ctx.Root.Transform);
        // Set on the parent, so the zone, ring and posts below use offsets from this point.
        checkpoint.Transform.LocalPosition = CheckpointPoint;
        var zone = checkpoint.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(16f, 4f, 20f);
        // Raised by half the height of 4, so the zone stands on the ground. It covers X -8 to 8,
        // the avenue's full width, and Z 110 to 130, so a vehicle cannot pass beside it on the
        // road.
        zone.Center = new Vector3(0f, 2f, 0f);
        checkpoint.AddComponent<CheckpointTrigger>();
        checkpoint.AddComponent<nextLevel>().nextPoint = goal;
        ctx.Block("Checkpoint Ring", new(0, 0.05f, 0), new(10f, 0.05f, 10f), new Color(1f, 0.85f, 0.1f, 0.6f), Shape.Cylinder, solid: false,
            parent: checkpoint.Transform);
        // The posts stand on the roadway inside the zone, and are not solid so that vehicles can
        // pass through them.
        ctx.Block("Checkpoint Post", new(-7, 2f, 0), new(0.3f, 4f, 0.3f), Color.Yellow, Shape.Cylinder, solid: false, parent: checkpoint.Transform);
        ctx.Block("Checkpoint Post", new(7, 2f, 0), new(0.3f, 4f, 0.3f), Color.Yellow, Shape.Cylinder, solid: false, parent: checkpoint.Transform);
    }
}
