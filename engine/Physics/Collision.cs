using System.Numerics;
using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// A new solid contact, as seen by one side: every member describes the other side. The runtime
/// reuses the object for the next contact, so read it during the call and keep values, not it.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The other side's rigidbody, or null when it is static.</summary>
    public Rigidbody? Rigidbody { get; internal set; }
    public SceneObject Object => Collider.Object;
    public Transform Transform => Collider.Transform;
    public string Tag => Collider.Tag;
    /// <summary>A world point where the two touch.</summary>
    public Vector3 ContactPoint { get; internal set; }
    /// <summary>The contact normal, pointing from the other side towards the receiver.</summary>
    public Vector3 Normal { get; internal set; }
    /// <summary>The receiver's velocity minus the other's, just before they met; its length is the impact speed.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
}
