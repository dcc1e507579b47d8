using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Whether the X server the window would open on accepts a connection. raylib goes on to set up
/// drawing when its window system fails to start and crashes on the missing driver, so the window
/// asks first. Linux only.
/// </summary>
internal static partial class X11Display
{
    public static bool Reachable()
    {
        try
        {
            nint display = XOpenDisplay(null);
            if (display == 0) return false;
            XCloseDisplay(display);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
