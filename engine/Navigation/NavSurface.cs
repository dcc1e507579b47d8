using System.Numerics;
using Engine.Core;

namespace Engine.Navigation;

/// <summary>
/// Walkable ground for agents: a level rectangle centred on this object's position (rotation is
/// ignored; the grid runs along the world axes), at <see cref="Height"/> above that position.
/// </summary>
public sealed class NavSurface : Component
{
    /// <summary>Extent along world X and Z.</summary>
    public Vector2 Size { get; set; } = new(10f, 10f);
    /// <summary>Grid resolution; where surfaces overlap the finest one wins.</summary>
    public float CellSize { get; set; } = 0.5f;
    /// <summary>The ground's height above this object's position.</summary>
    public float Height { get; set; }

    internal SurfaceArea Area
    {
        get
        {
            Vector3 p = Transform.Position;
            Vector2 half = Vector2.Abs(Size) * 0.5f;
            var centre = new Vector2(p.X, p.Z);
            return new SurfaceArea(centre - half, centre + half, p.Y + Height, CellSize);
        }
    }

    protected internal override void OnActivated() => NavigationGrid.Current.Add(this);
    protected internal override void OnDeactivated() => NavigationGrid.Current.Remove(this);
}
