/*
 * Checks parking from outside, against two yardsticks. For queries, Gap and RayDistance work out
 * the right answer from the transforms alone. For pushes and trigger reports, a scene is run twice
 * in runtimes of its own, once with NeverPark holding the body in the simulation, and the records
 * are compared step by step. The remaining tests move or change a parked body through its
 * transform or its Rigidbody and look at what queries and callbacks then say. A body needs a
 * stretch of quiet steps to park, so the tests run some frames before they expect IsSleeping.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Xunit;

namespace Tests.Physics;

using Physics = global::Engine.Physics.Physics;

/// <summary>
/// Kinematic bodies far from every dynamic body and trigger leave the simulation: queries, pushes
/// and trigger reports must come out as they would with every body simulated.
/// </summary>
public class ParkingTests : PhysicsTestBase
{
    /// <summary>A trigger high above a body keeps it simulated without touching anything it meets.</summary>
    private static void NeverPark(SceneObject obj)
    {
        var keeper = new SceneObject("Keeper");
        keeper.Transform.SetParent(obj.Transform, keepWorld: false);
        // As a child the keeper rides along with the body, and 500 up with a radius of 0.1 it is
        // out of reach of what these scenes place near y 0.
        keeper.Transform.LocalPosition = new Vector3(0, 500, 0);
        var trigger = keeper.AddComponent<SphereCollider>();
        trigger.Radius = 0.1f;
        trigger.IsTrigger = true;
    }

    [Fact]
    public void QueriesFindTheSameCollidersAsABruteForceTestOverAMovingSceneOfParkedAndAwakeBodies()
    {
        // The fixed seed gives the same scene and queries on each run. One more or one fewer draw
        // anywhere shifts the values drawn after it.
        var random = new Random(7);
        var all = new List<Collider>();
        // x and z fall between -half and half, y between 0 and 2.
        Vector3 Spot(float half) => new(((float)random.NextDouble() - 0.5f) * 2 * half, (float)random.NextDouble() * 2, ((float)random.NextDouble() - 0.5f) * 2 * half);
        for (int i = 0; i < 400; i++)
        {
            // A few on a sparse layer, so queries on that layer alone take the layer-first path.
            var walker = Walker("Walker", Vector3.Zero, new Vector3(0.6f + (float)random.NextDouble(), 2, 1), layer: i < 20 ? Layers.Pickup : 0);
            var mover = walker.AddComponent<Mover>();
            mover.Centre = Spot(40);
            mover.CircleRadius = 1 + (float)random.NextDouble() * 6;
            mover.AngularSpeed = (float)random.NextDouble() * 2 - 1;
            mover.Angle = (float)random.NextDouble() * 6;
            walker.Transform.Position = mover.Centre + new Vector3(mover.CircleRadius, 0, 0);
            all.Add(walker.GetComponent<Collider>()!);
        }
        // One wider than a grid column, and one far out that stretches the grid's filled bounds.
        all.Add(Walker("Platform", new Vector3(-20, -1, 25), new Vector3(24, 1, 18)).GetComponent<Collider>()!);
        all.Add(Walker("Straggler", new Vector3(4000, 0, 30), new Vector3(1, 2, 1)).GetComponent<Collider>()!);
        for (int i = 0; i < 8; i++)
        {
            var ball = Ball("Ball", Spot(30), radius: 0.5f + (float)random.NextDouble());
            var rb = ball.GetComponent<Rigidbody>()!;
            rb.UseGravity = false;
            // Up to 6 along x and z, with gravity off, so the balls drift among the walkers and
            // keep the ones they come near awake.
            rb.Velocity = new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f) * 12;
            all.Add(ball.GetComponent<Collider>()!);
        }
        for (int i = 0; i < 20; i++) all.Add(Box("Crate", Spot(45), new Vector3(2, 2, 2)).GetComponent<Collider>()!);
        // The zone joins the list as well, so the queries are also held to finding trigger
        // colliders.
        all.Add(Box("Zone", new Vector3(10, 0, 10), new Vector3(12, 4, 12), trigger: true).GetComponent<Collider>()!);
        var world = runtime.Service<PhysicsWorld>();
        runtime.RunFrames(40);
        int sawParked = 0, sawAwakeWalkers = 0;
        // Larger than the 431 colliders listed, so a result is not cut short by the buffer.
        var buffer = new Collider[1024];
        var screen = new OverlapScreen();
        int ruledOut = 0;

        for (int round = 0; round < 8; round++)
        {
            runtime.RunFrames(7);
            sawParked = Math.Max(sawParked, world.ParkedCount);
            // The peaks of both counts are kept to prove at the end that queries really ran over
            // parked and awake walkers together.
            sawAwakeWalkers = Math.Max(sawAwakeWalkers, all.Count(c => c.AttachedRigidbody is { IsKinematic: true, IsSleeping: false }));
            for (int q = 0; q < 25; q++)
            {
                Vector3 centre = Spot(50);
                // One query in five is a wide sphere of 30 to 70; the others stay below 6.
                float radius = q % 5 == 0 ? 30 + (float)random.NextDouble() * 40 : (float)random.NextDouble() * 6;
                int mask = q % 3 == 0 ? LayerMask.Of(Layers.Pickup) : LayerMask.Everything;
                int count = Physics.OverlapSphereNonAlloc(centre, radius, buffer, mask);
                var found = buffer.Take(count).ToHashSet();
                // A collider reported twice would collapse in the set and make it smaller than the
                // count.
                Assert.Equal(count, found.Count);
                // The screen speaks only for the sparse layer, and never rules out what the query finds.
                bool? may = screen.MayTouch(centre, radius, mask);
                // The answer has three values: null for a mask the screen does not speak for,
                // false for ruled out, true for possible. True with nothing found is accepted,
                // since the screen may be cautious; false with something found fails.
                if (mask == LayerMask.Everything) Assert.Null(may);
                else if (count > 0) Assert.True(may);
                else if (may == false) ruledOut++;
                foreach (var c in all)
                {
                    if (!LayerMask.Contains(mask, c.Object.Layer)) { Assert.DoesNotContain(c, found); continue; }
                    float gap = Gap(c, centre) - radius;
                    // Within 0.01 of the surface either answer is accepted, to allow for rounding:
                    // with radius 6, a collider 6.005 away may be found or not.
                    if (gap < -0.01f) Assert.True(found.Contains(c), $"round {round}: missed a collider {-gap} m inside");
                    else if (gap > 0.01f) Assert.False(found.Contains(c), $"round {round}: found a collider {gap} m outside");
                }

                Vector3 origin = Spot(50) with { Y = 1 };
                float heading = (float)random.NextDouble() * MathF.Tau;
                Vector3 direction = q % 7 == 0
                    ? -Vector3.UnitY
                    : new(MathF.Cos(heading), (float)random.NextDouble() * 0.1f - 0.05f, MathF.Sin(heading));
                // Each seventh ray goes straight down, so it starts at y 10, above the scene,
                // instead of at y 1.
                if (q % 7 == 0) origin.Y = 10;
                float range = q % 2 == 0 ? float.PositiveInfinity : 60f;
                // RayDistance needs a unit direction, while Raycast is given the raw one, slightly
                // longer than 1 when it slopes, and must still report true distances. The strict
                // comparison with the range also drops misses when both are infinite.
                var expected = all.Select(c => (Collider: c, Distance: RayDistance(c, origin, Vector3.Normalize(direction))))
                    .Where(h => h.Distance < range).OrderBy(h => h.Distance).ToList();
                bool hit = Physics.Raycast(origin, direction, out var nearest, range, LayerMask.Everything);
                Assert.Equal(expected.Count > 0, hit);
                if (hit)
                {
                    Assert.Equal(expected[0].Distance, nearest.Distance, 0.002f);
                    // Colliders that begin within 0.002 of the nearest count as ties. This matters
                    // when the ray starts inside several at once, as each of them then has
                    // distance 0.
                    Assert.Contains(nearest.Collider, expected.Where(h => h.Distance < expected[0].Distance + 0.002f).Select(h => h.Collider));
                }
                var every = Physics.RaycastAll(origin, direction, range, LayerMask.Everything);
                Assert.Equal(expected.Select(h => h.Collider).ToHashSet(), every.Select(h => h.Collider).ToHashSet());
            }
        }
        // Guards against an empty success: if hardly anything had parked, the comparisons above
        // would say little about parking.
        Assert.True(sawParked > 300, $"at most {sawParked} bodies parked");
        Assert.True(ruledOut > 0, "the screen never ruled a sphere out");
        Assert.True(sawAwakeWalkers > 0, "no walker was ever near a ball or the zone");
    }

    [Fact]
    public void AWalkerThatParkedFarAwayPushesADynamicBoxJustAsOneThatNeverParked()
    {
        (List<Vector3> Path, List<string> Calls) Push(bool parkable)
        {
            using var run = Runtime.StartHeadless();
            var box = Box("Box", Vector3.Zero, Vector3.One);
            var body = box.AddComponent<Rigidbody>();
            body.UseGravity = false;
            var log = LogOn(box);
            var walker = Walker("Walker", new Vector3(-30, 0.3f, 0), new Vector3(1, 2, 1));
            walker.AddComponent<Mover>();
            if (!parkable) NeverPark(walker);
            var rb = walker.GetComponent<Rigidbody>()!;
            run.RunFrames(45);
            // Makes sure the two runs differ in the one thing under test before their paths are
            // compared.
            Assert.Equal(parkable, rb.IsSleeping);

            walker.GetComponent<Mover>()!.Velocity = new Vector3(4, 0, 0);
            var path = new List<Vector3>();
            // The faces meet when the walker reaches x -1, 29 units on, which takes 7.25 s at
            // speed 4. The steps must outlast that and leave time for a real push.
            for (int i = 0; i < 600; i++)
            {
                run.Step(Dt);
                path.Add(box.Transform.Position);
            }
            return (path, log.Calls);
        }

        var (parked, parkedCalls) = Push(parkable: true);
        var (simulated, simulatedCalls) = Push(parkable: false);
        // Two boxes that were never touched would have equal paths as well, so the push itself is
        // checked first.
        Assert.True(parked[^1].X > 2f, $"the box only got to {parked[^1]}");
        Assert.Contains("collision:Walker", parkedCalls);
        Assert.Equal(simulatedCalls, parkedCalls);
        for (int i = 0; i < parked.Count; i++)
            Assert.True(Vector3.Distance(parked[i], simulated[i]) < 1e-4f, $"frame {i}: {parked[i]} against {simulated[i]}");
    }

    /// <summary>
    /// Only the first name is tested for; other text would play the missile scene.
    /// </summary>
    public static TheoryData<string> TriggerCases => new() { "walker through a zone", "missile at a standing enemy" };

    [Theory]
    [MemberData(nameof(TriggerCases))]
    public void TriggersReportAParkedBodyOnTheSameStepsAsASimulatedOne(string scene)
    {
        List<string> Reports(bool parkable)
        {
            using var run = Runtime.StartHeadless();
            SceneObject watched;
            ContactLog log;
            if (scene == "walker through a zone")
            {
                Box("Zone", Vector3.Zero, new Vector3(4, 4, 4), trigger: true);
                watched = Walker("Walker", new Vector3(-40, 0, 0), new Vector3(1, 2, 1));
                // The zone spans -2 to 2 and the walker is 1 wide, so it enters at x -2.5 after
                // 7.5 s and leaves at 2.5 after 8.5 s.
                watched.AddComponent<Mover>().Velocity = new Vector3(5, 0, 0);
                log = LogOn(watched);
            }
            else
            {
                watched = Walker("Enemy", Vector3.Zero, new Vector3(1, 2, 1));
                var missile = Ball("Missile", new Vector3(-90, 0, 0), radius: 0.5f, kinematic: true);
                missile.GetComponent<SphereCollider>()!.IsTrigger = true;
                // Missile and enemy overlap from x -1 to 1, about 0.07 s at this speed, so a
                // parked enemy noticed a few steps late would be missed or reported on the wrong
                // frame.
                missile.AddComponent<Mover>().Velocity = new Vector3(30, 0, 0);
                log = LogOn(missile);
            }
            if (!parkable) NeverPark(watched);
            var reports = new List<string>();
            for (int frame = 0; frame < 600; frame++)
            {
                // The log keeps growing, so the calls past this mark are the ones made in this
                // step, and they get its frame number.
                int before = log.Calls.Count;
                run.Step(Dt);
                reports.AddRange(log.Calls.Skip(before).Select(c => $"{frame} {c}"));
            }
            return reports;
        }

        var parked = Reports(parkable: true);
        Assert.Equal(2, parked.Count);
        // A report reads as the frame, a space and the call, so the second piece starts with the
        // kind of call.
        Assert.StartsWith("enter", parked[0].Split(' ')[1]);
        Assert.StartsWith("exit", parked[1].Split(' ')[1]);
        Assert.Equal(Reports(parkable: false), parked);
    }

    [Fact]
    public void WhereAParkedBodyUsedToBeNothingIsHitOrReported()
    {
        var walker = Walker("Walker", Vector3.Zero, new Vector3(1, 2, 1));
        var mover = walker.AddComponent<Mover>();
        runtime.RunFrames(45);
        mover.Velocity = new Vector3(0, 0, 5);
        runtime.RunFrames(240);
        // The walker has gone about 20 along z while parked. Had it woken, its old place would
        // have been updated by the simulation and the test would show nothing about parking.
        Assert.True(walker.GetComponent<Rigidbody>()!.IsSleeping, "the walker woke on its way");

        var missile = Ball("Missile", new Vector3(-40, 0, 0), kinematic: true);
        missile.GetComponent<SphereCollider>()!.IsTrigger = true;
        missile.AddComponent<Mover>().Velocity = new Vector3(30, 0, 0);
        var missileLog = LogOn(missile);
        // The ball passes the origin after 2 s and ends near z 10, behind the walker, which moves
        // on. The missile passes it after 1.33 s, when the ball is still near z -6.7, so the two
        // do not meet.
        var ball = Ball("Ball", new Vector3(0, 0, -20));
        var ballBody = ball.GetComponent<Rigidbody>()!;
        ballBody.UseGravity = false;
        ballBody.Velocity = new Vector3(0, 0, 10);
        var ballLog = LogOn(ball);
        runtime.RunFrames(180);

        Assert.Equal([], missileLog.Calls);
        Assert.Equal([], ballLog.Calls);
        // Compared exactly, since a touch too slight to be logged would still change the velocity.
        Assert.Equal(new Vector3(0, 0, 10), ballBody.Velocity);
        Assert.Equal(0f, ball.Transform.Position.X);
    }

    public static TheoryData<string> Wakers => new() { "velocity", "move position", "dynamic", "deactivate", "add collider" };

    [Theory]
    [MemberData(nameof(Wakers))]
    public void AParkedBodyAnswersToItsApiAsASimulatedOneWould(string action)
    {
        var walker = Walker("Walker", new Vector3(5, 0, 0), new Vector3(1, 2, 1));
        var rb = walker.GetComponent<Rigidbody>()!;
        runtime.RunFrames(60);
        Assert.True(rb.IsSleeping);
        Assert.Equal(new Vector3(5, 0, 0), rb.Position);

        switch (action)
        {
            case "velocity":
                rb.Velocity = new Vector3(0, 0, 3);
                runtime.RunFrames(60);
                // The tolerance of 0.05 is the distance covered in one frame at speed 3.
                Assert.Equal(3f, walker.Transform.Position.Z, 0.05f);
                // Stopped again, as the check after the switch expects the body to park.
                rb.Velocity = Vector3.Zero;
                break;
            case "move position":
                rb.MovePosition(new Vector3(5, 0, 4));
                runtime.Step(Dt);
                Assert.Equal(new Vector3(5, 0, 4), walker.Transform.Position);
                break;
            case "dynamic":
                rb.IsKinematic = false;
                rb.UseGravity = true;
                runtime.RunFrames(30);
                Assert.True(walker.Transform.Position.Y < -1f, $"still at {walker.Transform.Position}");
                rb.IsKinematic = true;
                break;
            case "deactivate":
                walker.SetActive(false);
                // No step runs in between, so a parked body must drop out of queries at the moment
                // it is deactivated.
                Assert.Empty(Physics.OverlapSphere(new Vector3(5, 0, 0), 1f));
                walker.SetActive(true);
                break;
            case "add collider":
                // Enough colliders on the layer that the query goes through the grid, which must know the body grew.
                for (int i = 0; i < 40; i++) Box("Filler", new Vector3(200 + i * 3, 0, 0), Vector3.One);
                var arm = new SceneObject("Arm") { Tag = "Arm" };
                arm.Transform.SetParent(walker.Transform, keepWorld: false);
                // Puts the arm at z 3 in the world. The walker's box ends at z 0.5 and the fillers
                // start near x 200, so a sphere of 0.3 around the arm can find nothing else.
                arm.Transform.LocalPosition = new Vector3(0, 0, 3);
                arm.AddComponent<SphereCollider>().Radius = 0.5f;
                runtime.RunFrames(45);
                Assert.True(rb.IsSleeping);
                Assert.Equal(["Arm"], Physics.OverlapSphere(new Vector3(5, 0, 3), 0.3f).Select(c => c.Tag));
                break;
        }
        runtime.RunFrames(45);
        Assert.True(rb.IsSleeping, "parked again once left alone");
        // Moves the body through its transform while it is parked; after one step its position,
        // the overlap and the ray must all agree on the new place.
        walker.Transform.Position = new Vector3(-7, 0, 2);
        runtime.Step(Dt);
        Assert.Equal(new Vector3(-7, 0, 2), rb.Position);
        Assert.Same(walker.GetComponent<Collider>(), Assert.Single(Physics.OverlapSphere(new Vector3(-7, 0, 2), 0.5f)));
        Assert.True(Physics.Raycast(new Vector3(-7, 0, -10), Vector3.UnitZ, out var hit, 100f));
        // The ray starts at z -10 and the box's near face is at 2 - 0.5 = 1.5. In the "add
        // collider" case the arm is behind the box at z 5, so it does not alter this.
        Assert.Equal(11.5f, hit.Distance, 0.001f);
    }

    /// <summary>Distance from a point to a box or sphere collider at its transform's pose (negative inside).</summary>
    private static float Gap(Collider c, Vector3 point)
    {
        // Reads position, rotation and size but no scale, so it holds for unscaled objects; a
        // collider that is neither sphere nor box fails the cast.
        var t = c.Transform;
        if (c is SphereCollider sphere) return Vector3.Distance(point, t.Position) - sphere.Radius;
        var half = ((BoxCollider)c).Size / 2;
        Vector3 local = Vector3.Transform(point - t.Position, Quaternion.Inverse(t.Rotation));
        // What sticks out past the box on each axis: half sizes of 1 and a local point (4, 5, 0)
        // leave (3, 4, 0), a distance of 5.
        Vector3 outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
        // Inside a box the -1 is a mere sign and not a depth. It is enough for the caller, which
        // subtracts the radius and asks whether the result is negative.
        return outside == Vector3.Zero ? -1f : outside.Length();
    }

    /// <summary>Where a ray first meets a box or sphere collider at its transform's pose (infinity if never).</summary>
    private static float RayDistance(Collider c, Vector3 origin, Vector3 direction)
    {
        var t = c.Transform;
        if (c is SphereCollider sphere)
        {
            Vector3 to = t.Position - origin;
            float along = Vector3.Dot(to, direction);
            // The squared distance at which the ray's line passes the centre. This holds for a
            // unit direction only.
            float miss = to.LengthSquared() - along * along;
            float r2 = sphere.Radius * sphere.Radius;
            if (miss > r2) return float.PositiveInfinity;
            float enter = along - MathF.Sqrt(r2 - miss);
            // A negative entry with an exit still ahead means the ray starts inside, which counts
            // as 0; with both behind, the sphere is missed.
            return enter >= 0 ? enter : along + MathF.Sqrt(r2 - miss) >= 0 ? 0 : float.PositiveInfinity;
        }
        var half = ((BoxCollider)c).Size / 2;
        var inverse = Quaternion.Inverse(t.Rotation);
        Vector3 o = Vector3.Transform(origin - t.Position, inverse), d = Vector3.Transform(direction, inverse);
        // Narrows the stretch of the ray that lies inside the box one axis at a time. Starting
        // near at 0 makes an origin inside the box give 0 and leaves a box behind the ray with far
        // below near.
        float near = 0, far = float.PositiveInfinity;
        for (int axis = 0; axis < 3; axis++)
        {
            float oa = o[axis], da = d[axis], h = half[axis];
            // Nearly parallel to these two faces, where dividing would blow up: the ray either
            // stays between them all along or never gets there.
            if (MathF.Abs(da) < 1e-9f)
            {
                if (MathF.Abs(oa) > h) return float.PositiveInfinity;
                continue;
            }
            float a = (-h - oa) / da, b = (h - oa) / da;
            // A negative direction swaps the two crossings, hence the min and max. For oa -12, da
            // 1 and h 0.5 they are 11.5 and 12.5.
            near = MathF.Max(near, MathF.Min(a, b));
            far = MathF.Min(far, MathF.Max(a, b));
        }
        return near <= far ? near : float.PositiveInfinity;
    }
}
