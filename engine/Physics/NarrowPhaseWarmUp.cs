using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// Runs every pairing of the shapes colliders build (touching and sunk into each other, against
/// static, kinematic and dynamic bodies) through a throw-away world once per process. The first
/// contact of a new pairing otherwise compiles and loads Jitter's collision code in the middle of
/// play (about 35 KB and a hitch on the frame a cart first meets a drum); here it happens while
/// the first scene loads.
/// </summary>
internal static class NarrowPhaseWarmUp
{
    private static bool done;

    public static void EnsureDone()
    {
        if (done) return;
        done = true;
        using var world = new World();
        var kinds = new Func<RigidBodyShape>[]
        {
            () => new BoxShape(1f),
            () => new SphereShape(0.5f),
            () => new CapsuleShape(0.4f, 0.6f),
            () => new TransformedShape(new BoxShape(1f), new JVector(0, 0.1f, 0), JMatrix.CreateRotationY(0.3f)),
        };
        MotionType[] others = [MotionType.Static, MotionType.Kinematic, MotionType.Dynamic];
        float x = 0;
        foreach (var a in kinds)
            foreach (var b in kinds)
                foreach (var motion in others)
                    foreach (float gap in (float[])[0.95f, 0.3f])
                    {
                        Place(world, a(), MotionType.Dynamic, new JVector(x, 0, 0));
                        Place(world, b(), motion, new JVector(x + gap, 0.05f, 0));
                        x += 10f;
                    }
        for (int i = 0; i < 3; i++) world.Step(1f / 60f, false);
    }

    private static void Place(World world, RigidBodyShape shape, MotionType motion, JVector position)
    {
        var body = world.CreateRigidBody();
        body.Position = position;
        body.AddShape(shape);
        body.MotionType = motion;
        body.AffectedByGravity = false;
    }
}
