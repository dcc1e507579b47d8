using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Engine.Physics;

/// <summary>
/// Keeps the solver away from pairs with a trigger in them (their overlaps are tracked
/// separately) and from pairs where neither body is dynamic: static and kinematic bodies push
/// nothing and report no collision with each other, so testing them only costs (overlapping
/// ones fall through to the allocating penetration solver every step). A parked body's shapes
/// still sit where it parked: they meet nothing.
/// </summary>
internal sealed class TriggerPairFilter(PhysicsWorld world) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b) return true;
        // The motion test first: it is cheap, and it turns away most pairs among thousands of walkers.
        if (a.RigidBody.MotionType != MotionType.Dynamic && b.RigidBody.MotionType != MotionType.Dynamic) return false;
        if (a.RigidBody.Tag is Rigidbody { parked: true } || b.RigidBody.Tag is Rigidbody { parked: true }) return false;
        return !world.IsTriggerShape(a) && !world.IsTriggerShape(b);
    }
}
