using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// A shared, named set of curves that poses the parts under an animated root. Sampling sets each
/// animated value; a weight below 1 blends from the pose the parts have now.
/// </summary>
public sealed class AnimationClip : DataAsset
{
    private readonly List<ClipCurve> curves = new();
    // Parts resolved per rig, one per curve, so sampling never looks paths up again.
    private readonly ConditionalWeakTable<AnimationRig, RigPart?[]> boundParts = new();

    public AnimationClip(string name, float length = 0f, WrapMode wrapMode = WrapMode.Loop)
    {
        Name = name;
        Length = MathF.Max(0f, length);
        WrapMode = wrapMode;
    }

    /// <summary>Seconds; grows to the last key of any curve added later.</summary>
    public float Length { get; set; }
    public WrapMode WrapMode { get; set; }
    public IReadOnlyList<ClipCurve> Curves => curves;

    public ClipCurve AddCurve(string path, AnimatedProperty property, VectorCurve curve, CurveMode mode = CurveMode.Absolute)
    {
        var added = new ClipCurve(path, property, mode, curve);
        curves.Add(added);
        if (curve.EndTime > Length) Length = curve.EndTime;
        return added;
    }

    public ClipCurve AddCurve(string path, AnimatedProperty property, CurveMode mode, CurveInterpolation interpolation, params Keyframe[] keys) =>
        AddCurve(path, property, new VectorCurve(interpolation, keys), mode);

    /// <summary>The time inside the clip that a play time maps to under the wrap mode.</summary>
    public float WrapTime(float time)
    {
        if (Length <= 0f) return 0f;
        switch (WrapMode)
        {
            case WrapMode.Loop:
                float looped = time % Length;
                if (looped < 0) return looped + Length;
                // The end of each pass shows the last pose, so a slider at 1 reads as the end.
                return looped == 0f && time > 0f ? Length : looped;
            case WrapMode.PingPong:
                float cycle = time % (2 * Length);
                if (cycle < 0) cycle += 2 * Length;
                return cycle <= Length ? cycle : 2 * Length - cycle;
            default:
                return Math.Clamp(time, 0f, Length);
        }
    }

    /// <summary>Poses the parts under <paramref name="root"/> as the clip has them at <paramref name="time"/> (wrapped).</summary>
    public void Sample(Transform root, float time, float weight = 1f) => Sample(AnimationRigs.For(root), time, weight);

    public void Sample(AnimationRig rig, float time, float weight = 1f)
    {
        if (!(weight > 0f)) return;
        if (weight > 1f) weight = 1f;
        float local = WrapTime(time);
        var parts = PartsFor(rig);
        for (int i = 0; i < curves.Count; i++)
        {
            var part = parts[i];
            if (part != null) Apply(curves[i], part, curves[i].Curve.Evaluate(local), weight);
        }
    }

    private RigPart?[] PartsFor(AnimationRig rig)
    {
        if (boundParts.TryGetValue(rig, out var parts) && parts.Length == curves.Count) return parts;
        parts = new RigPart?[curves.Count];
        for (int i = 0; i < parts.Length; i++) parts[i] = rig.Resolve(curves[i].Path);
        boundParts.AddOrUpdate(rig, parts);
        return parts;
    }

    private static void Apply(ClipCurve curve, RigPart part, Vector3 value, float weight)
    {
        var t = part.Transform;
        switch (curve.Property)
        {
            case AnimatedProperty.LocalPosition:
                Vector3 position = curve.Mode switch
                {
                    CurveMode.Offset => part.RestPosition + value,
                    CurveMode.ScaleRest => part.RestPosition * value,
                    _ => value,
                };
                t.LocalPosition = weight >= 1f ? position : Vector3.Lerp(t.LocalPosition, position, weight);
                break;
            case AnimatedProperty.LocalEulerAngles:
                Quaternion turn = MathUtil.Euler(value);
                Quaternion rotation = curve.Mode == CurveMode.Absolute ? turn : part.RestRotation * turn;
                t.LocalRotation = weight >= 1f ? rotation : Quaternion.Slerp(t.LocalRotation, rotation, weight);
                break;
            case AnimatedProperty.LocalScale:
                Vector3 scale = curve.Mode == CurveMode.Absolute ? value : part.RestScale * value;
                t.LocalScale = weight >= 1f ? scale : Vector3.Lerp(t.LocalScale, scale, weight);
                break;
        }
    }
}
