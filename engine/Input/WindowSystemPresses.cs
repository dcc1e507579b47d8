using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Input;

/// <summary>
/// Counts the mouse presses waiting in the window's X event queue before raylib reads it. raylib
/// keeps only the state its last read left, so a click pressed and let go within one read (a
/// quick click, an xdotool click) would leave no trace; counted here, it still reaches the game.
/// The queue is only looked at, never changed: raylib reads every event as before. Each press is
/// counted once, by its button and server time. Linux (X11) only; elsewhere it counts nothing.
/// </summary>
internal sealed unsafe partial class WindowSystemPresses
{
    private const int ButtonPress = 4;
    // Offsets in Xlib's XButtonEvent on 64-bit Linux: type, ..., time at 56, ..., button at 84.
    private const int TimeOffset = 56, ButtonOffset = 84;

    /// <summary>Counters the scan writes: per button (left, right, middle) the presses and the time of the last one counted.</summary>
    [StructLayout(LayoutKind.Sequential)]
    private struct Counts
    {
        public int Left, Right, Middle;
        public uint LeftTime, RightTime, MiddleTime;
    }

    // Pinned, so the scan's callback may write to it while the collector runs on another thread.
    private readonly Counts[] store = GC.AllocateArray<Counts>(1, pinned: true);
    private Counts* counts => (Counts*)Unsafe.AsPointer(ref store[0]);
    private nint display;
    private bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>Looks through the events waiting for the window (reading those the server sent meanwhile).</summary>
    public void Scan()
    {
        if (unavailable) return;
        if (display == 0)
        {
            try { display = glXGetCurrentDisplay(); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { display = 0; }
            if (display == 0)
            {
                unavailable = true;
                return;
            }
        }
        XEvent ignored;
        XCheckIfEvent(display, &ignored, &CountPress, (nint)counts);
    }

    /// <summary>Presses of mouse button 0 (left), 1 (right) or 2 (middle) counted since the last take; the count starts again.</summary>
    public int Take(int button)
    {
        int* count = button switch { 0 => &counts->Left, 1 => &counts->Right, _ => &counts->Middle };
        int taken = *count;
        *count = 0;
        return taken;
    }

    /// <summary>
    /// Waits up to <paramref name="milliseconds"/> for the server to send the window something,
    /// then counts it; without an X connection it just sleeps.
    /// </summary>
    public void WaitForEvents(int milliseconds)
    {
        if (milliseconds <= 0) return;
        if (display == 0)
        {
            Thread.Sleep(milliseconds);
            return;
        }
        var wait = new PollFd { Descriptor = XConnectionNumber(display), Events = PollIn };
        poll(&wait, 1, milliseconds);
        Scan();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int CountPress(nint display, byte* ev, nint arg)
    {
        if (*(int*)ev != ButtonPress) return 0;
        var c = (Counts*)arg;
        uint time = (uint)*(ulong*)(ev + TimeOffset);
        switch (*(uint*)(ev + ButtonOffset))
        {
            case 1: Count(ref c->Left, ref c->LeftTime, time); break;
            case 3: Count(ref c->Right, ref c->RightTime, time); break;
            case 2: Count(ref c->Middle, ref c->MiddleTime, time); break;
        }
        return 0; // never taken out of the queue
    }

    private static void Count(ref int count, ref uint last, uint time)
    {
        // The same press stays queued until raylib reads it; server time (wrapping) tells a new one.
        if (last != 0 && (int)(time - last) <= 0) return;
        last = time;
        count++;
    }

    /// <summary>Room for any Xlib event (XEvent is a union of 24 longs).</summary>
    [StructLayout(LayoutKind.Sequential, Size = 192)]
    private struct XEvent;

    private const short PollIn = 1;

    [StructLayout(LayoutKind.Sequential)]
    private struct PollFd
    {
        public int Descriptor;
        public short Events, Returned;
    }

    [LibraryImport("libc")]
    private static partial int poll(PollFd* fds, nuint count, int timeout);

    [LibraryImport("libX11.so.6")]
    private static partial int XConnectionNumber(nint display);

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial int XCheckIfEvent(nint display, XEvent* ev, delegate* unmanaged[Cdecl]<nint, byte*, nint, int> predicate, nint arg);
}
