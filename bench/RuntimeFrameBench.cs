using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine.Core;

namespace Bench;

/// <summary>
/// The runtime's own cost: one frame over N active objects whose one component has an empty
/// frame step, beside a bare loop making one virtual call on each of the same components. Both
/// are warmed up until the JIT has its final code, then timed frame by frame, one runtime frame
/// and one bare pass in turn; each keeps its fastest sample, so a busy machine slows both alike
/// and a quiet moment counts for both.
/// </summary>
public static class RuntimeFrameBench
{
    private static int Samples => BenchSize.Of(3_000, 1);

    private class EmptyStep : Component
    {
        // Kept out of line in both loops, so each makes one real call per component: inlined, the
        // empty body would vanish from whichever loop the JIT happened to specialise.
        [MethodImpl(MethodImplOptions.NoInlining)]
        protected override void OnFrame() { }

        // The call the bare loop makes on the same objects.
        [MethodImpl(MethodImplOptions.NoInlining)]
        public virtual void Empty() { }
    }

    public static void Run()
    {
        foreach (int count in BenchSize.Of(new[] { 0, 1_000, 10_000 }, [0, 10]))
        {
            using var runtime = Runtime.StartHeadless();
            var steps = new EmptyStep[count];
            for (int i = 0; i < count; i++) steps[i] = new SceneObject("o" + i).AddComponent<EmptyStep>();
            for (int round = 0; round < BenchSize.Of(3, 1); round++)
            {
                for (int p = 0; p < BenchSize.Of(200, 1); p++) Pass(steps);
                Thread.Sleep(BenchSize.Of(200, 0));
            }
            var r = FrameMeasure.Frames(runtime, warmup: 200, frames: 2_000);
            // A sample spans at least 10,000 calls, so the clock's tick is small beside it.
            int framesPerSample = Math.Max(1, 10_000 / Math.Max(count, 1));
            long best = long.MaxValue, bestBare = long.MaxValue;
            for (int sample = 0; sample < Samples; sample++)
            {
                long started = Stopwatch.GetTimestamp();
                runtime.RunFrames(framesPerSample);
                long between = Stopwatch.GetTimestamp();
                for (int p = 0; p < framesPerSample; p++) Pass(steps);
                long ended = Stopwatch.GetTimestamp();
                best = Math.Min(best, between - started);
                bestBare = Math.Min(bestBare, ended - between);
            }
            double us = Stopwatch.GetElapsedTime(0, best).TotalMicroseconds / framesPerSample;
            double bareUs = Stopwatch.GetElapsedTime(0, bestBare).TotalMicroseconds / framesPerSample;
            if (count == 0)
            {
                Console.WriteLine($"runtime-frame objects={count,6}  {us,8:F2} us/frame  (the loop's fixed cost)  {r.BytesPerFrame,6:F1} bytes/frame");
                continue;
            }
            Console.WriteLine($"runtime-frame objects={count,6}  {us,8:F2} us/frame  {us * 1000 / count,6:F2} ns/component/frame  {r.BytesPerFrame,6:F1} bytes/frame");
            Console.WriteLine($"runtime-frame bare-loop objects={count,6}  {bareUs,8:F2} us/frame  runtime/bare={us / bareUs,5:F2}x");
        }
    }

    // One method per pass, called once per frame like the runtime's loop, so both get the JIT's final code.
    private static void Pass(EmptyStep[] steps)
    {
        for (int i = 0; i < steps.Length; i++) steps[i].Empty();
    }
}
