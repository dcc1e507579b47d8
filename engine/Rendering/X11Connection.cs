using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// A connection to the X server the window is to open on, held from before raylib is asked until
/// the window is open. raylib goes on to set up drawing when its window system fails to start and
/// crashes on the missing driver, so the window asks the server first; and an X server whose last
/// client leaves resets itself, which the window's own connection would then wait for, so this one
/// is closed only after that connection is made. Linux only.
/// </summary>
internal sealed partial class X11Connection : IDisposable
{
    private nint display;

    private X11Connection(nint display) => this.display = display;

    /// <summary>Null when no X server answers (none named, or none listening).</summary>
    public static X11Connection? TryOpen()
    {
        try
        {
            nint display = XOpenDisplay(null);
            return display == 0 ? null : new X11Connection(display);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        if (display == 0) return;
        XCloseDisplay(display);
        display = 0;
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
