using System.Numerics;

namespace Engine.Animation;

/// <summary>Shorthands for the built-in clips: every curve is relative to the part's rest pose.</summary>
internal static class ClipAuthoring
{
    private const int KeysPerCycle = 8;

    /// <summary>A looping sine swing of the part's angles about <paramref name="centre"/>; phase is in cycles.</summary>
    public static void Swing(AnimationClip clip, string path, Vector3 degrees, float phase = 0f, int cycles = 1, Vector3 centre = default) =>
        Wave(clip, path, AnimatedProperty.LocalEulerAngles, CurveMode.Offset, centre, degrees, phase, cycles);

    /// <summary>A looping sine offset of the part's position.</summary>
    public static void Bob(AnimationClip clip, string path, Vector3 offset, float phase = 0f, int cycles = 1) =>
        Wave(clip, path, AnimatedProperty.LocalPosition, CurveMode.Offset, Vector3.Zero, offset, phase, cycles);

    public static void Turn(AnimationClip clip, string path, params (float Time, Vector3 Degrees)[] keys) =>
        clip.AddCurve(path, AnimatedProperty.LocalEulerAngles, CurveMode.Offset, CurveInterpolation.Smooth, ToKeys(keys));

    /// <summary>Keys that multiply the rest position per axis (1 is the rest).</summary>
    public static void ScalePosition(AnimationClip clip, string path, params (float Time, Vector3 Factor)[] keys) =>
        clip.AddCurve(path, AnimatedProperty.LocalPosition, CurveMode.ScaleRest, CurveInterpolation.Smooth, ToKeys(keys));

    /// <summary>The same keys played backwards over <paramref name="length"/> seconds.</summary>
    public static (float, Vector3)[] Reversed((float Time, Vector3 Value)[] keys, float length) =>
        keys.Select(k => (length - k.Time, k.Value)).Reverse().ToArray();

    private static void Wave(AnimationClip clip, string path, AnimatedProperty property, CurveMode mode,
        Vector3 centre, Vector3 amplitude, float phase, int cycles)
    {
        int count = KeysPerCycle * cycles;
        var keys = new Keyframe[count + 1];
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / count;
            keys[i] = new Keyframe(t * clip.Length, centre + amplitude * MathF.Sin(2f * MathF.PI * (t * cycles + phase)));
        }
        // Exactly the first value, so the curve is seen as a closed loop and joins without a kink.
        keys[count] = new Keyframe(clip.Length, keys[0].Value);
        clip.AddCurve(path, property, new VectorCurve(CurveInterpolation.Smooth, keys), mode);
    }

    private static Keyframe[] ToKeys((float Time, Vector3 Value)[] keys) =>
        keys.Select(k => new Keyframe(k.Time, k.Value)).ToArray();
}
