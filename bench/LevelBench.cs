using System.Numerics;
using App;
using App.Content;
using App.Content.Levels;
using Engine.Core;
using Engine.Physics;
using Game.State;

namespace Bench;

/// <summary>
/// One frame of the busiest level while the autopilot plays it (physics, components, HUD),
/// headless: as built, and with 1,000 extra dynamic bodies dropped beside the route.
/// </summary>
public static class LevelBench
{
    public const int BusiestLevel = 6;
    /// <summary>Half a minute of play measured per steady level.</summary>
    private static int SteadyFrames => BenchSize.Of(1800, 1);

    public static void Run()
    {
        // The fight: every frame from the end of the fly-over (its launches and hits, blasts and
        // markers) up to the last kill; the frame of that kill raises the win, whose flow (coins,
        // panel, analytics) runs once per level and is counted apart. Then with 1,000 extra bodies.
        foreach (int extraBodies in BenchSize.Of(new[] { 0, 1_000 }, [0, 10]))
        {
            using var runtime = Runtime.StartHeadless();
            var autopilot = LevelLaunch.Open(runtime, BusiestLevel, autoplay: true)!;
            AddBodies(extraBodies, new Vector3(BusiestLevel * LevelContext.Spacing + 120f, 0f, 0f));
            // The fly-over lasts about five seconds: the warm-up rounds run inside it.
            FrameMeasure.WarmUp(runtime, 60);
            runtime.RunUntil(() => autopilot.FlyOver is not { ActiveInHierarchy: true }, BenchSize.Of(600, 1));
            var fight = FrameMeasure.Until(runtime, () => GameController.KillEnemy <= 0, 3600);
            Console.WriteLine($"level-frame level={BusiestLevel} fight    extra-bodies={extraBodies,5}  {fight.NanosecondsPerFrame / 1000,8:F1} us/frame  {fight.BytesPerFrame,8:F1} bytes/frame  ({fight.Frames} frames to the last kill; the win's frame {fight.LastFrameBytes} bytes)");
        }
        // The level running with nobody at the wheel, once the fly-over and the typed description are over.
        {
            using var runtime = Runtime.StartHeadless();
            LevelLaunch.Open(runtime, BusiestLevel, autoplay: false);
            var r = FrameMeasure.Frames(runtime, warmup: 300, frames: SteadyFrames);
            Console.WriteLine($"level-frame level={BusiestLevel} steady   extra-bodies=    0  {r.NanosecondsPerFrame / 1000,8:F1} us/frame  {r.BytesPerFrame,8:F1} bytes/frame");
        }
        // Every level left running after its fly-over, typed description and spawns: no steady frame should allocate,
        // over long enough for what comes back now and then (a patrol choosing its next point, a blast).
        for (int level = 0; level < GamePlayScene.LevelCount; level++)
        {
            using var runtime = Runtime.StartHeadless();
            LevelLaunch.Open(runtime, level, autoplay: false);
            var r = FrameMeasure.Frames(runtime, warmup: 300, frames: SteadyFrames);
            Console.WriteLine($"level-steady level={level}  {r.NanosecondsPerFrame / 1000,8:F1} us/frame  {r.BytesPerFrame,8:F1} bytes/frame  ({r.BytesPerFrame * SteadyFrames:F0} bytes in {SteadyFrames} frames)");
        }
    }

    /// <summary>A loose pile of crates and balls, so most of them are still moving while measured.</summary>
    private static void AddBodies(int count, Vector3 centre)
    {
        for (int i = 0; i < count; i++)
        {
            var body = new SceneObject("Extra Body " + i);
            body.Transform.Position = centre + new Vector3(i % 10 * 2.2f, 2f + i / 100 * 2.2f, i / 10 % 10 * 2.2f);
            body.AddComponent<Rigidbody>();
            if (i % 2 == 0) body.AddComponent<BoxCollider>();
            else body.AddComponent<SphereCollider>();
        }
    }
}
