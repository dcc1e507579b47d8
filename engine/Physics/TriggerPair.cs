namespace Engine.Physics;

/// <summary>An overlapping pair with a trigger in it, keyed by collider ids (lower first).</summary>
internal readonly struct TriggerPair : IEquatable<TriggerPair>
{
    public readonly Collider A;
    public readonly Collider B;

    private TriggerPair(Collider a, Collider b) { A = a; B = b; }

    public static TriggerPair Of(Collider x, Collider y) => x.id < y.id ? new(x, y) : new(y, x);

    public bool Involves(Collider c) => A == c || B == c;

    public bool Equals(TriggerPair other) => A.id == other.A.id && B.id == other.B.id;
    public override bool Equals(object? obj) => obj is TriggerPair p && Equals(p);
    public override int GetHashCode() => HashCode.Combine(A.id, B.id);
}
