using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Keeps the game alive when its window is taken from outside (another program destroys it, the
/// X connection is killed or drops): Xlib's own handlers would print an error and end the process
/// with status 1 at once, skipping the save. Here the loss is only noted; the window reports it
/// as a close and makes no more window calls, so the game quits as on any close. Other X errors
/// are logged (once each kind) and play goes on. Linux (X11) only, from libX11 1.7 on.
/// </summary>
internal static unsafe partial class WindowSystemErrors
{
    private const byte BadWindow = 3, BadDrawable = 9;
    private static volatile int lost;
    private static int installed;
    private static readonly bool[] loggedCodes = new bool[256];

    /// <summary>Why the window is gone, or null while it is there.</summary>
    public static string? LostBecause { get; private set; }

    public static bool WindowLost => lost != 0;

    /// <summary>Installs the handlers for the connection of the window just opened (the current OpenGL context's).</summary>
    public static void Install()
    {
        if (!OperatingSystem.IsLinux() || Interlocked.Exchange(ref installed, 1) == 1) return;
        try
        {
            nint display = glXGetCurrentDisplay();
            XSetErrorHandler(&OnError);
            XSetIOErrorHandler(&OnConnectionError);
            if (display != 0) XSetIOErrorExitHandler(display, &OnConnectionLost, 0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning("The window cannot survive losing its display here (" + e.Message + ")");
        }
    }

    private static void Lose(string why)
    {
        if (Interlocked.Exchange(ref lost, 1) == 1) return;
        LostBecause = why;
    }

    // Called inside an Xlib call: no Xlib call may be made from here, and nothing may throw.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnError(nint display, byte* error)
    {
        byte code = error[32];
        if (code is BadWindow or BadDrawable) Lose("the window was destroyed from outside");
        else if (!loggedCodes[code])
        {
            loggedCodes[code] = true;
            try { Log.Warning($"X error {code} (request {error[33]}.{error[34]}) ignored"); }
            catch { /* the log is closed on the way out */ }
        }
        return 0;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static int OnConnectionError(nint display)
    {
        Lose("the connection to the display was lost");
        return 0;
    }

    // Replaces Xlib's exit(1): the Xlib call returns, and later ones on the dead connection do nothing.
    [UnmanagedCallersOnly(CallConvs = [typeof(System.Runtime.CompilerServices.CallConvCdecl)])]
    private static void OnConnectionLost(nint display, nint data) => Lose("the connection to the display was lost");

    [LibraryImport("libGL.so.1")]
    private static partial nint glXGetCurrentDisplay();

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetErrorHandler(delegate* unmanaged[Cdecl]<nint, byte*, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial nint XSetIOErrorHandler(delegate* unmanaged[Cdecl]<nint, int> handler);

    [LibraryImport("libX11.so.6")]
    private static partial void XSetIOErrorExitHandler(nint display, delegate* unmanaged[Cdecl]<nint, nint, void> handler, nint data);
}
