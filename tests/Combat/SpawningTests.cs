/*
 * Covers how enemies enter the scene and are kept track of. A PathManager yields its points back
 * and forth, a Follower walks and turns towards the point it was last given, and an Enemy_Spawner
 * releases copies of a template onto such a path at timed intervals. The later tests cover
 * EnemyHolder, the queue of enemies waiting for a missile, and EnemyList, a list without
 * duplicates. Most scenes are built by hand and stepped at 1/60 s, so expected times and distances
 * follow from frame counts.
 */
using System.Numerics;
using Follower = customWaypoint.Platform;
using Engine.Core;
using Game.Enemies;
using Xunit;
using customWaypoint;

namespace Tests.Combat;

public class SpawningTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Makes one point object per position, in the given order. Called without arguments it gives a
    /// path with an empty array, which is not the same case as a follower with no path.
    /// </summary>
    private static PathManager Path(params Vector3[] positions)
    {
        var path = new SceneObject("Path").AddComponent<PathManager>();
        path.points = positions.Select((p, i) =>
        {
            var point = new SceneObject("P" + i);
            point.Transform.Position = p;
            return point.Transform;
        }).ToArray();
        return path;
    }

    /// <summary>
    /// The walk turns at the ends without repeating them: with four points, 3 is followed by 2, and
    /// 0 by 1. A single point is produced again and again.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 0, 1, 2, 3, 2, 1, 0, 1, 2, 3 })]
    [InlineData(2, new[] { 0, 1, 0, 1, 0 })]
    [InlineData(1, new[] { 0, 0, 0 })]
    public void PathIteratorWalksBackAndForthWithoutEnd(int count, int[] expected)
    {
        var path = Path(Enumerable.Range(0, count).Select(i => new Vector3(i, 0, 0)).ToArray());
        var walk = path.GetEnumerator();
        var produced = new List<int>();
        for (int i = 0; i < expected.Length; i++)
        {
            Assert.True(walk.MoveNext());
            // Turns the produced point back into its index, so the walk can be compared with a
            // list of numbers.
            produced.Add(Array.IndexOf(path.points, walk.Current));
        }
        Assert.Equal(expected, produced);
    }

    [Fact]
    public void PathWithoutPointsEndsAtOnce()
    {
        Assert.False(Path().GetEnumerator().MoveNext());
    }

    [Fact]
    public void SpawnerReleasesAtItsStartDelayThenEveryWaitAndStops()
    {
        var template = SceneObject.CreateTemplate("Zombie");
        template.AddComponent<Follower>();
        template.AddComponent<WarMachine>();
        var path = Path(new Vector3(0, 0, 10), new Vector3(0, 0, 20));
        var spawner = new SceneObject("Spawner").AddComponent<Enemy_Spawner>();
        spawner.enemies = [template];
        spawner.pathManagers = [path];
        spawner.EnemyCount = 3;
        spawner.waitToStart = 2;
        spawner.waitTime = 3;

        var releases = new List<float>();
        Quaternion? releaseRotation = null;
        int seen = 0;
        // Twelve seconds run past 11 s, when a fourth release would be due, so the test also shows
        // that the spawner stops after three.
        for (int frame = 0; frame < 60 * 12; frame++)
        {
            runtime.Step(Dt);
            int now = Scenes.FindObjectsOfType<WarMachine>().Count;
            // A rise in the number of active enemies marks a release. The template itself is not
            // found by this search, or a release would be recorded in the first frame.
            if (now > seen) releases.Add(Time.TimeSinceStart);
            // The copy turns onto its path from the next frame; in its release frame it has the release rotation.
            if (now == 1 && seen == 0) releaseRotation = Scenes.FindObjectOfType<Follower>()!.Transform.Rotation;
            seen = now;
        }

        // Rounded to tenths, so a release that falls a frame beside the exact second still
        // matches.
        Assert.Equal(new[] { 2f, 5f, 8f }, releases.Select(t => MathF.Round(t * 10) / 10));
        // The spawner counts its own field down, so afterwards it holds what is left and not the
        // number configured.
        Assert.Equal(0, spawner.EnemyCount);
        var released = Scenes.FindObjectsOfType<Follower>();
        Assert.All(released, p => Assert.Same(path, p._PathManager));
        // The release turn is the authored (0, 180, 0, 1) normalized: just short of a half turn.
        Assert.InRange(MathUtil.Angle(Quaternion.Identity, releaseRotation!.Value), 179.3f, 179.4f);
    }

    [Fact]
    public void SpawnerWithNothingToReleaseStaysIdle()
    {
        var spawner = new SceneObject("Spawner").AddComponent<Enemy_Spawner>();
        // Neither enemies nor paths are assigned, so with a count of 0 the spawner must not need
        // them.
        spawner.EnemyCount = 0;
        runtime.RunFrames(60 * 5);
        Assert.Empty(Scenes.FindObjectsOfType<Follower>());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void FollowerTurnsTowardsItsPointAfterEitherIsMovedAside(bool movePoint)
    {
        var follower = new SceneObject("Follower").AddComponent<Follower>();
        follower._PathManager = Path(new Vector3(0, 0, 0), new Vector3(0, 0, 40));
        follower.speed = 2;
        // Half a second at speed 2 brings the follower about one unit along, so it is walking when
        // it or its point is moved.
        runtime.RunFrames(30);
        if (movePoint) follower.nextPoint!.Position = new Vector3(30, 0, 40);
        else follower.Transform.Position = new Vector3(-20, 0, 1);

        for (int frame = 0; frame < 3; frame++)
        {
            // Rotation and heading are read before the step because the turn starts from them;
            // read afterwards, they would include the movement being checked.
            var before = follower.Transform.Rotation;
            var heading = follower.nextPoint!.Position - follower.Transform.Position;
            runtime.Step(Dt);
            // Without fastRotate the follower turns by a blend of 0.5 x Dt, or 1/120 of the way
            // per frame. The heading is worked out anew each time, so one remembered from before
            // the move would fail.
            var expected = MathUtil.Nlerp(before, MathUtil.LookRotation(heading), 0.5f * Dt);
            Assert.True(MathUtil.Angle(expected, follower.Transform.Rotation) < 0.01f, $"frame {frame}");
        }
    }

    [Fact]
    public void FollowerGoesBackAndForthBetweenTwoPoints()
    {
        var follower = new SceneObject("Follower").AddComponent<Follower>();
        // Four units at speed 8 take about half a second, so 3 s hold six legs and the seven
        // targets compared below.
        follower._PathManager = Path(new Vector3(0, 0, 0), new Vector3(0, 0, 4));
        follower.speed = 8;
        follower.fastRotate = true;

        var targets = new List<float>();
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            runtime.Step(Dt);
            float z = follower.nextPoint!.Position.Z;
            // Notes a target only when it differs from the last one, which turns the frames into a
            // list of legs.
            if (targets.Count == 0 || targets[^1] != z) targets.Add(z);
        }
        Assert.Equal(new[] { 4f, 0f, 4f, 0f, 4f, 0f, 4f }, targets.Take(7));
    }

    [Theory]
    // Arrival is sqrt(distance) <= reachedDistance^2: with 0.5 only 0.0625 counts, not 0.5.
    [InlineData(0.5f, 0.06f, true)]
    [InlineData(0.5f, 0.07f, false)]
    [InlineData(0.5f, 0.4f, false)]
    [InlineData(1f, 0.9f, true)]
    [InlineData(1f, 1.1f, false)]
    public void ArrivalNeedsTheFourthPowerOfTheThreshold(float reachedDistance, float leftOver, bool arrives)
    {
        var follower = new SceneObject("Follower").AddComponent<Follower>();
        follower._PathManager = Path(new Vector3(0, 0, 0), new Vector3(0, 0, 2), new Vector3(0, 0, 4));
        follower.reachedDistance = reachedDistance;
        follower.fastRotate = true;
        // The first step starts the walk and makes the point at Z = 2 the next one; the distance
        // left over is measured from there.
        runtime.Step(Dt);
        var second = follower.nextPoint;

        // A speed that stops the follower exactly leftOver short of the next point in one frame.
        follower.speed = (2f - leftOver) / Dt;
        runtime.Step(Dt);

        Assert.Equal(2f - leftOver, follower.Transform.Position.Z, 3);
        // Arriving shows as a new next point within the same step. With a threshold of 0.5 the
        // limit is 0.25: sqrt(0.06) is about 0.245 and arrives, sqrt(0.07) is about 0.265 and does
        // not.
        Assert.Equal(arrives, follower.nextPoint != second);
    }

    [Fact]
    public void FollowerWithoutPathLogsOnceAndStaysStill()
    {
        using var log = new LogCapture();
        var follower = new SceneObject("Follower").AddComponent<Follower>();
        follower.speed = 5;
        follower.Transform.Position = new Vector3(1, 2, 3);
        runtime.RunFrames(30);
        // Thirty frames, one message: the missing path is not reported again on every frame.
        Assert.Equal(1, log.Count("Path is null"));
        Assert.Equal(new Vector3(1, 2, 3), follower.Transform.Position);
    }

    [Fact]
    public void FollowerOnEmptyPathLogsCurrentIsNull()
    {
        using var log = new LogCapture();
        var follower = new SceneObject("Follower").AddComponent<Follower>();
        follower._PathManager = Path();
        runtime.RunFrames(3);
        // A path that has no points is reported with a different message from a missing path, also
        // only once.
        Assert.Equal(1, log.Count("Current is Null"));
        Assert.Null(follower.nextPoint);
    }

    [Fact]
    public void HolderQueueTakesOldestFirstAndIgnoresStrangers()
    {
        var holder = new SceneObject("Holder").AddComponent<EnemyHolder>();
        runtime.Step(Dt);
        Assert.Same(holder, EnemyHolder._Instance);
        var e1 = new SceneObject("E1").AddComponent<WarMachine>();
        var e2 = new SceneObject("E2").AddComponent<WarMachine>();
        var stranger = new SceneObject("E3").AddComponent<WarMachine>();

        // An empty queue answers null instead of throwing, which is how a launch ends up without a
        // target.
        Assert.Null(holder.GetEnemy());
        holder.holdEnemy(e1);
        holder.holdEnemy(e2);
        holder.releaseEnemy(stranger);
        Assert.Equal(new IEnemy[] { e1, e2 }, holder.enemies);
        // Taking an enemy also removes it, so the next call would give E2.
        Assert.Same(e1, holder.GetEnemy());
        Assert.Equal(new IEnemy[] { e2 }, holder.enemies);
    }

    [Fact]
    public void HolderWithoutSceneHolderIsABareOneThatStillQueues()
    {
        // With no holder in the scene, reading the instance still gives a working one, held by a
        // template object, so callers can queue enemies regardless.
        var bare = EnemyHolder._Instance;
        Assert.True(bare.Object.IsTemplate);
        var e1 = new SceneObject("E1").AddComponent<WarMachine>();
        bare.holdEnemy(e1);
        Assert.Same(e1, bare.GetEnemy());

        // A scene holder that arrives later takes over from the bare one.
        var scene = new SceneObject("Holder").AddComponent<EnemyHolder>();
        Assert.Same(scene, EnemyHolder._Instance);
    }

    [Fact]
    public void EnemyListKeepsOneCopyAndResets()
    {
        var list = new EnemyList();
        var zombie = new SceneObject("Zombie");
        list.initList();
        list.Add(zombie);
        // Adding the same object twice keeps one entry, and removing one that was never added
        // changes nothing.
        list.Add(zombie);
        Assert.Single(list.enemyList);
        list.Remove(new SceneObject("Other"));
        Assert.Single(list.enemyList);
        list.resetList();
        Assert.Empty(list.enemyList);
    }
}
