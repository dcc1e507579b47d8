using Jitter2;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Jitter bodies of rigidbodies and static colliders that went away, kept for the next ones made,
/// so a missile launched or an enemy put away and brought back makes no new body. A spare is kept
/// as a new body starts out: awake, shapeless, still and alone in its island (kinematic, so it
/// neither falls nor falls asleep while it waits). It is handed out only once the world has let it
/// go entirely (no contact, no connection, an island of its own), with a new body's settings.
/// </summary>
internal sealed class SpareBodies(World jitter, Action<Arbiter> onBeginCollide)
{
    /// <summary>Spares beyond this are removed from the world, so a scene that drops many bodies at once keeps few.</summary>
    public const int MostKept = 32;

    private static readonly TimeSpan NeverAsleep = TimeSpan.MaxValue;

    private readonly List<RigidBody> spares = new(MostKept);
    private BodySettings? newBody;

    public int Count => spares.Count;

    /// <summary>A body as <see cref="World.CreateRigidBody"/> gives it: a spare when one is free, else a new one.</summary>
    /// <summary>The body <paramref name="rb"/> kept while put away when it is ready, else as <see cref="Take"/>.</summary>
    public RigidBody TakeFor(Rigidbody rb)
    {
        var kept = rb.keptBody;
        if (kept == null) return Take();
        rb.keptBody = null;
        if (StandsAlone(kept))
        {
            newBody!.Value.ApplyTo(kept);
            return kept;
        }
        // Not yet let go by the world (a parked body wakes at the next step): the shared spares take it.
        Keep(kept);
        return Take();
    }

    public RigidBody Take()
    {
        for (int i = spares.Count - 1; i >= 0; i--)
        {
            var body = spares[i];
            if (!StandsAlone(body)) continue;
            spares[i] = spares[^1];
            spares.RemoveAt(spares.Count - 1);
            newBody!.Value.ApplyTo(body);
            return body;
        }
        return Make();
    }

    private RigidBody Make()
    {
        var made = jitter.CreateRigidBody();
        newBody ??= BodySettings.Of(made);
        made.BeginCollide += onBeginCollide;
        return made;
    }

    /// <summary>Keeps a body whose shapes are all gone for reuse (or removes it from the world when enough are kept).</summary>
    public void Keep(RigidBody body)
    {
        if (spares.Count >= MostKept || body.Shapes.Count > 0)
        {
            jitter.Remove(body);
            return;
        }
        spares.Add(Hold(body));
    }

    /// <summary>A new body made ready ahead for one rigidbody of a pooled copy, kept by it rather than shared.</summary>
    public RigidBody MakeKept() => Hold(Make());

    /// <summary>Sets a shapeless body waiting as a spare, kept by whoever holds it.</summary>
    public RigidBody Hold(RigidBody body)
    {
        body.Tag = null;
        body.EnableCcd = false;
        body.MotionType = MotionType.Kinematic;
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.DeactivationTime = NeverAsleep;
        // A parked or sleeping body is awake again after the next step, and stays so.
        body.SetActivationState(true);
        return body;
    }

    /// <summary>Makes spares ahead until <paramref name="count"/> more are kept (up to <see cref="MostKept"/>).</summary>
    public void Reserve(int count)
    {
        int wanted = Math.Min(MostKept, spares.Count + count);
        while (spares.Count < wanted) Keep(Make());
    }

    private static bool StandsAlone(RigidBody body) =>
        body.IsActive && body.Contacts.Count == 0 && body.Connections.Count == 0 && body.Constraints.Count == 0
        && body.Island.Bodies.Count == 1;

    /// <summary>What a body made by the world starts with, read from the first one made.</summary>
    private readonly record struct BodySettings(
        float Friction, float Restitution, TimeSpan DeactivationTime, (float Angular, float Linear) DeactivationThreshold,
        (float Linear, float Angular) Damping, bool AffectedByGravity, bool EnableGyroscopicForces, MotionAxes AllowedMotion)
    {
        public static BodySettings Of(RigidBody body) => new(
            body.Friction, body.Restitution, body.DeactivationTime, body.DeactivationThreshold,
            body.Damping, body.AffectedByGravity, body.EnableGyroscopicForces, body.AllowedMotion);

        public void ApplyTo(RigidBody body)
        {
            // From kinematic: pending forces cleared, awake with no sleep time, world inertia renewed.
            body.MotionType = MotionType.Dynamic;
            body.Friction = Friction;
            body.Restitution = Restitution;
            body.DeactivationTime = DeactivationTime;
            body.DeactivationThreshold = DeactivationThreshold;
            body.Damping = Damping;
            body.AffectedByGravity = AffectedByGravity;
            body.EnableGyroscopicForces = EnableGyroscopicForces;
            body.AllowedMotion = AllowedMotion;
            body.Force = JVector.Zero;
            body.Torque = JVector.Zero;
            ref var data = ref body.Data;
            data.Velocity = JVector.Zero;
            data.AngularVelocity = JVector.Zero;
            data.DeltaVelocity = JVector.Zero;
            data.DeltaAngularVelocity = JVector.Zero;
            body.Orientation = JQuaternion.Identity;
            body.Position = JVector.Zero;
            body.SetMassInertia(1f);
        }
    }
}
