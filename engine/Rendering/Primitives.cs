using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>Builds models out of shaded primitives, one child object per part.</summary>
public static class Primitives
{
    /// <summary>An empty node (a pivot or a group) at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static Transform Node(Transform? parent, string name, Vector3 position)
    {
        var node = new SceneObject(name, parent: parent).Transform;
        node.LocalPosition = position;
        return node;
    }

    /// <summary>A solid of <paramref name="shape"/> scaled to <paramref name="size"/>, turned by <paramref name="euler"/> degrees.</summary>
    public static Transform Solid(Transform? parent, string name, Shape shape, Vector3 position, Vector3 size, Color color,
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
}
