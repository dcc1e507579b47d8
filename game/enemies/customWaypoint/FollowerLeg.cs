using System.Numerics;

namespace customWaypoint;

/// <summary>What a path follower's step reads and writes besides the two transforms, kept in one array entry.</summary>
internal struct FollowerLeg
{
    public float Speed;
    public float ReachedDistance;
    public bool FastRotate;
    // The rotation that faces the next point, worked out once per leg: walking straight at a point
    // keeps the way to it, so it is only worked out again when the point or the follower moved otherwise.
    public bool HasFacing;
    public Quaternion Facing;
    public Vector3 FacingTarget;
    public Vector3 MovedTo;
}
