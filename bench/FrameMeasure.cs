using System.Diagnostics;
using Engine.Core;
using Engine.Physics;

namespace Bench;

/// <summary>Times frames of the current runtime after a warm-up and counts the bytes they allocate.</summary>
public static class FrameMeasure
{
    /// <param name="PhysicsNanosecondsPerFrame">The physics world's own steps, contact callbacks left out.</param>
    public readonly record struct Result(double NanosecondsPerFrame, double BytesPerFrame, double PhysicsNanosecondsPerFrame);

    public static Result Frames(Runtime runtime, int warmup, int frames, float dt = 1f / 60f)
    {
        // Warm-up rounds with pauses between let the tiered JIT finish its optimised code.
        for (int round = 0; round < 3; round++)
        {
            runtime.RunFrames(warmup, dt);
            Thread.Sleep(200);
        }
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
}
