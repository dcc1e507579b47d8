using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Bench;

/// <summary>
/// What the frame thread did between two readings, to tell the game's own hitches from the
/// machine's: its CPU time, the time it sat ready but waiting for a core (Linux scheduler
/// statistics), collections, methods compiled and bytes allocated. Read on the frame thread,
/// allocating nothing.
/// </summary>
public sealed class FrameThreadClock : IDisposable
{
    private readonly SafeFileHandle? schedstat;
    /// <summary>The process's other threads as they were when the clock was made (the renderer's among them).</summary>
    private readonly SafeFileHandle[] others;
    private readonly byte[] buffer = new byte[128];

    /// <param name="JitMethods">Methods compiled on the frame thread (which waits for them); the tiered compiler's background work is left out.</param>
    /// <param name="OthersRunQueueMs">Time the process's other threads sat ready but waiting for a core, added up.</param>
    public readonly record struct Reading(double CpuMs, double RunQueueMs, int Collections, long JitMethods, long Bytes, double OthersRunQueueMs)
    {
        public static Reading operator -(Reading a, Reading b) =>
            new(a.CpuMs - b.CpuMs, a.RunQueueMs - b.RunQueueMs, a.Collections - b.Collections, a.JitMethods - b.JitMethods, a.Bytes - b.Bytes,
                a.OthersRunQueueMs - b.OthersRunQueueMs);
    }

    public FrameThreadClock()
    {
        // "thread-self" names the thread that opens it: this one, the frame thread.
        try { schedstat = File.OpenHandle("/proc/thread-self/schedstat"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { schedstat = null; }
        // Its link reads "PID/task/TID".
        string self = Path.GetFileName(new FileInfo("/proc/thread-self").LinkTarget ?? "");
        others = !Directory.Exists("/proc/self/task") ? [] : Directory.GetDirectories("/proc/self/task")
            .Where(task => Path.GetFileName(task) != self)
            .Select(task => { try { return File.OpenHandle(Path.Combine(task, "schedstat")); } catch (IOException) { return null; } })
            .OfType<SafeFileHandle>().ToArray();
    }

    public Reading Read() => new(
        ThreadCpuMs(),
        RunQueueMs(),
        GC.CollectionCount(0),
        System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true),
        GC.GetAllocatedBytesForCurrentThread(),
        OthersRunQueueMs());

    public void Dispose()
    {
        schedstat?.Dispose();
        foreach (var other in others) other.Dispose();
    }

    private double RunQueueMs() => schedstat == null ? 0 : RunQueueMs(schedstat);

    private double OthersRunQueueMs()
    {
        double sum = 0;
        foreach (var other in others) sum += RunQueueMs(other);
        return sum;
    }

    /// <summary>The second of the three numbers in schedstat: nanoseconds spent runnable but not running.</summary>
    private double RunQueueMs(SafeFileHandle file)
    {
        int n;
        try { n = RandomAccess.Read(file, buffer, 0); }
        catch (IOException) { return 0; } // the thread has ended
        
        int i = 0;
        while (i < n && buffer[i] != ' ') i++;
        long waited = 0;
        for (i++; i < n && buffer[i] >= '0' && buffer[i] <= '9'; i++) waited = waited * 10 + (buffer[i] - '0');
        return waited / 1e6;
    }

    private static double ThreadCpuMs()
    {
        if (!OperatingSystem.IsLinux() || clock_gettime(ThreadCpuClock, out var t) != 0) return 0;
        return t.Seconds * 1e3 + t.Nanoseconds / 1e6;
    }

    private const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID

    [StructLayout(LayoutKind.Sequential)]
    private struct ClockReading
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [DllImport("libc", SetLastError = false)]
    private static extern int clock_gettime(int clock, out ClockReading time);
}
