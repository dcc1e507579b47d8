using System.Diagnostics;
using Engine.Core;

namespace Bench;

/// <summary>
/// The runtime's own cost: one frame over N active objects whose one component has an empty
/// frame step, beside a bare loop making one virtual call on each of the same components. The
/// two are timed in alternating rounds and each keeps its best round, so a busy machine slows
/// both alike.
/// </summary>
public static class RuntimeFrameBench
{
    private const int Rounds = 7;

    private class EmptyStep : Component
    {
        protected override void OnFrame() { }
        // The call the bare loop makes on the same objects: virtual, like the runtime's.
        public virtual void Empty() { }
    }

    public static void Run()
    {
        foreach (int count in new[] { 0, 1_000, 10_000 })
        {
            using var runtime = Runtime.StartHeadless();
            var steps = new EmptyStep[count];
            for (int i = 0; i < count; i++) steps[i] = new SceneObject("o" + i).AddComponent<EmptyStep>();
            var r = FrameMeasure.Frames(runtime, warmup: 200, frames: 2_000);
            int passes = Math.Clamp(10_000_000 / Math.Max(count, 1), 200, 20_000);
            double best = double.MaxValue, bestBare = double.MaxValue;
            for (int round = 0; round < Rounds; round++)
            {
                best = Math.Min(best, Time(passes, () => runtime.RunFrames(passes)));
                bestBare = Math.Min(bestBare, Time(passes, () => BarePasses(steps, passes)));
            }
            if (count == 0)
            {
                Console.WriteLine($"runtime-frame objects={count,6}  {best / 1000,8:F2} us/frame  (the loop's fixed cost)  {r.BytesPerFrame,6:F1} bytes/frame");
                continue;
            }
            Console.WriteLine($"runtime-frame objects={count,6}  {best / 1000,8:F2} us/frame  {best / count,6:F2} ns/component/frame  {r.BytesPerFrame,6:F1} bytes/frame");
            Console.WriteLine($"runtime-frame bare-loop objects={count,6}  {bestBare / 1000,8:F2} us/frame  runtime/bare={best / bestBare,5:F2}x");
        }
    }

    /// <summary>Nanoseconds per pass of <paramref name="run"/>, which makes <paramref name="passes"/> passes.</summary>
    private static double Time(int passes, Action run)
    {
        var watch = Stopwatch.StartNew();
        run();
        return watch.Elapsed.TotalMilliseconds * 1e6 / passes;
    }

    private static void BarePasses(EmptyStep[] steps, int passes)
    {
        for (int p = 0; p < passes; p++) Pass(steps);
    }

    // One method per pass, called once per frame like the runtime's loop, so both get the JIT's final code.
    private static void Pass(EmptyStep[] steps)
    {
        for (int i = 0; i < steps.Length; i++) steps[i].Empty();
    }
}
