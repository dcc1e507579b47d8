using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;

namespace Engine.Core;

/// <summary>
/// Asks the processor to start loading an object into the cache ahead of use. A pass over
/// thousands of objects scattered in memory waits on each one in turn; asking a few members ahead
/// lets those loads overlap. A hint only: it never faults, and an object the collector moves in
/// the meantime is simply not waiting in the cache.
/// </summary>
public static class Prefetch
{
    /// <summary>The first <paramref name="lines"/> cache lines of the object's fields.</summary>
    public static unsafe void Object(object? target, int lines)
    {
        if (target == null || !Sse.IsSupported) return;
        byte* fields = (byte*)Unsafe.AsPointer(ref Unsafe.As<RawObject>(target).First);
        for (int i = 0; i < lines; i++) Sse.Prefetch0(fields + 64 * i);
    }

    // Never written: it only marks where an object's fields start.
#pragma warning disable CS0649
    private sealed class RawObject
    {
        public byte First;
    }
#pragma warning restore CS0649
}
