using Engine.Core;

namespace Engine.Physics;

/// <summary>
/// Delivers the contacts of a step to every active component of both sides (the collider's
/// object and its rigidbody's object), each side hearing about the other. A component that an
/// earlier callback deactivated hears nothing further.
/// </summary>
internal static class ContactDispatcher
{
    public static void Deliver(List<ContactEvent> events)
    {
        // Callbacks may queue more events (a collider disabled mid-delivery ends its overlaps): they go out in this loop too.
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            switch (e.Kind)
            {
                case ContactKind.CollisionEnter:
                    SendCollision(e.A, e.BodyA, new Collision
                    {
                        Collider = e.B, Rigidbody = e.BodyB, ContactPoint = e.Point, Normal = e.Normal, RelativeVelocity = e.RelativeVelocity,
                    });
                    SendCollision(e.B, e.BodyB, new Collision
                    {
                        Collider = e.A, Rigidbody = e.BodyA, ContactPoint = e.Point, Normal = -e.Normal, RelativeVelocity = -e.RelativeVelocity,
                    });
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
