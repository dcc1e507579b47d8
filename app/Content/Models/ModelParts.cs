using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace App.Content.Models;

/// <summary>Adds shaded primitive parts to model trees.</summary>
internal static class ModelParts
{
    /// <summary>An empty node (a pivot or a group) at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static Transform Node(Transform parent, string name, Vector3 position)
    {
        var node = new SceneObject(name, parent: parent).Transform;
        node.LocalPosition = position;
        return node;
    }

    /// <summary>A solid of <paramref name="shape"/> scaled to <paramref name="size"/>, turned by <paramref name="euler"/> degrees.</summary>
    public static Transform Solid(Transform parent, string name, Shape shape, Vector3 position, Vector3 size, Color color,
        Vector3 euler = default)
    {
        var node = Node(parent, name, position);
        node.LocalScale = size;
        if (euler != default) node.LocalRotation = MathUtil.Euler(euler);
        var renderer = node.Object.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        return node;
    }

    /// <summary>A wheel: a dark tyre (cylinder across X) with a lighter hub.</summary>
    public static Transform Wheel(Transform parent, string name, Vector3 position, float diameter, float width, Color hub)
    {
        var wheel = Solid(parent, name, Shape.Cylinder, position, new(diameter, width, diameter), new Color(0.1f, 0.1f, 0.11f),
            new(0, 0, 90));
        Solid(wheel, name + "_Hub", Shape.Cylinder, Vector3.Zero, new(0.55f, 1.04f, 0.55f), hub);
        return wheel;
    }
}
