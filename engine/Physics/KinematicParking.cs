using System.Numerics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Takes kinematic bodies that nothing can touch out of the simulation. A kinematic body pushes
/// only dynamic bodies and is seen only by triggers; while none of those is near, its Jitter body
/// sleeps (no integration, no broad-phase update) and it simply follows its transform in a
/// <see cref="BodyGrid"/>, which answers queries for it. A dynamic body or a trigger coming within
/// reach wakes it, placed at its pose, a few steps before the two could meet; it goes back to sleep
/// once it has been out of reach for a while. Bodies with a trigger of their own never park.
/// </summary>
internal sealed class KinematicParking(List<Rigidbody> awake)
{
    /// <summary>Room kept around every dynamic body and trigger, beyond their own size and motion.</summary>
    public const float Reach = 1.5f;

    /// <summary>Steps of a dynamic body's or trigger's motion looked ahead when waking bodies in its way.</summary>
    public const int LookaheadSteps = 4;

    /// <summary>Steps out of reach before a body parks (half a second at 60 steps a second).</summary>
    public const int ParkAfterSteps = 30;

    private readonly List<Rigidbody> parked = new();
    private readonly List<Rigidbody> near = new();
    private int step;

    public readonly BodyGrid Grid = new();

    /// <summary>Prepared bodies not shown yet, for which the lists keep room.</summary>
    public int Awaiting;

    public int ParkedCount => parked.Count;

    public List<Rigidbody> Parked => parked;

    /// <summary>Files or drops a body after its kind or its colliders changed.</summary>
    public void Reconsider(Rigidbody rb)
    {
        bool eligible = rb.body != null && rb.IsKinematic && !rb.HasTrigger();
        if (eligible)
        {
            Grid.Add(rb);
            Grid.Refile(rb);
            KeepRoom();
        }
        else if (Grid.Contains(rb))
        {
            Unpark(rb);
            Grid.Remove(rb);
        }
    }

    /// <summary>
    /// Room for every filed body and every prepared one to park at once and to be found near a moving
    /// one, so that filing a prepared body, parking and waking never grow a list.
    /// </summary>
    public void KeepRoom()
    {
        int room = Grid.Count + Awaiting;
        Grid.All.EnsureCapacity(room);
        parked.EnsureCapacity(room);
        near.EnsureCapacity(room);
    }

    public void Forget(Rigidbody rb)
    {
        if (rb.parked) Take(parked, rb);
        rb.parked = false;
        Grid.Remove(rb);
    }

    /// <summary>
    /// Before a step, once awake bodies have synced: parked bodies follow their transforms, every
    /// filed body moves to its column, and bodies within reach of a dynamic body or trigger wake.
    /// </summary>
    public void WakeNear(List<Collider> triggers, float dt)
    {
        step++;
        var all = Grid.All;
        if (all.Count == 0) return;
        for (int i = 0; i < all.Count; i++)
        {
            var rb = all[i];
            if (rb.parked) rb.FollowWhileParked();
            Grid.Refile(rb);
        }
        for (int i = 0; i < awake.Count; i++)
        {
            var rb = awake[i];
            if (rb.IsKinematic) continue;
            var b = rb.body!;
            float motion = b.Velocity.Length() * dt * LookaheadSteps;
            Stamp(b.Position.ToNumerics(), rb.boundRadius + Reach + motion);
        }
        for (int i = 0; i < triggers.Count; i++)
        {
            var trigger = triggers[i];
            var body = trigger.shape!.RigidBody;
            float motion = trigger.attachedRigidbody != null ? body.Velocity.Length() * dt * LookaheadSteps : 0f;
            Stamp(body.Position.ToNumerics(), trigger.boundRadius + Reach + motion);
        }
    }

    /// <summary>After a step: an awake filed body that has been out of reach long enough parks.</summary>
    public void ConsiderParking(Rigidbody rb)
    {
        if (rb.gridIndex < 0) return;
        if (rb.nearStep == step) { rb.farSteps = 0; return; }
        if (++rb.farSteps < ParkAfterSteps || !rb.CanPark()) return;
        Take(awake, rb);
        Put(parked, rb);
        rb.parked = true;
        rb.body!.SetActivationState(false);
    }

    /// <summary>Puts a parked body back into the simulation at its pose.</summary>
    public void Unpark(Rigidbody rb)
    {
        if (!rb.parked) return;
        Take(parked, rb);
        Put(awake, rb);
        rb.parked = false;
        rb.farSteps = 0;
        var b = rb.body!;
        b.Position = rb.syncedPosition.ToJ();
        b.Orientation = rb.syncedRotation.ToJ();
        b.SetActivationState(true);
    }

    /// <summary>Parked bodies whose bounding sphere touches the sphere.</summary>
    public void GatherParked(Vector3 centre, float radius, List<Rigidbody> into)
    {
        if (parked.Count == 0) return;
        int from = into.Count;
        Grid.Gather(centre, radius, into);
        KeepParked(into, from);
    }

    /// <summary>Parked bodies whose bounding sphere the ray may cross within <paramref name="length"/>.</summary>
    public void GatherParkedAlongRay(Vector3 origin, Vector3 direction, float length, List<Rigidbody> into)
    {
        if (parked.Count == 0) return;
        int from = into.Count;
        Grid.GatherAlongRay(origin, direction, length, into);
        KeepParked(into, from);
    }

    private static void KeepParked(List<Rigidbody> list, int from)
    {
        int kept = from;
        for (int i = from; i < list.Count; i++)
            if (list[i].parked) list[kept++] = list[i];
        list.RemoveRange(kept, list.Count - kept);
    }

    private void Stamp(Vector3 centre, float radius)
    {
        near.Clear();
        Grid.Gather(centre, radius, near);
        for (int i = 0; i < near.Count; i++)
        {
            var rb = near[i];
            rb.nearStep = step;
            Unpark(rb);
        }
        near.Clear();
    }

    /// <summary>Adds to a list that keeps each member's index in <see cref="Rigidbody.listSlot"/>.</summary>
    public static void Put(List<Rigidbody> list, Rigidbody rb)
    {
        rb.listSlot = list.Count;
        list.Add(rb);
    }

    /// <summary>Removes from such a list by swapping the last member in.</summary>
    public static void Take(List<Rigidbody> list, Rigidbody rb)
    {
        var last = list[^1];
        list[rb.listSlot] = last;
        last.listSlot = rb.listSlot;
        list.RemoveAt(list.Count - 1);
        rb.listSlot = -1;
    }
}
