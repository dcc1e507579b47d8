/*
 * Assembles a vehicle out of primitive solids parented under one new root object. Build creates
 * and names the root, then passes its transform to one builder method, which adds hull and trim
 * with literal positions in metres-like root units. The builders share FourWheels and Launcher,
 * except that the motorbike places its two wheels itself. Nothing is kept between calls apart from
 * the constant names and colours, so each call yields a separate model. Positions are hand-matched
 * between parts, so resizing a hull or wheel means moving whatever touches it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static App.Content.Models.ModelParts;
using static Engine.Rendering.Primitives;

namespace App.Content.Models;

/// <summary>
/// The four vehicles as shaded primitives, purely visual (no physics). Each model faces +Z with
/// its wheels on y = 0; its root holds "Body" (the hull), the trim beside it, the
/// wheels "Wheel_FL", "Wheel_FR", "Wheel_RL", "Wheel_RR" (the motorbike has only "Wheel_FL" in
/// front and "Wheel_RL" behind) and "Launcher", the missile rack on the roof.
/// Items: 0 jeep, 1 sports car, 2 monster truck, 3 motorbike.
/// </summary>
public static class VehicleModels
{
    /// <summary>
    /// Bounds the index into Names in Build, so it must not exceed that array's length: with 5 here
    /// and four names, item 4 would throw.
    /// </summary>
    public const int Count = 4;
    /// <summary>
    /// Order matters: an entry's index is the item number that the switch in Build maps to a shape.
    /// </summary>
    public static readonly string[] Names = ["JEEP", "SPORTS CAR", "MONSTER TRUCK", "MOTORBIKE"];

    private static readonly Color Glass = new(0.15f, 0.22f, 0.3f);
    private static readonly Color Chrome = new(0.78f, 0.8f, 0.83f);
    /// <summary>
    /// Also colours the launcher base on all four vehicles, so a change here shows on each model.
    /// </summary>
    private static readonly Color Dark = new(0.16f, 0.16f, 0.18f);

    /// <summary>
    /// An item outside 0 to Count - 1 does not fail: -1 or 7 gives a root named "Vehicle" with the
    /// jeep's shape. Item 0 reaches the jeep through the default case too, but is named "JEEP".
    /// </summary>
    public static SceneObject Build(int item, Transform? parent)
    {
        var root = new SceneObject(item >= 0 && item < Count ? Names[item] : "Vehicle", parent: parent).Transform;
        switch (item)
        {
            case 1: SportsCar(root); break;
            case 2: MonsterTruck(root); break;
            case 3: Motorbike(root); break;
            default: Jeep(root); break;
        }
        return root.Object;
    }

    /// <summary>
    /// Wheel centres lie halfTrack either side of the middle and axle ahead of and behind the
    /// root's origin, so both axles are equally far from it.
    /// </summary>
    private static void FourWheels(Transform root, float halfTrack, float axle, float diameter, float width, Color hub)
    {
        // Lifting the centre by one radius rests the tyre on y = 0: a diameter of 0.95 puts it at
        // 0.475.
        float y = diameter / 2f;
        Wheel(root, "Wheel_FL", new(-halfTrack, y, axle), diameter, width, hub);
        Wheel(root, "Wheel_FR", new(halfTrack, y, axle), diameter, width, hub);
        Wheel(root, "Wheel_RL", new(-halfTrack, y, -axle), diameter, width, hub);
        Wheel(root, "Wheel_RR", new(halfTrack, y, -axle), diameter, width, hub);
    }

    /// <summary>
    /// The pivot sits at roofY and the base, 0.16 high and centred at 0.08, has its underside
    /// exactly there, so callers pass the height of the surface that carries it. The pivot is
    /// returned so that a caller can resize the whole rack.
    /// </summary>
    private static Transform Launcher(Transform root, float roofY, Color color)
    {
        var launcher = Node(root, "Launcher", new(0, roofY, -0.2f));
        Solid(launcher, "Base", Shape.Box, new(0, 0.08f, 0), new(0.7f, 0.16f, 0.7f), Dark);
        // The 80 degree turn about X lays the upright cylinders down to 10 degrees off level. With
        // centres 0.34 apart and a diameter of 0.26, a gap of 0.08 remains between the tubes.
        for (int i = 0; i < 2; i++)
            Solid(launcher, "Tube" + i, Shape.Cylinder, new(i == 0 ? -0.17f : 0.17f, 0.32f, 0.1f), new(0.26f, 1.1f, 0.26f), color,
                new(80, 0, 0));
        return launcher;
    }

    private static void Jeep(Transform root)
    {
        var olive = new Color(0.36f, 0.45f, 0.2f);
        Solid(root, "Body", Shape.Box, new(0, 0.95f, 0), new(1.9f, 0.7f, 3.8f), olive);
        Solid(root, "Hood", Shape.Box, new(0, 1.33f, 1.1f), new(1.8f, 0.08f, 1.4f), olive.Multiply(new(0.85f, 0.85f, 0.85f)));
        Solid(root, "Windshield", Shape.Box, new(0, 1.65f, 0.35f), new(1.7f, 0.6f, 0.08f), Glass, new(-15, 0, 0));
        foreach (float x in new[] { -0.85f, 0.85f })
            Solid(root, x < 0 ? "RollBarL" : "RollBarR", Shape.Box, new(x, 1.75f, -0.9f), new(0.1f, 0.8f, 0.1f), Dark);
        Solid(root, "RollBarTop", Shape.Box, new(0, 2.15f, -0.9f), new(1.8f, 0.1f, 0.1f), Dark);
        Solid(root, "Bumper", Shape.Box, new(0, 0.7f, 1.95f), new(2.0f, 0.22f, 0.2f), Dark);
        Solid(root, "Grille", Shape.Box, new(0, 1.05f, 1.91f), new(1.2f, 0.4f, 0.05f), Dark);
        foreach (float x in new[] { -0.65f, 0.65f })
            Solid(root, x < 0 ? "LampL" : "LampR", Shape.Cylinder, new(x, 1.1f, 1.93f), new(0.25f, 0.05f, 0.25f), Color.Yellow, new(90, 0, 0));
        // Wheel turns its cylinder to lie across X; replacing that rotation points the axle along
        // Z, so the spare lies flat against the tail. Its 0.3 width centred at -2.05 reaches -1.9,
        // the hull's rear face. The hub is a child and turns with it.
        Wheel(root, "Spare", new(0, 1.15f, -2.05f), 0.85f, 0.3f, olive).LocalRotation = MathUtil.Euler(90, 0, 0);
        FourWheels(root, 1.0f, 1.25f, 0.95f, 0.42f, Chrome);
        Launcher(root, 1.32f, new(0.55f, 0.6f, 0.35f));
    }

    private static void SportsCar(Transform root)
    {
        var red = new Color(0.86f, 0.1f, 0.12f);
        Solid(root, "Body", Shape.Box, new(0, 0.55f, 0), new(1.9f, 0.45f, 4.3f), red);
        Solid(root, "Nose", Shape.Box, new(0, 0.5f, 2.2f), new(1.8f, 0.3f, 0.5f), red, new(12, 0, 0));
        Solid(root, "Cabin", Shape.Box, new(0, 0.98f, -0.25f), new(1.45f, 0.45f, 1.9f), Glass);
        Solid(root, "Roof", Shape.Box, new(0, 1.22f, -0.3f), new(1.35f, 0.06f, 1.3f), red);
        // The hull's top is 0.55 + 0.225 = 0.775, and the stripe's underside is 0.785 - 0.01, the
        // same height, so it lies on the paint instead of inside it.
        Solid(root, "Stripe", Shape.Box, new(0, 0.785f, 0.9f), new(0.35f, 0.02f, 2.2f), Color.White);
        Solid(root, "SpoilerWing", Shape.Box, new(0, 1.15f, -2.0f), new(1.9f, 0.07f, 0.4f), Dark);
        foreach (float x in new[] { -0.7f, 0.7f })
        {
            Solid(root, x < 0 ? "SpoilerPostL" : "SpoilerPostR", Shape.Box, new(x, 0.93f, -2.0f), new(0.08f, 0.4f, 0.12f), Dark);
            Solid(root, x < 0 ? "LampL" : "LampR", Shape.Box, new(x, 0.6f, 2.16f), new(0.4f, 0.1f, 0.06f), new(1f, 0.95f, 0.75f));
            Solid(root, x < 0 ? "TailL" : "TailR", Shape.Box, new(x, 0.65f, -2.16f), new(0.45f, 0.1f, 0.05f), new(1f, 0.2f, 0.1f));
        }
        FourWheels(root, 0.95f, 1.35f, 0.7f, 0.32f, Chrome);
        // 1.25 is the roof's top: 1.22 plus half its 0.06 thickness.
        Launcher(root, 1.25f, Dark);
    }

    private static void MonsterTruck(Transform root)
    {
        var blue = new Color(0.12f, 0.38f, 0.9f);
        Solid(root, "Body", Shape.Box, new(0, 1.95f, 0.2f), new(2.0f, 0.75f, 3.5f), blue);
        Solid(root, "Cab", Shape.Box, new(0, 2.65f, -0.2f), new(1.8f, 0.7f, 1.6f), blue);
        Solid(root, "Windshield", Shape.Box, new(0, 2.65f, 0.61f), new(1.6f, 0.5f, 0.05f), Glass);
        // The hull's side is at x = 1.0; a 0.02 thick slab centred at 1.005 stands out by 0.015,
        // which keeps it visible.
        Solid(root, "Flame", Shape.Box, new(1.005f, 2.0f, 0.6f), new(0.02f, 0.3f, 1.6f), Color.Orange);
        Solid(root, "FlameL", Shape.Box, new(-1.005f, 2.0f, 0.6f), new(0.02f, 0.3f, 1.6f), Color.Orange);
        Solid(root, "Chassis", Shape.Box, new(0, 1.3f, 0), new(1.2f, 0.3f, 3.2f), Dark);
        // Height 0.85 and z of 1.35 repeat the wheel centres that FourWheels derives below from
        // diameter 1.7 and axle 1.35, so change them together. The 2.4 long bar ends at x = 1.2,
        // inside tyres that start at 0.875.
        foreach (float z in new[] { -1.35f, 1.35f })
            Solid(root, z < 0 ? "AxleRear" : "AxleFront", Shape.Cylinder, new(0, 0.85f, z), new(0.2f, 2.4f, 0.2f), Chrome, new(0, 0, 90));
        FourWheels(root, 1.3f, 1.35f, 1.7f, 0.85f, new Color(0.95f, 0.8f, 0.1f));
        Launcher(root, 3.0f, Color.Red);
    }

    private static void Motorbike(Transform root)
    {
        var orange = new Color(1f, 0.5f, 0.05f);
        Solid(root, "Body", Shape.Box, new(0, 0.85f, 0), new(0.42f, 0.45f, 1.3f), orange);
        Solid(root, "Tank", Shape.Sphere, new(0, 1.1f, 0.25f), new(0.45f, 0.35f, 0.7f), orange);
        Solid(root, "Seat", Shape.Box, new(0, 1.12f, -0.35f), new(0.36f, 0.12f, 0.7f), Dark);
        Solid(root, "Engine", Shape.Box, new(0, 0.55f, 0.05f), new(0.36f, 0.35f, 0.5f), Chrome);
        Solid(root, "Fork", Shape.Box, new(0, 0.85f, 0.78f), new(0.12f, 0.9f, 0.12f), Chrome, new(-25, 0, 0));
        Solid(root, "Handlebar", Shape.Cylinder, new(0, 1.32f, 0.95f), new(0.07f, 0.8f, 0.07f), Dark, new(0, 0, 90));
        Solid(root, "Headlight", Shape.Sphere, new(0, 1.1f, 1.05f), new(0.2f, 0.2f, 0.12f), new(1f, 0.95f, 0.7f));
        Solid(root, "Exhaust", Shape.Cylinder, new(0.25f, 0.5f, -0.5f), new(0.1f, 0.8f, 0.1f), Chrome, new(80, 0, 0));
        // Both wheels stand on the centre line, at a height of half their 0.76 diameter.
        Wheel(root, "Wheel_FL", new(0, 0.38f, 0.95f), 0.76f, 0.2f, Dark);
        Wheel(root, "Wheel_RL", new(0, 0.38f, -0.75f), 0.76f, 0.24f, Dark);
        // Scaling acts about the pivot, so the halved rack still rests at 1.2, with a base 0.35
        // wide instead of 0.7.
        Launcher(root, 1.2f, Dark).LocalScale = new(0.5f, 0.5f, 0.5f);
    }
}
