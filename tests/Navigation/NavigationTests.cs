/*
 * Checks path finding and the agents that follow the paths, on flat ground with box obstacles. The
 * constructor lays a 20 by 20 surface around the origin, so x and z run from -10 to 10, and each
 * test adds walls, further ground or agents to it. Some tests query NavigationGrid.Current
 * directly and examine the corners written to the shared path list, while others give an agent a
 * destination and run frames to watch it move, turn, stop or plan again. The numbers of frames
 * follow from a step of 1/60 second.
 */
using System.Numerics;
using Engine.Core;
using Engine.Navigation;
using Tests.Support;
using Xunit;

namespace Tests.Navigation;

/// <summary>
/// NavigationGrid.Current, Scenes and Time.TimeScale are static, so tests running side by side
/// would disturb each other. The shared collection makes xUnit run them in turn.
/// </summary>
[Collection(SerialCollection.Name)]
public class NavigationTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly List<Vector3> path = new();

    public NavigationTests() => Ground(Vector3.Zero, new Vector2(20, 20));

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Size.X is the extent along x and Size.Y the extent along z, while the height of the ground
    /// is given separately.
    /// </summary>
    private static NavSurface Ground(Vector3 centre, Vector2 size, float height = 0f)
    {
        var obj = new SceneObject("Ground");
        obj.Transform.Position = centre;
        var surface = obj.AddComponent<NavSurface>();
        surface.Size = size;
        surface.Height = height;
        return surface;
    }

    private static NavObstacle Wall(Vector3 centre, Vector2 size, float yaw = 0f)
    {
        var obj = new SceneObject("Wall");
        obj.Transform.Position = centre;
        obj.Transform.Rotation = MathUtil.Euler(0, yaw, 0);
        var obstacle = obj.AddComponent<NavObstacle>();
        obstacle.Size = size;
        return obstacle;
    }

    /// <summary>
    /// Sums the legs between neighbouring corners, so an empty path or a single corner gives 0.
    /// </summary>
    private static float Length(IReadOnlyList<Vector3> corners)
    {
        float total = 0;
        for (int i = 1; i < corners.Count; i++) total += Vector3.Distance(corners[i - 1], corners[i]);
        return total;
    }

    /// <summary>Walks the path in small steps; none may come within <paramref name="clearance"/> of the box.</summary>
    private static void AssertClear(IReadOnlyList<Vector3> corners, Vector3 centre, Vector2 size, float clearance)
    {
        // Each leg is sampled at hundredths of its length, so a leg of 12 units is tested every
        // 0.12. The comparison is strict: touching the widened edge is allowed.
        for (int i = 1; i < corners.Count; i++)
            for (float t = 0; t <= 1f; t += 0.01f)
            {
                var p = Vector3.Lerp(corners[i - 1], corners[i], t);
                bool inside = MathF.Abs(p.X - centre.X) < size.X / 2 + clearance && MathF.Abs(p.Z - centre.Z) < size.Y / 2 + clearance;
                Assert.False(inside, $"path passes through the obstacle at {p}");
            }
    }

    private NavAgent Agent(Vector3 at, float speed = 4f)
    {
        var agent = new SceneObject("Agent").AddComponent<NavAgent>();
        agent.Speed = speed;
        agent.Radius = 0.4f;
        // Warp also puts the agent on the ground: a start at height 5 over the flat surface ends
        // at height 0.
        agent.Warp(at);
        return agent;
    }

    [Fact]
    public void OpenGroundGivesAStraightPath()
    {
        Assert.True(NavigationGrid.Current.FindPath(new Vector3(-8, 0, -3), new Vector3(7, 0, 6), 0.5f, path));
        // Exactly the two end points are expected, with no leftover corners from the cells in
        // between.
        Assert.Equal(new[] { new Vector3(-8, 0, -3), new Vector3(7, 0, 6) }, path);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    public void PathsGoAroundAWallAndNeverThroughIt(float yaw)
    {
        Wall(Vector3.Zero, new Vector2(1, 12), yaw);
        var from = new Vector3(-6, 0, 0);
        var to = new Vector3(6, 0, 0);
        Assert.True(NavigationGrid.Current.FindPath(from, to, 0.5f, path));
        Assert.True(path.Count >= 3);
        // The direct way is 12 units, but the wall reaches 6 to either side of it, so a real
        // detour is well over the 13 required here.
        Assert.True(Length(path) > Vector3.Distance(from, to) + 1f);
        // The search used a radius of 0.5 but only 0.2 is demanded, which leaves room for the
        // coarseness of the grid.
        if (yaw == 0f) AssertClear(path, Vector3.Zero, new Vector2(1, 12), 0.2f);
        else
        {
            // Rotated wall: check in the wall's own frame.
            var turn = MathUtil.Euler(0, -yaw, 0);
            // Turning the corners back by the wall's yaw makes the box test valid again. It works
            // without moving them first because the wall is centred on the origin.
            AssertClear(path.Select(p => Vector3.Transform(p, turn)).ToList(), Vector3.Zero, new Vector2(1, 12), 0.2f);
        }
    }

    [Fact]
    public void ThinWallBlocksEvenWithoutAgentRadius()
    {
        // The wall is far thinner than the agents are wide, and radius 0 adds no margin to it, so
        // it must block by itself even if it falls between grid points.
        Wall(Vector3.Zero, new Vector2(0.05f, 12));
        Assert.True(NavigationGrid.Current.FindPath(new Vector3(-3, 0, 0), new Vector3(3, 0, 0), 0f, path));
        AssertClear(path, Vector3.Zero, new Vector2(0.05f, 12), 0f);
    }

    [Fact]
    public void GoalsInsideObstaclesOrOffTheGroundMoveToTheNearestReachablePoint()
    {
        Wall(new Vector3(5, 0, 0), new Vector2(2, 2));
        Assert.True(NavigationGrid.Current.FindPath(new Vector3(-5, 0, 0), new Vector3(4.6f, 0, 0), 0.5f, path));
        var end = path[^1];
        // The box covers x from 4 to 6 and the radius of 0.5 widens it to 3.5, so the nearest free
        // point on the near side lies just below 3.5.
        Assert.InRange(end.X, 3f, 3.5f);
        Assert.InRange(MathF.Abs(end.Z), 0f, 0.5f);

        Assert.True(NavigationGrid.Current.FindPath(new Vector3(-5, 0, 0), new Vector3(-30, 0, 2), 0.5f, path));
        Assert.InRange(path[^1].X, -10f, -9.5f);
        // Precision 0 compares whole numbers, so the end may be a little off z = 2, but it must
        // stay level with the goal instead of sliding along the edge.
        Assert.Equal(2f, path[^1].Z, 0);
    }

    [Fact]
    public void WalledInGoalHasNoPathAndAgentReportsNoDistance()
    {
        // A closed pen around (5, 5).
        Wall(new Vector3(5, 0, 3), new Vector2(5, 0.5f));
        Wall(new Vector3(5, 0, 7), new Vector2(5, 0.5f));
        Wall(new Vector3(3, 0, 5), new Vector2(0.5f, 5));
        Wall(new Vector3(7, 0, 5), new Vector2(0.5f, 5));
        // The goal is on free ground, unlike a goal inside an obstacle, so it is not moved to a
        // reachable point and the search fails.
        Assert.False(NavigationGrid.Current.FindPath(new Vector3(-5, 0, 0), new Vector3(5, 0, 5), 0.3f, path));
        Assert.Empty(path);

        var agent = Agent(new Vector3(-5, 0, 0));
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        runtime.RunFrames(30);
        Assert.False(agent.HasPath);
        // Without a path the remaining distance is 0, the same as on arrival, so code that waits
        // for arrival must look at HasPath too.
        Assert.Equal(0f, agent.RemainingDistance);
        Assert.Equal(new Vector3(-5, 0, 0), agent.Transform.Position);
    }

    [Fact]
    public void AgentArrivesWithinStoppingDistanceFacingItsWay()
    {
        Wall(Vector3.Zero, new Vector2(1, 8));
        var agent = Agent(new Vector3(-6, 0, 0));
        agent.StoppingDistance = 0.5f;
        Assert.True(agent.SetDestination(new Vector3(6, 0, 0)));
        // The path is ready as soon as SetDestination returns, with no frame needed in between.
        Assert.False(agent.PathPending);
        float start = agent.RemainingDistance;
        // The distance is measured along the path around the wall, so it is longer than the 12
        // units of the direct line.
        Assert.True(start > 12f);

        runtime.RunFrames(20);
        Assert.True(agent.RemainingDistance < start);
        Assert.True(agent.Velocity.Length() > 0.5f);
        Assert.True(Vector3.Dot(agent.Transform.Forward, Vector3.Normalize(agent.Velocity)) > 0.9f);

        Assert.True(runtime.RunUntil(() => agent.RemainingDistance <= agent.StoppingDistance + 1e-3f, 600));
        runtime.RunFrames(5);
        Assert.Equal(Vector3.Zero, agent.Velocity);
        // The agent halts 0.5 short of the goal, and the range allows 0.05 either way for the size
        // of a step.
        Assert.InRange(Vector3.Distance(agent.Transform.Position, new Vector3(6, 0, 0)), 0.45f, 0.55f);
    }

    [Fact]
    public void StoppedAgentKeepsItsPathAndStandsStill()
    {
        var agent = Agent(new Vector3(-6, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        runtime.RunFrames(30);
        agent.IsStopped = true;
        var held = agent.Transform.Position;
        runtime.RunFrames(60);
        Assert.Equal(held, agent.Transform.Position);
        Assert.True(agent.HasPath);
        Assert.Equal(Vector3.Zero, agent.Velocity);

        // Clearing the flag is enough to go on along the kept path: no new destination is set.
        agent.IsStopped = false;
        runtime.RunFrames(10);
        Assert.True(agent.Transform.Position.X > held.X);
    }

    [Fact]
    public void ZeroTimeScaleHoldsAgents()
    {
        var agent = Agent(new Vector3(-6, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        Time.TimeScale = 0f;
        runtime.RunFrames(30);
        Assert.Equal(new Vector3(-6, 0, 0), agent.Transform.Position);
    }

    [Fact]
    public void GridRebuildsOnceAfterAnObstacleMovesAndAgentsReplan()
    {
        // The wall starts at x = 20, beyond the edge of the ground, so the first path is straight
        // and has two corners.
        var wall = Wall(new Vector3(20, 0, 0), new Vector2(1, 30));
        var grid = NavigationGrid.Current;
        Assert.True(grid.FindPath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), 0.5f, path));
        Assert.Equal(2, path.Count);
        // The count is taken after the first search, which has already brought the grid up to
        // date. Running frames and searching again in an unchanged scene must not build it anew.
        int builds = grid.BuildCount;
        runtime.RunFrames(10);
        grid.FindPath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), 0.5f, path);
        Assert.Equal(builds, grid.BuildCount);

        var agent = Agent(new Vector3(-6, 0, 0));
        agent.SetDestination(new Vector3(6, 0, 0));
        Assert.Equal(2, agent.Path.Count);
        wall.Transform.Position = Vector3.Zero;
        wall.Size = new Vector2(1, 16);
        // One frame must be enough for the agent to notice the moved wall and replace its
        // two-corner path, without a new call to SetDestination.
        runtime.RunFrames(1);
        Assert.True(agent.Path.Count >= 3);
        Assert.True(grid.FindPath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), 0.5f, path));
        AssertClear(path, Vector3.Zero, new Vector2(1, 16), 0.2f);

        // No frame is run after this, so the next search must itself notice that the obstacle is
        // gone.
        wall.Object.SetActive(false);
        Assert.True(grid.FindPath(new Vector3(-6, 0, 0), new Vector3(6, 0, 0), 0.5f, path));
        Assert.Equal(2, path.Count);
    }

    [Fact]
    public void AgentsKeepToTheGroundHeightOfRaisedSurfaces()
    {
        // This surface covers x from 10 to 30 and so meets the first one at x = 10. The path
        // crosses that seam and the agent has to end at the new height of 1.5.
        Ground(new Vector3(20, 0, 0), new Vector2(20, 4), height: 1.5f);
        var agent = Agent(new Vector3(0, 5, 0));
        Assert.Equal(0f, agent.Transform.Position.Y);
        agent.SetDestination(new Vector3(25, 0, 0));
        Assert.True(runtime.RunUntil(() => agent.RemainingDistance < 0.01f, 900));
        Assert.Equal(1.5f, agent.Transform.Position.Y);
    }

    [Fact]
    public void NoSurfaceMeansNoPathWithAWarning()
    {
        using var log = new LogCapture();
        Scenes.FindObjectOfType<NavSurface>()!.Object.SetActive(false);
        var agent = Agent(new Vector3(1, 0, 1));
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(NavigationGrid.Current.FindPath(Vector3.Zero, Vector3.One, 0.5f, path));
        // Both the agent and the direct search failed for the same reason, yet the warning may
        // appear only once.
        Assert.Equal(1, log.Count("Navigation: no active NavSurface, so no paths can be found"));
        runtime.RunFrames(5);
        Assert.Equal(new Vector3(1, 0, 1), agent.Transform.Position);
    }

    [Fact]
    public void MovingAlongAPathAllocatesNothing()
    {
        Wall(Vector3.Zero, new Vector2(1, 8));
        var agent = Agent(new Vector3(-8, 0, 0), speed: 1f);
        agent.SetDestination(new Vector3(8, 0, 0));
        // Half a second of movement before measuring keeps start-up costs out of the count. At
        // speed 1 the agent is still far from its goal when the measurement ends.
        runtime.RunFrames(30);
        long allocated = AllocationMeter.BytesAllocatedBy(() =>
        {
            for (int i = 0; i < 120; i++)
            {
                // Setting the same destination again each frame, as a chasing character would,
                // must not allocate either.
                agent.SetDestination(new Vector3(8, 0, 0));
                _ = agent.RemainingDistance;
                runtime.Step(1f / 60f);
            }
        });
        Assert.True(agent.Velocity.Length() > 0.5f);
        // 512 bytes over 120 frames is under 5 per frame, less than the smallest object, so
        // anything allocated every frame would exceed the limit.
        Assert.True(allocated < 512, $"{allocated} bytes");
    }

    [Fact]
    public void AnAgentTurnsAtItsAngularSpeedTheShortestWayAndTurnsBackWhenTurnedAside()
    {
        var agent = Agent(new Vector3(6, 0, 0));
        agent.AngularSpeed = 90f;
        agent.Acceleration = 0f;
        // The agent starts facing +Z, a quarter turn from west. At 90 degrees per second it turns
        // 1.5 degrees a frame, so 30 frames bring it halfway, 45 degrees from both directions.
        var west = MathUtil.LookRotation(-Vector3.UnitX);
        Assert.True(agent.SetDestination(new Vector3(-8, 0, 0)));
        runtime.RunFrames(30);
        Assert.Equal(45f, MathUtil.Angle(agent.Transform.Rotation, Quaternion.Identity), 1);
        Assert.Equal(45f, MathUtil.Angle(agent.Transform.Rotation, west), 1);
        // An angle between rotations has no sign, so the side of the turn is checked separately.
        Assert.True(agent.Transform.Forward.X < 0f, "turns left, towards its way");
        // 31 frames allow 46.5 degrees for the remaining 45, so the turn must end on the target
        // and not run past it.
        runtime.RunFrames(31);
        Assert.Equal(0f, MathUtil.Angle(agent.Transform.Rotation, west), 2);

        // West is a yaw of -90, so this leaves 30 degrees to go: 10 frames take off 15, and the
        // next 11 cover the rest.
        agent.Transform.Rotation = MathUtil.Euler(0, -60, 0);
        runtime.RunFrames(10);
        Assert.Equal(15f, MathUtil.Angle(agent.Transform.Rotation, west), 1);
        runtime.RunFrames(11);
        Assert.Equal(0f, MathUtil.Angle(agent.Transform.Rotation, west), 2);
    }

    [Fact]
    public void FarFromTheOriginAnAgentOnAStraightLegKeepsItsFacingStill()
    {
        // Rounding far out bends each step's direction a little; the facing must not follow it.
        foreach (var near in Scenes.FindObjectsOfType<NavSurface>()) near.Object.SetActive(false);
        var far = new Vector3(1500, 0, 1500);
        Ground(far, new Vector2(30, 30));
        // The way is about 27 units long, and 210 frames at speed 1.6 cover less than 6 of them,
        // so the agent is still on the same straight leg throughout the test.
        var agent = Agent(far - new Vector3(10, 0, 10), speed: 1.6f);
        Assert.True(agent.SetDestination(far + new Vector3(11, 0, 7)));
        runtime.RunFrames(90);
        var facing = agent.Transform.Rotation;
        Assert.Equal(0f, MathUtil.Angle(facing, MathUtil.LookRotation(new Vector3(21, 0, 17))), 1);
        for (int i = 0; i < 120; i++)
        {
            runtime.Step(1f / 60f);
            // The comparison is exact, with no tolerance, so even a tiny tremble in the facing
            // fails.
            Assert.Equal(facing, agent.Transform.Rotation);
        }
    }
}
