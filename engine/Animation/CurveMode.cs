namespace Engine.Animation;

/// <summary>
/// How a curve's values relate to the part's rest pose (its local values when the rig was first
/// animated). Relative modes let one clip serve models of different sizes and placements.
/// </summary>
public enum CurveMode
{
    /// <summary>The value is the local position, Euler angles or scale itself.</summary>
    Absolute,
    /// <summary>Added to the rest position; turns on top of the rest rotation; multiplies the rest scale.</summary>
    Offset,
    /// <summary>Multiplies the rest position per axis (a hip height of 0.2 crouches to a fifth); angles and scale as in Offset.</summary>
    ScaleRest,
}
