/*
 * Plays small physics scenes in a headless runtime and turns what happens into text lines, so that
 * a run whose subject took a kept body can be held against a run whose subject was new. Play
 * starts a runtime, optionally makes, steps and puts away an earlier subject, and hands over to
 * Record, which has Build lay out the scene and then steps it frame by frame. Record and Build act
 * on whichever runtime is current, so one must be running before they are called. The remaining
 * tests measure what showing prepared copies allocates and count the spare bodies the world keeps.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Tests.Support;
using Xunit;

namespace Tests.Physics;

using Physics = global::Engine.Physics.Physics;

/// <summary>
/// A body put away and brought back (a pooled missile, a respawned enemy) takes a Jitter body and a
/// shape kept from before: it must move, touch, trigger and be found exactly as a new one would.
/// Each scene is played once with its subject made new and once with the subject made, stepped,
/// put away (its body kept as a spare) and brought back; the two recordings must match.
/// </summary>
[Collection(SerialCollection.Name)]
public class BodyReuseTests
{
    private const float Dt = 1f / 60f;
    /// <summary>
    /// At 1/60 s a step this is 2.5 s of simulated time. A scene has to reach its contact within
    /// that, or the two recordings would match without showing much.
    /// </summary>
    private const int Frames = 150;

    /// <summary>
    /// The names double as keys: Build switches on the exact text, Record looks for "masked query"
    /// and MakeSubject for "walker". A name without a case in Build would play a bare ground with
    /// the subject left unplaced.
    /// </summary>
    public static TheoryData<string> Cases => new()
    {
        "falls onto the ground and rolls into a crate",
        "heavy ball knocks a light one",
        "kinematic walker pushes a crate",
        "walker passes through a trigger",
        "moving ball on a new layer is found by a masked query",
        "locked to move along x only",
        "static wall stops a ball",
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ABodyBroughtBackBehavesAsANewOne(string scene)
    {
        var fresh = Play(scene, reuse: false);
        var reused = Play(scene, reuse: true);

        // Without this check the test would also pass if both subjects had been given new bodies.
        Assert.True(reused.SpareTaken, "the subject should have taken a kept body");
        Assert.Equal(fresh.Lines.Count, reused.Lines.Count);
        // Compared one by one, so a failure shows the first line where the runs part; the count
        // check before it keeps the index in range.
        for (int i = 0; i < fresh.Lines.Count; i++) Assert.Equal(fresh.Lines[i], reused.Lines[i]);
    }

    [Fact]
    public void ABodyAnotherObjectLeftBehavesAsANewOne()
    {
        var fresh = Play("falls onto the ground and rolls into a crate", reuse: false);
        // Here the earlier subject stays put away and Build makes a second one, which has to pick
        // up the body the first gave back.
        var taken = Play("falls onto the ground and rolls into a crate", reuse: true, otherObjectLeavesTheBody: true);

        Assert.True(taken.SpareTaken);
        Assert.Equal(fresh.Lines, taken.Lines);
    }

    [Fact]
    public void APreparedCopyShownInPlayMakesNoBodyOrShapeAndBehavesAsANewOne()
    {
        var fresh = Play("falls onto the ground and rolls into a crate", reuse: false);
        using (var runtime = Runtime.StartHeadless())
        {
            // The name matters, because it is written into the recorded lines and has to read the
            // same as in the fresh run.
            var template = SceneObject.CreateTemplate("Subject");
            template.SetActive(false);
            // The radius is set neither here nor in Build, so a match with the fresh run rests on
            // the default acting like the 0.5 that MakeSubject sets.
            template.AddComponent<SphereCollider>();
            template.AddComponent<Rigidbody>();
            template.AddComponent<Walk>();
            template.AddComponent<Log>();
            var copy = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Physics.Prepare(copy);
            // Other bodies come and go between: the copy's body is its own.
            var passing = new SceneObject("Passing");
            passing.AddComponent<BoxCollider>();
            passing.AddComponent<Rigidbody>();
            runtime.RunFrames(3);
            SceneObject.Destroy(passing);
            runtime.RunFrames(2);
            // Record steps the current runtime, the one started above, and counts its frames from
            // 0, so the frames already run do not shift the line numbers.
            Assert.Equal(fresh.Lines, Record("falls onto the ground and rolls into a crate", copy));

            // A second copy, shown once the first is put away: its body and shape are ready, and showing it builds neither.
            copy.SetActive(false);
            // Well away from the first copy. The ray from y 20 meets this sphere at about y 5.5,
            // before it could reach the top of the ground at 0.5.
            var second = SceneObject.Instantiate(template, new Vector3(30, 5, 30), Quaternion.Identity);
            Physics.Prepare(second);
            runtime.Step(Dt);
            RaycastHit hit = default;
            // The ray is measured together with the switch-on, so a body or shape whose building
            // was put off until the first query would be counted too.
            long allocated = AllocationMeter.BytesAllocatedBy(() =>
            {
                second.SetActive(true);
                Physics.Raycast(new Vector3(30, 20, 30), -Vector3.UnitY, out hit, 50f);
            });
            Assert.Equal(second, hit.Collider?.Object);
            Assert.Equal(0, allocated);
        }
    }

    [Fact]
    public void PreparedCopiesShownTogetherTurnedAfterTheSceneGrewMakeNothing()
    {
        using var runtime = Runtime.StartHeadless();
        var template = SceneObject.CreateTemplate("Missile");
        template.SetActive(false);
        template.AddComponent<SphereCollider>().IsTrigger = true;
        template.AddComponent<Rigidbody>().IsKinematic = true;
        // Copy 0 is the warm-up; copies 1 to 5 are the ones measured.
        var copies = new SceneObject[6];
        for (int i = 0; i < copies.Length; i++)
        {
            copies[i] = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
            Physics.Prepare(copies[i]);
        }
        // One copy shown and put away first: what a process does once (its first switch-on, its first ray) is not measured.
        copies[0].SetActive(true);
        Physics.Raycast(Vector3.UnitY * 5f, -Vector3.UnitY, out _, 10f);
        copies[0].SetActive(false);
        // The scene's own colliders are filed after the copies were prepared (a launcher prepares its
        // missiles as the level starts), filling the lists they share to their capacity.
        for (int i = 0; i < 31; i++)
            new SceneObject("Crate " + i) { Transform = { Position = new Vector3(i * 3f, 0f, -20f) } }.AddComponent<BoxCollider>();
        runtime.RunFrames(2);

        // This counter covers the current thread alone, so allocations made on other threads would
        // not show in the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < copies.Length; i++)
        {
            // The pose is set while the copy is still hidden, so the body has to take it up on
            // being shown. The five turns come to 48, 85, 122, 159 and 196, so no two copies share
            // one.
            copies[i].Transform.SetPositionAndRotation(new Vector3(i * 10f, 1f, 20f), MathUtil.Euler(0f, 37f * i + 11f, 0f));
            copies[i].SetActive(true);
        }
        // No step runs between showing and asking, so the query must already know the new pose.
        // Copy 5 stands at x 50, z 20, straight under the ray, while the crates are in a row at z
        // -20.
        bool found = Physics.Raycast(new Vector3(50f, 20f, 20f), -Vector3.UnitY, out var hit, 50f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(found && hit.Collider?.Object == copies[5], "the last copy shown is not found where it stands");
        Assert.Equal(0, allocated);
    }

    [Fact]
    public void ASleepingBodyPutAwayIsHandedOutOnlyOnceAwakeAndManyGoneAtOnceKeepFew()
    {
        using var runtime = Runtime.StartHeadless();
        var world = runtime.Service<PhysicsWorld>();
        var walker = new SceneObject("Walker");
        walker.AddComponent<BoxCollider>();
        var walkerBody = walker.AddComponent<Rigidbody>();
        walkerBody.IsKinematic = true;
        // A kinematic body with nothing dynamic near it parks after this many quiet steps; the
        // extra five are a margin.
        runtime.RunFrames(KinematicParking.ParkAfterSteps + 5);
        Assert.True(walkerBody.IsSleeping);

        walker.SetActive(false);
        Assert.Equal(1, world.SpareCount);
        var first = new SceneObject("First");
        first.AddComponent<SphereCollider>();
        first.AddComponent<Rigidbody>().UseGravity = false;
        // The spare is still there: the walker's body was asleep when put away, so First got a
        // body of its own instead.
        Assert.Equal(1, world.SpareCount);
        runtime.Step(Dt);
        var second = new SceneObject("Second");
        second.AddComponent<SphereCollider>();
        second.AddComponent<Rigidbody>().UseGravity = false;
        // One step later the same spare can be handed out, and Second has taken it.
        Assert.Equal(0, world.SpareCount);

        // No spares are left at this point, so each crate needs a new body, ten more than may be
        // kept afterwards.
        var many = Enumerable.Range(0, SpareBodies.MostKept + 10).Select(i =>
        {
            var crate = new SceneObject("Crate " + i);
            crate.Transform.Position = new Vector3(i * 2f, 20f, 20f);
            crate.AddComponent<BoxCollider>();
            crate.AddComponent<Rigidbody>();
            return crate;
        }).ToList();
        runtime.Step(Dt);
        foreach (var crate in many) SceneObject.Destroy(crate);
        runtime.Step(Dt);
        Assert.Equal(SpareBodies.MostKept, world.SpareCount);
        // The two are First and Second. The walker was put away and the crates destroyed, and a
        // kept spare does not count as a rigidbody of the world.
        Assert.Equal(2, world.RigidbodyCount);
    }

    private sealed record Recording(List<string> Lines, bool SpareTaken);

    /// <summary>
    /// Collects callbacks as text until Record drains them. Contact point, normal and relative
    /// velocity are part of the collision text, so the recordings must agree on those as well as on
    /// who touched whom.
    /// </summary>
    private sealed class Log : Component
    {
        public readonly List<string> Calls = new();
        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("enter " + other.Name);
        protected internal override void OnTriggerExit(Collider other) => Calls.Add("exit " + other.Name);
        protected internal override void OnCollisionEnter(Collision c) => Calls.Add($"collision {c.Collider.Name} {c.ContactPoint} {c.Normal} {c.RelativeVelocity}");
    }

    private sealed class Walk : Component
    {
        public Vector3 Velocity;
        /// <summary>
        /// Moves the transform and leaves the body to follow it; with a zero velocity, as Build
        /// sets it for most scenes, the position stays as it is.
        /// </summary>
        protected internal override void OnPhysicsStep() => Transform.Position += Velocity * Time.DeltaTime;
    }

    private static Recording Play(string scene, bool reuse, bool otherObjectLeavesTheBody = false)
    {
        using var runtime = Runtime.StartHeadless();
        var world = runtime.Service<PhysicsWorld>();
        SceneObject? subject = null;
        if (reuse)
        {
            // Made somewhere else with other settings: resting on a floor, then kinematic and parked, then put away.
            var earlier = MakeSubject(scene);
            earlier.Transform.Position = new Vector3(-40, 3, -40);
            // These settings differ from what Build sets later, so one that clung to the kept body
            // would show up as a differing line. The place, x and z -40, lies outside the ground,
            // which spans -30 to 30.
            earlier.Layer = 7;
            var rb = earlier.GetComponent<Rigidbody>()!;
            rb.Mass = 3f;
            rb.Drag = 2f;
            rb.Constraints = RigidbodyConstraints.FreezeRotationY;
            rb.Velocity = new Vector3(2, 1, 0);
            var floor = new SceneObject("Old floor");
            floor.Transform.Position = new Vector3(-40, 0, -40);
            floor.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 4);
            runtime.RunFrames(40);
            rb.IsKinematic = true;
            runtime.RunFrames(40);
            Assert.True(rb.IsSleeping);
            earlier.SetActive(false);
            SceneObject.Destroy(floor);
            // A body that was asleep is not handed out until a step has passed, so the scene
            // cannot be built straight after the put-away.
            runtime.RunFrames(3);
            if (!otherObjectLeavesTheBody) subject = earlier;
        }
        // Must be read before Record, because Build takes the spare. Build shows the subject
        // before it makes another object with a Rigidbody, so a drop in the count is the subject's
        // doing.
        int sparesBefore = world.SpareCount;
        var lines = Record(scene, subject);
        return new Recording(lines, reuse && world.SpareCount < sparesBefore);
    }

    private static List<string> Record(string scene, SceneObject? subject)
    {
        Build(scene, ref subject);

        var lines = new List<string>();
        for (int frame = 0; frame < Frames; frame++)
        {
            Runtime.Current.Step(Dt);
            foreach (var o in Scenes.Active.AllObjects())
            {
                var body = o.GetComponent<Rigidbody>();
                // Leaves out objects that are put away, such as the earlier subject whose body
                // another object takes; its lines have no match in the fresh run.
                if (body == null || !o.ActiveInHierarchy) continue;
                lines.Add($"{frame} {o.Name} {o.Transform.Position} {o.Transform.Rotation} {body.Velocity} {body.AngularVelocity} {body.IsSleeping}");
            }
            // Asks for layer 5 alone. The ball starts at x -4 with radius 0.5, so its edge at -3.5
            // is outside the sphere, which begins at -3; the answer is empty at first and names
            // the ball once it has rolled in.
            if (scene.Contains("masked query"))
                lines.Add($"{frame} query {string.Join(",", Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 3f, 1 << 5).Select(c => c.Name))}");
            foreach (var o in Scenes.Active.AllObjects())
                if (o.GetComponent<Log>() is { } log)
                {
                    lines.AddRange(log.Calls.Select(call => $"{frame} {o.Name} hears {call}"));
                    // Cleared after reading, so a call is listed once, under the frame it came in.
                    log.Calls.Clear();
                }
        }
        return lines;
    }

    /// <summary>The scene around the subject; a subject brought back is set up and shown again, else a new one is made.</summary>
    private static void Build(string scene, ref SceneObject? subject)
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
        // Shown again where a new one would be made, so its collider is built in the same turn.
        bool bringBack = subject != null;
        if (bringBack) subject!.SetActive(true);
        else subject = MakeSubject(scene);
        // A subject passed in must carry a Rigidbody and a Walk, as both are used without a null
        // check.
        var rb = subject.GetComponent<Rigidbody>()!;
        // Every setting as a new one has it: a pooled copy is made its template again by the game, not by physics.
        subject.Layer = 0;
        rb.Mass = 1f;
        rb.IsKinematic = false;
        rb.UseGravity = true;
        rb.Constraints = RigidbodyConstraints.None;
        rb.Drag = 0f;
        rb.AngularDrag = 0.05f;
        // Velocity and spin are not reset with the other settings: where a scene sets neither, one
        // left over from the earlier life would appear in the recording.
        subject.GetComponent<Walk>()!.Velocity = Vector3.Zero;
        switch (scene)
        {
            case "falls onto the ground and rolls into a crate":
                Place(subject, new Vector3(0, 4, 0));
                rb.Velocity = new Vector3(3, 0, 0);
                Crate("Crate", new Vector3(5, 1, 0), 1f);
                break;
            case "heavy ball knocks a light one":
                Place(subject, new Vector3(0, 0.5f, 0));
                rb.Mass = 8f;
                rb.Velocity = new Vector3(4, 0, 0);
                Crate("Light", new Vector3(4, 0.5f, 0), 0.5f, ball: true);
                break;
            case "kinematic walker pushes a crate":
                Place(subject, new Vector3(0, 1, 0));
                rb.IsKinematic = true;
                rb.UseGravity = false;
                subject.GetComponent<Walk>()!.Velocity = new Vector3(2, 0, 0);
                Crate("Crate", new Vector3(3, 1, 0), 1f);
                break;
            case "walker passes through a trigger":
                Place(subject, new Vector3(0, 1, 0));
                rb.IsKinematic = true;
                rb.UseGravity = false;
                // The zone spans x 3 to 5 and the walker is 1 wide, so they meet at x 2.5 after
                // about 50 steps and part at 5.5 after about 110, both inside the 150 frames.
                subject.GetComponent<Walk>()!.Velocity = new Vector3(3, 0, 0);
                var zone = new SceneObject("Zone");
                zone.Transform.Position = new Vector3(4, 1, 0);
                var box = zone.AddComponent<BoxCollider>();
                box.Size = new Vector3(2, 2, 2);
                box.IsTrigger = true;
                // The subject has a Log as well, so the trigger is recorded from both sides.
                zone.AddComponent<Log>();
                break;
            case "moving ball on a new layer is found by a masked query":
                Place(subject, new Vector3(-4, 0.5f, 0));
                subject.Layer = 5;
                rb.Velocity = new Vector3(3, 0, 0);
                break;
            case "locked to move along x only":
                Place(subject, new Vector3(0, 3, 0));
                rb.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX;
                // The y and z parts point along frozen axes, so a lock that was not carried to the
                // kept body shows as drift from y 3 or z 0.
                rb.Velocity = new Vector3(2, 5, 1);
                rb.AngularVelocity = new Vector3(1, 2, 3);
                rb.Drag = 0.5f;
                break;
            case "static wall stops a ball":
                Place(subject, new Vector3(0, 0.5f, 0));
                rb.Velocity = new Vector3(6, 0, 0);
                var wall = new SceneObject("Wall");
                wall.Transform.Position = new Vector3(4, 1, 0);
                // The near face is at x 3.5, which should hold the ball's centre near x 3. The
                // wall has no Rigidbody and so gets no lines of its own.
                wall.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 4);
                break;
        }
    }

    private static SceneObject MakeSubject(string scene)
    {
        var subject = new SceneObject("Subject");
        // Build never changes the collider, so a subject meant to be brought back has to be made
        // for the scene it will play in.
        if (scene.Contains("walker")) subject.AddComponent<BoxCollider>().Size = new Vector3(1, 2, 1);
        else subject.AddComponent<SphereCollider>().Radius = 0.5f;
        subject.AddComponent<Rigidbody>();
        subject.AddComponent<Walk>();
        subject.AddComponent<Log>();
        return subject;
    }

    private static void Place(SceneObject subject, Vector3 at)
    {
        subject.Transform.Position = at;
        // A subject brought back may still be turned from its earlier life, so the rotation is set
        // along with the position.
        subject.Transform.Rotation = Quaternion.Identity;
    }

    private static void Crate(string name, Vector3 at, float mass, bool ball = false)
    {
        var crate = new SceneObject(name);
        crate.Transform.Position = at;
        if (ball) crate.AddComponent<SphereCollider>();
        else crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().Mass = mass;
        crate.AddComponent<Log>();
    }
}
