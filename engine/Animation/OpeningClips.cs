using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>
/// Clips for things that open: a hinge turning (doors, windows, up-and-over garage doors) or a
/// panel sliding. Both are relative to where the object stands, play once with an ease in and
/// out, and hold their end pose.
/// </summary>
public static class OpeningClips
{
    /// <summary>Turns the animated object from one angle to another about its own X, Y or Z axis.</summary>
    public static AnimationClip Hinge(string name, Vector3 axis, float fromDegrees, float toDegrees, float length)
    {
        Vector3 principal = PrincipalAxis(axis, name);
        var clip = new AnimationClip(name, length, WrapMode.Once);
        clip.AddCurve("", AnimatedProperty.LocalEulerAngles, CurveMode.Offset, CurveInterpolation.Smooth,
            new Keyframe(0f, principal * fromDegrees), new Keyframe(MathF.Max(length, 0f), principal * toDegrees));
        return clip;
    }

    /// <summary>Moves the animated object by <paramref name="offset"/> (its parent's axes) from where it stands.</summary>
    public static AnimationClip Slide(string name, Vector3 offset, float length)
    {
        var clip = new AnimationClip(name, length, WrapMode.Once);
        clip.AddCurve("", AnimatedProperty.LocalPosition, CurveMode.Offset, CurveInterpolation.Smooth,
            new Keyframe(0f, Vector3.Zero), new Keyframe(MathF.Max(length, 0f), offset));
        return clip;
    }

    // Euler angles only describe a turn about one of the object's own axes exactly, so the hinge snaps to the nearest.
    private static Vector3 PrincipalAxis(Vector3 axis, string name)
    {
        Vector3 a = Vector3.Abs(axis);
        if (!(a.X > 0 || a.Y > 0 || a.Z > 0))
        {
            Log.Warning($"Hinge clip '{name}': no axis given, turning about Y");
            return Vector3.UnitY;
        }
        Vector3 snapped = a.X >= a.Y && a.X >= a.Z ? new Vector3(MathF.Sign(axis.X), 0, 0)
            : a.Y >= a.Z ? new Vector3(0, MathF.Sign(axis.Y), 0)
            : new Vector3(0, 0, MathF.Sign(axis.Z));
        if (Vector3.Distance(Vector3.Normalize(axis), snapped) > 1e-3f)
            Log.Warning($"Hinge clip '{name}': axis {axis} is not along X, Y or Z; turning about {snapped}");
        return snapped;
    }
}
