using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// Keyframed Vector3 values over time. Before the first key and after the last the end values
/// hold. Smooth curves use Catmull-Rom tangents; their ends are flat (an ease in and out), except
/// on a curve that ends where it starts, whose ends share one tangent so a loop joins smoothly.
/// </summary>
public sealed class VectorCurve
{
    private readonly Keyframe[] keys;
    private readonly Vector3[] tangents;

    public VectorCurve(CurveInterpolation interpolation, params Keyframe[] keyframes)
    {
        if (keyframes.Length == 0) throw new ArgumentException("A curve needs at least one key.", nameof(keyframes));
        Interpolation = interpolation;
        keys = keyframes.OrderBy(k => k.Time).ToArray();
        tangents = interpolation == CurveInterpolation.Smooth ? ComputeTangents(keys) : [];
    }

    public CurveInterpolation Interpolation { get; }
    public IReadOnlyList<Keyframe> Keys => keys;
    public float StartTime => keys[0].Time;
    public float EndTime => keys[^1].Time;

    public Vector3 Evaluate(float time)
    {
        if (time <= keys[0].Time) return keys[0].Value;
        int last = keys.Length - 1;
        if (time >= keys[last].Time) return keys[last].Value;

        int i = SegmentAt(time);
        Keyframe a = keys[i], b = keys[i + 1];
        float span = b.Time - a.Time;
        if (span <= 0f) return b.Value;
        float s = (time - a.Time) / span;
        if (Interpolation == CurveInterpolation.Linear) return Vector3.Lerp(a.Value, b.Value, s);

        float s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.Value + (s3 - 2 * s2 + s) * span * tangents[i]
             + (-2 * s3 + 3 * s2) * b.Value + (s3 - s2) * span * tangents[i + 1];
    }

    /// <summary>The index of the key that starts the segment holding <paramref name="time"/> (inside the key range).</summary>
    private int SegmentAt(float time)
    {
        int lo = 0, hi = keys.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return lo;
    }

    private static Vector3[] ComputeTangents(Keyframe[] keys)
    {
        int n = keys.Length;
        var result = new Vector3[n];
        for (int i = 1; i < n - 1; i++)
            result[i] = Slope(keys[i + 1].Value - keys[i - 1].Value, keys[i + 1].Time - keys[i - 1].Time);
        if (n >= 3 && keys[0].Value == keys[n - 1].Value)
        {
            // The key after the start and the one before the end are neighbours across the seam.
            float span = (keys[n - 1].Time - keys[n - 2].Time) + (keys[1].Time - keys[0].Time);
            result[0] = result[n - 1] = Slope(keys[1].Value - keys[n - 2].Value, span);
        }
        return result;
    }

    private static Vector3 Slope(Vector3 rise, float span) => span > 1e-6f ? rise / span : Vector3.Zero;
}
