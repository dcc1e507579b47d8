using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>Keeps the solver away from pairs with a trigger in them; their overlaps are tracked separately.</summary>
internal sealed class TriggerPairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape a && world.IsTriggerShape(a)) return false;
        if (proxyB is RigidBodyShape b && world.IsTriggerShape(b)) return false;
        return true;
    }
}
