/*
 * Gives each physics test its own headless runtime, created with the test instance and disposed
 * with it; xUnit builds a new instance for every test case. Static builders put together boxes,
 * balls and walkers from components, and the tests then advance the runtime themselves. Two nested
 * components take part in the scenes: one records contact callbacks as strings, the other rewrites
 * its object's transform before each physics step.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Tests.Physics;

/// <summary>A fresh headless runtime per test, with small builders for physics scenes.</summary>
public abstract class PhysicsTestBase : IDisposable
{
    protected const float Dt = 1f / 60f;
    /// <summary>
    /// Started by a field initializer, so it is running before a derived constructor or test body
    /// creates objects.
    /// </summary>
    protected readonly Runtime runtime = Runtime.StartHeadless();

    public virtual void Dispose() => runtime.Dispose();

    /// <summary>Writes every contact callback it receives as "kind:otherTag".</summary>
    protected sealed class ContactLog : Component
    {
        public readonly List<string> Calls = new();
        /// <summary>
        /// Null until the first collision, then overwritten by each new one; Calls keeps the full
        /// sequence.
        /// </summary>
        public Collision? LastCollision;
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter:" + other.Tag);
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit:" + other.Tag);
        protected internal override void OnCollisionEnter(Collision collision)
        {
            LastCollision = collision;
            Calls.Add("collision:" + collision.Tag);
        }
    }

    /// <summary>
    /// Position is the centre and size the full extent, so depth 2 at z = 10 puts the near face at
    /// z = 9. No Rigidbody is added.
    /// </summary>
    protected static SceneObject Box(string tag, Vector3 position, Vector3 size, bool trigger = false, int layer = 0)
    {
        var obj = new SceneObject(tag) { Tag = tag, Layer = layer };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return obj;
    }

    protected static SceneObject Ball(string tag, Vector3 position, float radius = 0.5f, bool kinematic = false, float mass = 1f)
    {
        var obj = new SceneObject(tag) { Tag = tag };
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var rb = obj.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.IsKinematic = kinematic;
        return obj;
    }

    protected static ContactLog LogOn(SceneObject obj) => obj.AddComponent<ContactLog>();

    /// <summary>Moves its object by code before each physics step, as walking enemies and missiles do: straight on, or round a circle.</summary>
    protected sealed class Mover : Component
    {
        public Vector3 Velocity;
        public Vector3 Centre;
        /// <summary>
        /// Above zero this selects the circular path and Velocity is ignored; otherwise Velocity
        /// alone drives the motion.
        /// </summary>
        public float CircleRadius;
        public float AngularSpeed;
        public float Angle;

        protected internal override void OnPhysicsStep()
        {
            float dt = Time.DeltaTime;
            if (CircleRadius > 0)
            {
                Angle += AngularSpeed * dt;
                // Computed from Centre rather than added to the old position, so the first step
                // jumps onto the circle wherever the object stood.
                Transform.Position = Centre + new Vector3(MathF.Cos(Angle), 0, MathF.Sin(Angle)) * CircleRadius;
                Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Angle * 0.7f);
            }
            else Transform.Position += Velocity * dt;
        }
    }

    /// <summary>A box that code moves, under a kinematic body.</summary>
    protected static SceneObject Walker(string tag, Vector3 at, Vector3 size, int layer = 0)
    {
        var obj = Box(tag, at, size, layer: layer);
        var rb = obj.AddComponent<Rigidbody>();
        // A kinematic body leaves the motion to whoever writes the transform.
        rb.IsKinematic = true;
        rb.UseGravity = false;
        return obj;
    }
}
