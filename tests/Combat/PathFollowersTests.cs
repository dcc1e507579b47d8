/*
 * Checks that followers walk independently although they are moved in one pass. Each walker gets
 * its own straight path along Z at its own X, long enough that the well-behaved ones do not reach
 * the end, so Z equals speed times the seconds walked. The tests take followers out, bring them
 * back, change their speed or break their path, and then compare that product.
 */
using System.Numerics;
using Engine.Core;
using Xunit;
using customWaypoint;
using Follower = customWaypoint.Platform;

namespace Tests.Combat;

/// <summary>The followers are stepped together; these check what that shared pass must keep per follower.</summary>
public class PathFollowersTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The follower's own object is left at the origin. That it later walks at the given x shows
    /// that it is put on the first point of its path.
    /// </summary>
    private static Follower Walker(string name, float x, float speed = 2f)
    {
        var path = new SceneObject("Path " + name).AddComponent<PathManager>();
        path.points = new[] { new Vector3(x, 0, 0), new Vector3(x, 0, 100) }.Select(p =>
        {
            var point = new SceneObject("Point");
            point.Transform.Position = p;
            return point.Transform;
        }).ToArray();
        var follower = new SceneObject(name).AddComponent<Follower>();
        follower._PathManager = path;
        follower.speed = speed;
        return follower;
    }

    [Fact]
    public void FollowersLeavingAndComingBackKeepTheirOwnWalk()
    {
        // Every walker has its own lane and speed, so state mixed up between two of them would
        // show in X or Z.
        var walkers = Enumerable.Range(0, 5).Select(i => Walker("W" + i, i * 10f, speed: 1f + i)).ToArray();
        runtime.RunFrames(60);
        // Taking out one in the middle moves the last one into its place.
        walkers[1].Object.SetActive(false);
        // The second way out: the component is disabled while its object stays active.
        walkers[3].Enabled = false;
        runtime.RunFrames(60);
        Assert.Equal(1f * 2, walkers[1].Transform.Position.Z, 3);
        Assert.Equal(1f * 4, walkers[3].Transform.Position.Z, 3);
        walkers[1].Object.SetActive(true);
        walkers[3].Enabled = true;
        runtime.RunFrames(60);

        for (int i = 0; i < walkers.Length; i++)
        {
            // Walkers 1 and 3 missed one of the three seconds, so number 3, at speed 4, ends at 2
            // x 4 = 8 and number 4, at speed 5, at 3 x 5 = 15.
            float seconds = i is 1 or 3 ? 2f : 3f;
            Assert.Equal(seconds * (1f + i), walkers[i].Transform.Position.Z, 3);
            Assert.Equal(i * 10f, walkers[i].Transform.Position.X, 3);
        }
    }

    [Fact]
    public void SpeedChangedWhileAwayCountsOnReturn()
    {
        var walker = Walker("W", 0f, speed: 1f);
        runtime.RunFrames(60);
        walker.Enabled = false;
        // No frame runs while the walker is away: one second at 1 plus one second at 3 gives 4.
        walker.speed = 3f;
        walker.Enabled = true;
        runtime.RunFrames(60);
        Assert.Equal(4f, walker.Transform.Position.Z, 3);
    }

    [Fact]
    public void FollowerWhosePathFailsIsLoggedAndTheOthersWalkOn()
    {
        using var log = new LogCapture();
        // 600 units a second is 10 a frame, so the end of the 100-unit path is reached well within
        // the test and the next point is asked for.
        var broken = Walker("Broken", 0f, speed: 600f);
        var before = Walker("Before", 10f);
        var after = Walker("After", 20f);
        runtime.Step(Dt);
        // Its path loses the point it walks to: the next one it asks for is out of range.
        broken._PathManager!.points = broken._PathManager.points[..1];
        runtime.RunFrames(59);

        Assert.True(log.Contains("Platform on 'Broken'"));
        Assert.Equal(2f, before.Transform.Position.Z, 3);
        Assert.Equal(2f, after.Transform.Position.Z, 3);
    }

    [Fact]
    public void FollowerActivatedDuringTheFrameStepsWalksFromTheNextFrame()
    {
        var walker = Walker("W", 0f, speed: 6f);
        walker.Object.SetActive(false);
        // The walker is switched on from inside a frame step. It stays at 0 in that frame and
        // covers 6/60 = 0.1 in the next.
        new SceneObject("Switch").AddComponent<Switch>().Target = walker.Object;
        runtime.Step(Dt);
        Assert.Equal(0f, walker.Transform.Position.Z, 4);
        runtime.Step(Dt);
        Assert.Equal(0.1f, walker.Transform.Position.Z, 4);
    }

    private sealed class Switch : Component
    {
        public SceneObject? Target;

        protected internal override void OnFrame() => Target!.SetActive(true);
    }
}
