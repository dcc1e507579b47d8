using System.Numerics;

namespace Engine.Navigation;

/// <summary>What the grid needs from a surface; compared frame to frame to notice moves and resizes.</summary>
internal readonly record struct SurfaceArea(Vector2 Min, Vector2 Max, float Height, float CellSize)
{
    public bool Contains(Vector2 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y;
}
