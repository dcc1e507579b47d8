/*
 * Keeps a box's checked edge lengths and queues a rebuild of its Jitter shape when they change.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A box of <see cref="Size"/> (full edge lengths, local axes).</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 size = Vector3.One;

    public Vector3 Size
    {
        get => size;
        set
        {
            // Each axis falls back alone: (2, -3, 4) is stored as (2, 1, 4).
            var checkedSize = new Vector3(Positive(value.X, "size", 1f), Positive(value.Y, "size", 1f), Positive(value.Z, "size", 1f));
            if (size != checkedSize) { size = checkedSize; ShapeChanged(); }
        }
    }

    /// <summary>
    /// The 1e-4 floor keeps every edge positive when an axis scale is 0.
    /// </summary>
    internal override RigidBodyShape CreateShape(Vector3 scale) =>
        new BoxShape(MathF.Max(size.X * scale.X, 1e-4f), MathF.Max(size.Y * scale.Y, 1e-4f), MathF.Max(size.Z * scale.Z, 1e-4f));
}
