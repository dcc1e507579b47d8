using System.Numerics;

namespace Engine.Navigation;

/// <summary>An obstacle's rectangle on the ground (centre, unit axes, half extents), in world X/Z.</summary>
internal readonly record struct ObstacleFootprint(Vector2 Centre, Vector2 AxisX, Vector2 AxisZ, Vector2 Half, bool Carve)
{
    public float DistanceTo(Vector2 point)
    {
        Vector2 d = point - Centre;
        float dx = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisX)) - Half.X, 0f);
        float dz = MathF.Max(MathF.Abs(Vector2.Dot(d, AxisZ)) - Half.Y, 0f);
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>True when the footprint overlaps the axis-aligned square (separating axis test).</summary>
    public bool OverlapsSquare(Vector2 centre, float halfSide)
    {
        Vector2 d = Centre - centre;
        return !Separated(d, Vector2.UnitX, halfSide) && !Separated(d, Vector2.UnitY, halfSide)
            && !Separated(d, AxisX, halfSide) && !Separated(d, AxisZ, halfSide);
    }

    /// <summary>Half the footprint's extent along world X and Z.</summary>
    public Vector2 BoundsHalf => new(
        MathF.Abs(AxisX.X) * Half.X + MathF.Abs(AxisZ.X) * Half.Y,
        MathF.Abs(AxisX.Y) * Half.X + MathF.Abs(AxisZ.Y) * Half.Y);

    private bool Separated(Vector2 d, Vector2 axis, float halfSide)
    {
        float box = Half.X * MathF.Abs(Vector2.Dot(AxisX, axis)) + Half.Y * MathF.Abs(Vector2.Dot(AxisZ, axis));
        float square = halfSide * (MathF.Abs(axis.X) + MathF.Abs(axis.Y));
        return MathF.Abs(Vector2.Dot(d, axis)) >= box + square;
    }
}
