using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule along the local Y axis; <see cref="Height"/> is the total height, caps included.</summary>
public sealed class CapsuleCollider : Collider
{
    private float radius = 0.5f;
    private float height = 2f;

    public float Radius
    {
        get => radius;
        set => SetDimension(ref radius, value, "radius", 0.5f);
    }

    public float Height
    {
        get => height;
        set => SetDimension(ref height, value, "height", 2f);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale)
    {
        float r = MathF.Max(radius * MathF.Max(scale.X, scale.Z), 1e-4f);
        // Jitter's length is the straight part only; a height below two radii is a sphere.
        float straight = MathF.Max(height * scale.Y - 2f * r, 0f);
        return new CapsuleShape(r, straight);
    }
}
