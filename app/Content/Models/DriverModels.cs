using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Rendering;
using static App.Content.Models.ModelParts;
using static Engine.Rendering.Primitives;

namespace App.Content.Models;

/// <summary>
/// The three drivers as shaded primitives on the humanoid rig of the animation clips, purely
/// visual. The root stands on y = 0 facing +Z and holds "Hips", whose children are the joints
/// "Torso", "Head", "ArmL", "ArmR", "LegL" and "LegR"; each joint is an empty pivot with its solids
/// as children, so clips turn limbs at the shoulder and the hip. Pass <c>idle: true</c> to have the
/// model breathe with the humanoid idle clip.
/// Drivers: 0 racer, 1 commando, 2 stunt rider.
/// </summary>
public static class DriverModels
{
    public const int Count = 3;
    public static readonly string[] Names = ["RACER", "COMMANDO", "STUNT RIDER"];

    private const float HipHeight = 0.95f;

    private sealed record Look(Color Suit, Color Trim, Color Skin, Color Legs, Color Boots, float Build);

    private static readonly Look[] Looks =
    [
        new(new(0.85f, 0.12f, 0.1f), Color.White, new(0.93f, 0.76f, 0.62f), new(0.85f, 0.12f, 0.1f), Color.Black, 1f),
        new(new(0.3f, 0.38f, 0.2f), new(0.2f, 0.24f, 0.13f), new(0.55f, 0.38f, 0.26f), new(0.25f, 0.3f, 0.17f), new(0.2f, 0.15f, 0.1f), 1.15f),
        new(new(0.55f, 0.2f, 0.75f), new(0.1f, 0.9f, 0.85f), new(0.98f, 0.84f, 0.72f), new(0.12f, 0.12f, 0.2f), Color.White, 0.88f),
    ];

    public static SceneObject Build(int driver, Transform? parent, bool idle = false)
    {
        int index = driver >= 0 && driver < Count ? driver : 0;
        var look = Looks[index];
        var root = new SceneObject(Names[index], parent: parent).Transform;
        var hips = Node(root, "Hips", new(0, HipHeight, 0));
        float w = look.Build;

        var torso = Node(hips, "Torso", Vector3.Zero);
        Solid(torso, "Chest", Shape.Box, new(0, 0.32f, 0), new(0.5f * w, 0.6f, 0.28f * w), look.Suit);
        Solid(torso, "Belt", Shape.Box, new(0, 0.04f, 0), new(0.52f * w, 0.1f, 0.3f * w), look.Trim);
        Solid(torso, "Stripe", Shape.Box, new(0, 0.36f, 0.145f * w), new(0.12f, 0.5f, 0.02f), look.Trim);

        var head = Node(hips, "Head", new(0, 0.66f, 0));
        Solid(head, "Neck", Shape.Cylinder, new(0, 0.04f, 0), new(0.14f, 0.1f, 0.14f), look.Skin);
        Solid(head, "Face", Shape.Sphere, new(0, 0.2f, 0), new(0.3f, 0.32f, 0.3f), look.Skin);
        Headwear(head, index, look);

        foreach (var (name, x) in new[] { ("ArmL", -1f), ("ArmR", 1f) })
        {
            var arm = Node(hips, name, new(x * (0.3f * w), 0.58f, 0));
            Solid(arm, "Sleeve", Shape.Capsule, new(0, -0.28f, 0), new(0.15f * w, 0.3f, 0.15f * w), look.Suit);
            Solid(arm, "Glove", Shape.Sphere, new(0, -0.62f, 0), new(0.13f, 0.13f, 0.13f), index == 1 ? look.Trim : Color.Black);
        }
        foreach (var (name, x) in new[] { ("LegL", -1f), ("LegR", 1f) })
        {
            var leg = Node(hips, name, new(x * 0.13f * w, 0f, 0));
            Solid(leg, "Thigh", Shape.Capsule, new(0, -0.42f, 0), new(0.19f * w, 0.4f, 0.19f * w), look.Legs);
            Solid(leg, "Boot", Shape.Box, new(0, -0.88f, 0.05f), new(0.18f * w, 0.14f, 0.3f), look.Boots);
        }
        if (idle)
        {
            var animation = root.Object.AddComponent<LegacyAnimation>();
            animation.Clip = HumanoidClips.Idle();
        }
        return root.Object;
    }

    private static void Headwear(Transform head, int driver, Look look)
    {
        switch (driver)
        {
            case 0: // full-face helmet with a dark visor
                Solid(head, "Helmet", Shape.Sphere, new(0, 0.22f, -0.01f), new(0.37f, 0.37f, 0.37f), look.Trim);
                Solid(head, "Visor", Shape.Box, new(0, 0.22f, 0.15f), new(0.26f, 0.1f, 0.06f), new(0.1f, 0.12f, 0.2f));
                break;
            case 1: // beret and dark glasses
                Solid(head, "Beret", Shape.Cylinder, new(0.03f, 0.36f, 0), new(0.34f, 0.07f, 0.34f), look.Trim, new(0, 0, 10));
                Solid(head, "Glasses", Shape.Box, new(0, 0.23f, 0.145f), new(0.24f, 0.06f, 0.03f), Color.Black);
                break;
            default: // cap and ponytail
                Solid(head, "Cap", Shape.Sphere, new(0, 0.3f, 0), new(0.31f, 0.18f, 0.31f), look.Trim);
                Solid(head, "Peak", Shape.Box, new(0, 0.3f, 0.17f), new(0.22f, 0.03f, 0.14f), look.Trim);
                Solid(head, "Ponytail", Shape.Capsule, new(0, 0.14f, -0.17f), new(0.09f, 0.12f, 0.09f), new(0.35f, 0.2f, 0.1f));
                break;
        }
    }
}
