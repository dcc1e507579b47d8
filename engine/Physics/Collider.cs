using Engine.Core;

namespace Engine.Physics;

/// <summary>Base of the collision shapes. Filled in by the physics layer.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger;
}
