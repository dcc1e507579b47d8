using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Delivers the contacts of a step to every active component of both sides (the collider's
/// object and its rigidbody's object), each side hearing about the other. A component that an
/// earlier callback deactivated hears nothing further. Each physics world has its own: worlds of
/// runtimes side by side deliver at the same time.
/// </summary>
internal sealed class ContactDispatcher
{
    // One report per side, reused: contacts are delivered one at a time, so a new contact costs no allocation.
    private readonly Collision forA = new();
    private readonly Collision forB = new();

    public void Deliver(List<ContactEvent> events)
    {
        // Callbacks may queue more events (a collider disabled mid-delivery ends its overlaps): they go out in this loop too.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case ContactKind.CollisionEnter:
                    Describe(forA, e.B, e.BodyB, e.Point, e.Normal, e.RelativeVelocity);
                    SendCollision(e.A, e.BodyA, forA);
                    Describe(forB, e.A, e.BodyA, e.Point, -e.Normal, -e.RelativeVelocity);
                    SendCollision(e.B, e.BodyB, forB);
                    break;
                default:
                    bool enter = e.Kind == ContactKind.TriggerEnter;
                    SendTrigger(e.A, e.BodyA, e.B, enter);
                    SendTrigger(e.B, e.BodyB, e.A, enter);
                    break;
            }
        }
        events.Clear();
    }

    private static void Describe(Collision c, Collider other, Rigidbody? body, System.Numerics.Vector3 point, System.Numerics.Vector3 normal, System.Numerics.Vector3 relativeVelocity)
    {
        c.Collider = other;
        c.Rigidbody = body;
        c.ContactPoint = point;
        c.Normal = normal;
        c.RelativeVelocity = relativeVelocity;
    }

    private static void SendTrigger(Collider receiver, Rigidbody? body, Collider other, bool enter)
    {
        SendTrigger(receiver.Object, other, enter);
        if (body != null && body.Object != receiver.Object) SendTrigger(body.Object, other, enter);
    }

    private static void SendTrigger(SceneObject obj, Collider other, bool enter)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (enter) c.OnTriggerEnter(other);
                else c.OnTriggerExit(other);
            }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name} on '{obj.Name}'"); }
        }
    }

    private static void SendCollision(Collider receiver, Rigidbody? body, Collision collision)
    {
        SendCollision(receiver.Object, collision);
        if (body != null && body.Object != receiver.Object) SendCollision(body.Object, collision);
    }

    private static void SendCollision(SceneObject obj, Collision collision)
    {
        var components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try { c.OnCollisionEnter(collision); }
            catch (Exception ex) { Log.Exception(ex, $"{c.GetType().Name} on '{obj.Name}'"); }
        }
    }
}
