using System.Diagnostics;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>Times frames of the current runtime after a warm-up and counts the bytes they allocate; a tiny run measures one frame.</summary>
public static class FrameMeasure
{
    /// <param name="PhysicsNanosecondsPerFrame">The physics world's own steps, contact callbacks left out.</param>
    public readonly record struct Result(double NanosecondsPerFrame, double BytesPerFrame, double PhysicsNanosecondsPerFrame);

    public static Result Frames(Runtime runtime, int warmup, int frames, float dt = 1f / 60f)
    {
        frames = BenchSize.Of(frames, 1);
        WarmUp(runtime, warmup, dt);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        var physics = runtime.FindService<PhysicsWorld>();
        TimeSpan physicsBefore = physics?.StepTime ?? TimeSpan.Zero;
        long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        // A timestamp rather than a stopwatch object, so the measurement itself allocates nothing.
        long started = Stopwatch.GetTimestamp();
        runtime.RunFrames(frames, dt);
        var elapsed = Stopwatch.GetElapsedTime(started);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        double physicsNs = ((physics?.StepTime ?? TimeSpan.Zero) - physicsBefore).TotalMilliseconds * 1e6 / frames;
        return new Result(elapsed.TotalMilliseconds * 1e6 / frames, (double)bytes / frames, physicsNs);
    }

    /// <summary>Warm-up rounds with pauses between let the tiered JIT finish its optimised code.</summary>
    public static void WarmUp(Runtime runtime, int frames, float dt = 1f / 60f)
    {
        for (int round = 0; round < BenchSize.Of(3, 1); round++)
        {
            runtime.RunFrames(BenchSize.Of(frames, 1), dt);
            Thread.Sleep(BenchSize.Of(200, 0));
        }
    }

    /// <param name="Frames">Frames measured, the one that ended the run left out.</param>
    /// <param name="LastFrameBytes">What the frame in which <c>ended</c> came true allocated.</param>
    public readonly record struct RunResult(int Frames, double NanosecondsPerFrame, double BytesPerFrame, long LastFrameBytes);

    /// <summary>Times and counts frame by frame until <paramref name="ended"/> holds after one, which is counted apart.</summary>
    public static RunResult Until(Runtime runtime, Func<bool> ended, int maxFrames, float dt = 1f / 60f)
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        long ticks = 0, bytes = 0, last = 0;
        int frames = 0;
        for (int i = 0; i < BenchSize.Of(maxFrames, 2); i++)
        {
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long started = Stopwatch.GetTimestamp();
            runtime.Step(dt);
            long took = Stopwatch.GetTimestamp() - started;
            long allocated = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            if (ended())
            {
                last = allocated;
                break;
            }
            ticks += took;
            bytes += allocated;
            frames++;
        }
        double ns = frames == 0 ? 0 : ticks * 1e9 / Stopwatch.Frequency / frames;
        return new RunResult(frames, ns, frames == 0 ? 0 : (double)bytes / frames, last);
    }
}
