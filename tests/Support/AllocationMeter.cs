using System.Runtime;

namespace Tests.Support;

/// <summary>
/// The bytes this thread allocates while it runs some work, counted exactly. The count is taken in
/// a region where no collection runs: a collection, whichever thread set it off, takes back this
/// thread's part-used allocation buffer, and the thread's count then grows by up to 8 KB that
/// nothing allocated. Tests that count sit in the serial collection, so that no other test's
/// allocations use up the region.
/// </summary>
public static class AllocationMeter
{
    // Far more than a steady frame may allocate, far less than a region may hold.
    private const long Room = 64L * 1024 * 1024;

    public static long BytesAllocatedBy(Action work)
    {
        if (!GC.TryStartNoGCRegion(Room)) throw new InvalidOperationException("No region without collections could be started");
        long allocated;
        bool held;
        try
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        }
        finally
        {
            held = GCSettings.LatencyMode == GCLatencyMode.NoGCRegion;
            if (held) GC.EndNoGCRegion();
        }
        if (!held)
            throw new Xunit.Sdk.XunitException($"A collection ran while the work was measured, so its count ({allocated} bytes) is not exact: it allocated more than the region holds, or something else ran beside it");
        return allocated;
    }
}
