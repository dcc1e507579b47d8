using System.Numerics;
using Engine.Core;

namespace Engine.Animation;

/// <summary>A transform driven by clips, with the local pose it had before anything animated it.</summary>
public sealed class RigPart
{
    internal RigPart(Transform transform)
    {
        Transform = transform;
        RestPosition = transform.LocalPosition;
        RestRotation = transform.LocalRotation;
        RestScale = transform.LocalScale;
    }

    public Transform Transform { get; }
    public Vector3 RestPosition { get; }
    public Quaternion RestRotation { get; }
    public Vector3 RestScale { get; }
}
