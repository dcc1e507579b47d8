namespace Engine.Physics;

/// <summary>A solid contact reported to both objects' components.</summary>
public sealed class Collision
{
    public Collider Collider { get; internal set; } = null!;
}
