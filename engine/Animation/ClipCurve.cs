namespace Engine.Animation;

/// <summary>One animated value of a clip: which part (path under the root), which property, and how.</summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, CurveMode Mode, VectorCurve Curve);
