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
    /// <summary>Every cache line holding the first <paramref name="bytes"/> bytes of the object's fields, wherever the object starts within a line.</summary>
    public static unsafe void Object(object? target, int bytes)
    {
        if (target == null || !Sse.IsSupported) return;
        byte* fields = (byte*)Unsafe.AsPointer(ref Unsafe.As<RawObject>(target).First);
        byte* end = fields + bytes;
        for (byte* line = (byte*)((nuint)fields & ~(nuint)63); line < end; line += 64) Sse.Prefetch0(line);
    }

    // Never written: it only marks where an object's fields start.
#pragma warning disable CS0649
    private sealed class RawObject
    {
        public byte First;
    }
#pragma warning restore CS0649
}
