/*
 * Builds roadside scenery out of plain blocks through the level context, placing most pieces by
 * their centre, so heights are halved or scaled to stand them on the given ground position. The
 * gate and the building act as parents for their own parts, while the other props are loose pieces
 * of the level.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace App.Content.Levels;

/// <summary>Props that several levels dress their places with, built from shapes. Positions are level-local.</summary>
public static class LevelProps
{
    private static readonly Color Checker = new(0.95f, 0.95f, 0.95f);
    private static readonly Color Post = new(0.85f, 0.15f, 0.12f);

    /// <summary>A finish arch over the road and the "Finish" trigger under it.</summary>
    public static SceneObject FinishGate(LevelContext ctx, Vector3 position, float yaw, float width = 14f)
    {
        var gate = new SceneObject("Finish Gate", parent: ctx.Root.Transform);
        gate.Transform.LocalPosition = position;
        gate.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        float half = width * 0.5f;
        ctx.Block("Post L", new(-half, 3f, 0f), new(0.8f, 6f, 0.8f), Post, Shape.Cylinder, parent: gate.Transform);
        ctx.Block("Post R", new(half, 3f, 0f), new(0.8f, 6f, 0.8f), Post, Shape.Cylinder, parent: gate.Transform);
        // Eight panels fill the span from post to post: at width 14 each is 1.75 wide and the
        // centres run from -6.125 to 6.125.
        for (int i = 0; i < 8; i++)
            ctx.Block("Banner" + i, new(-half + width * (i + 0.5f) / 8f, 6f, 0f), new(width / 8f, 1.2f, 0.3f),
                i % 2 == 0 ? Checker : Color.Black, solid: false, parent: gate.Transform);
        // The caller gets the trigger, not the arch. Its box is 4 high and centred 2 above the
        // road, so it starts at road level.
        return ctx.Trigger("Finish", position + new Vector3(0f, 2f, 0f), new(width, 4f, 3f), "Finish");
    }

    /// <summary>A cactus with two arms, all solid, so neither a vehicle nor the chase camera passes through an arm.</summary>
    public static void Cactus(LevelContext ctx, Vector3 position, float height)
    {
        var green = new Color(0.28f, 0.5f, 0.22f);
        ctx.Block("Cactus", position + new Vector3(0f, height * 0.5f, 0f), new(0.7f, height, 0.7f), green, Shape.Cylinder);
        ctx.Block("Cactus Arm", position + new Vector3(0.7f, height * 0.6f, 0f), new(0.45f, height * 0.35f, 0.45f), green, Shape.Cylinder);
        ctx.Block("Cactus Arm", position + new Vector3(-0.6f, height * 0.45f, 0f), new(0.4f, height * 0.3f, 0.4f), green, Shape.Cylinder);
    }

    /// <summary>
    /// The centre sits lower than half the height, which sinks the rock slightly: at size 4 it is 3
    /// high, centred at 1.2, so 0.3 is below ground.
    /// </summary>
    public static SceneObject Rock(LevelContext ctx, Vector3 position, float size, Color color, string tag = Tags.Untagged) =>
        ctx.Block("Rock", position + new Vector3(0f, size * 0.3f, 0f), new(size, size * 0.75f, size * 0.9f), color, Shape.Sphere, tag: tag);

    /// <summary>A house-like block with a darker roof slab and a row of windows on its front (-Z side).</summary>
    public static SceneObject Building(LevelContext ctx, Vector3 position, Vector3 size, Color wall, float yaw = 0f)
    {
        var building = ctx.Block("Building", position + new Vector3(0f, size.Y * 0.5f, 0f), size, wall, yaw: yaw);
        var windows = new Color(0.95f, 0.85f, 0.45f);
        // One window row per full 4 units of height, and at least one, which also keeps the
        // divisions below from dividing by zero.
        int floors = Math.Max(1, (int)(size.Y / 4f));
        // Children of the wall block are measured in fractions of its size. A building 10 high has
        // two rows, at -0.2 and 0.3 of its height, and -0.51 puts them just outside the front face
        // at -0.5.
        for (int f = 0; f < floors; f++)
            ctx.Block("Windows", new(0f, (f + 0.6f) / floors - 0.5f, -0.51f), new(0.8f, 0.35f / floors, 0.02f), windows, solid: false,
                parent: building.Transform);
        ctx.Block("Roof", new(0f, 0.52f, 0f), new(1.04f, 0.04f, 1.04f), wall.Multiply(new Color(0.6f, 0.6f, 0.6f)), solid: false,
            parent: building.Transform);
        return building;
    }

    public static void Tree(LevelContext ctx, Vector3 position, float height, Color leaves)
    {
        ctx.Block("Trunk", position + new Vector3(0f, height * 0.3f, 0f), new(0.5f, height * 0.6f, 0.5f), new Color(0.4f, 0.27f, 0.15f), Shape.Cylinder);
        // The crown starts at half the height and overlaps the trunk's top tenth; being drawn
        // only, it lets vehicles pass through, and the trunk alone stops them.
        ctx.Block("Leaves", position + new Vector3(0f, height * 0.75f, 0f), new(height * 0.55f, height * 0.5f, height * 0.55f), leaves, Shape.Sphere, solid: false);
    }

    /// <summary>Dashed centre line along a road from one point to another.</summary>
    public static void CentreLine(LevelContext ctx, Vector3 from, Vector3 to, Color color)
    {
        Vector3 along = to - from;
        // One dash per full 8 units; a line shorter than that gets none, and the loop never
        // divides by zero. Over 40 units there are five dashes, the first from 1.6 to 5.6.
        int dashes = (int)(along.Length() / 8f);
        for (int i = 0; i < dashes; i++)
        {
            var a = from + along * ((i + 0.2f) / dashes);
            var b = from + along * ((i + 0.7f) / dashes);
            ctx.Marking(a, b, 0.3f, color);
        }
    }
}
