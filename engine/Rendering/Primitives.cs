using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Builds models out of shaded primitives: a solid is a child object of its own, a part is a
/// shape placed on an existing object (a joint) beside that object's other parts.
/// </summary>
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

    /// <summary>
    /// A shape of <paramref name="size"/> at <paramref name="position"/>, turned by <paramref name="euler"/>
    /// degrees, drawn as part of <paramref name="holder"/>'s object: it moves with that object and
    /// makes no object of its own.
    /// </summary>
    public static ShapeRenderer Part(Transform holder, Shape shape, Vector3 position, Vector3 size, Color color,
        Vector3 euler = default)
    {
        var renderer = holder.Object.AddComponent<ShapeRenderer>();
        renderer.Shape = shape;
        renderer.Color = color;
        var turn = euler == default ? Matrix4x4.Identity : Matrix4x4.CreateFromQuaternion(MathUtil.Euler(euler));
        renderer.Placement = Matrix4x4.CreateScale(size) * turn * Matrix4x4.CreateTranslation(position);
        return renderer;
    }
}
