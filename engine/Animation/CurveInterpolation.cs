namespace Engine.Animation;

public enum CurveInterpolation
{
    Linear,
    /// <summary>Cubic Hermite through the keys with Catmull-Rom tangents.</summary>
    Smooth,
}
