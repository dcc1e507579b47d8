using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>The OpenGL driver under raylib, for the one call raylib does not offer.</summary>
internal static partial class GraphicsDriver
{
    private static bool unavailable;

    /// <summary>
    /// Waits until everything drawn is on the frame, so presenting it afterwards only copies it
    /// (a software driver draws when asked to present). Does nothing where there is no libGL.
    /// </summary>
    public static void Finish()
    {
        if (unavailable) return;
        try { glFinish(); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { unavailable = true; }
    }

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();
}
