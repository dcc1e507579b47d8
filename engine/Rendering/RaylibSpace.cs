using System.Numerics;
using RlColor = Raylib_cs.Color;

namespace Engine.Rendering;

/// <summary>
/// Conversions into raylib's conventions: its world is right-handed (our +Z forward becomes
/// its -Z), its matrices are column-vector, and its colours are bytes.
/// </summary>
internal static class RaylibSpace
{
    private static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    public static Vector3 Point(Vector3 v) => new(v.X, v.Y, -v.Z);

    /// <summary>Our local-to-world matrix as raylib's model matrix: mirrored on both sides, then transposed for its layout.</summary>
    public static Matrix4x4 Model(Matrix4x4 localToWorld) => Matrix4x4.Transpose(MirrorZ * localToWorld * MirrorZ);

    public static RlColor Color(Color c) => new(c.R8, c.G8, c.B8, c.A8);
}
