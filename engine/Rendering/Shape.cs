namespace Engine.Rendering;

/// <summary>The unit solids a <see cref="ShapeRenderer"/> can draw.</summary>
public enum Shape
{
    /// <summary>1 x 1 x 1, centred.</summary>
    Box,
    /// <summary>Diameter 1, centred.</summary>
    Sphere,
    /// <summary>Diameter 1, height 1 along Y, centred.</summary>
    Cylinder,
    /// <summary>Diameter 1, height 2 along Y (caps included), centred.</summary>
    Capsule,
    /// <summary>1 x 1 in XZ at y = 0, facing +Y.</summary>
    Plane,
}
