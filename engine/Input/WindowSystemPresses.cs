using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Engine.Input;

/// <summary>
/// Counts every mouse press of the window as Xlib takes it off the X connection. raylib keeps
/// only the state its last read of the events left, so a click pressed and let go within one
/// read (a quick click, an xdotool click) would leave no trace; counted here, it still reaches the
/// game. The count hooks Xlib's conversion of button-press events, so it sees each press exactly
/// once, whichever call reads it (raylib's event read, the buffer swap) and however long the
/// thread is kept from running in between. Linux (X11) only; elsewhere it counts nothing.
/// </summary>
internal static unsafe partial class WindowSystemPresses
{
    private const int ButtonPress = 4;
    // XButtonEvent.button on 64-bit Linux.
    private const int ButtonOffset = 84;

    private static readonly nint Hook = (nint)(delegate* unmanaged[Cdecl]<nint, byte*, nint, int>)&Count;
    /// <summary>Xlib's own conversion, which fills the event before it is counted.</summary>
    private static delegate* unmanaged[Cdecl]<nint, byte*, nint, int> convert;
    private static int left, right, middle;

    /// <summary>Starts counting on the connection of the window just opened (the current OpenGL context's).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            nint display = glXGetCurrentDisplay();
            if (display == 0) return;
            var previous = XESetWireToEvent(display, ButtonPress, (delegate* unmanaged[Cdecl]<nint, byte*, nint, int>)Hook);
            // A window opened again on a connection already hooked must not chain to itself.
            if ((nint)previous != Hook) convert = previous;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // No X11 here: nothing to count, raylib's own reads still give held buttons.
        }
    }

    /// <summary>Presses of mouse button 0 (left), 1 (right) or 2 (middle) counted since the last take; the count starts again.</summary>
    public static int Take(int button) => button switch
    {
        0 => Interlocked.Exchange(ref left, 0),
        1 => Interlocked.Exchange(ref right, 0),
        _ => Interlocked.Exchange(ref middle, 0),
    };

    // Called inside Xlib with the connection locked: no Xlib call may be made from here, and nothing may throw.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static int Count(nint display, byte* ev, nint wire)
    {
        int converted = convert(display, ev, wire);
        if (converted == 0) return 0;
        switch (*(uint*)(ev + ButtonOffset))
        {
            case 1: Interlocked.Increment(ref left); break;
            case 3: Interlocked.Increment(ref right); break;
            case 2: Interlocked.Increment(ref middle); break;
        }
        return converted;
    }

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial delegate* unmanaged[Cdecl]<nint, byte*, nint, int> XESetWireToEvent(
        nint display, int eventNumber, delegate* unmanaged[Cdecl]<nint, byte*, nint, int> convert);
}
