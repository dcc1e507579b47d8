using System.Numerics;

namespace Engine.Core;

/// <summary>
/// The world values a transform caches. Held apart and made on the first world read, so the
/// many transforms nobody reads (the parts of a model that is not drawn) stay small.
/// </summary>
internal sealed class WorldValues
{
    public Vector3 Position;
    public Quaternion Rotation = Quaternion.Identity;
    public Vector3 LossyScale = Vector3.One;
    public Matrix4x4 LocalToWorld = Matrix4x4.Identity;
    public Matrix4x4 WorldToLocal = Matrix4x4.Identity;
}
