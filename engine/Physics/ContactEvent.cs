using System.Numerics;

namespace Engine.Physics;

/// <summary>A contact found during a step, delivered to both sides after it.</summary>
internal struct ContactEvent
{
    public ContactKind Kind;
    public Collider A;
    public Collider B;
    /// <summary>The rigidbodies at the time of the contact (a removed collider has lost its own).</summary>
    public Rigidbody? BodyA;
    public Rigidbody? BodyB;
    public Vector3 Point;
    /// <summary>Points from B towards A.</summary>
    public Vector3 Normal;
    /// <summary>A's velocity minus B's.</summary>
    public Vector3 RelativeVelocity;

    /// <summary>
    /// Exits, then enters, then collisions, each by collider creation order, so delivery never depends on hashing.
    /// A comparison rather than a comparer: sorting with a comparer makes a delegate on every call.
    /// Kinds compare as numbers: an enum's own CompareTo boxes both sides.
    /// </summary>
    public static readonly Comparison<ContactEvent> DeliveryOrder = Compare;

    private static int Compare(ContactEvent x, ContactEvent y)
    {
        int c = ((int)x.Kind).CompareTo((int)y.Kind);
        if (c != 0) return c;
        c = x.A.id.CompareTo(y.A.id);
        return c != 0 ? c : x.B.id.CompareTo(y.B.id);
    }
}
