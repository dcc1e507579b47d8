using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>
/// Keeps the C allocator from handing memory back to the system and taking it again inside the
/// graphics driver's draw path, every frame: with the default settings glibc trims the top of
/// the heap and maps large blocks afresh, and the page faults cost a tenth of the frame rate.
/// Linux with glibc only; elsewhere, or without mallopt, nothing changes.
/// </summary>
internal static partial class NativeHeapTuning
{
    private const int TrimThresholdOption = -1;
    private const int MmapThresholdOption = -3;
    // Free memory at the top of the heap is kept up to this size instead of being returned.
    private const int TrimThresholdBytes = 256 * 1024 * 1024;
    // Blocks below this come from the heap (and are reused) instead of fresh mappings; glibc's ceiling on 64-bit.
    private const int MmapThresholdBytes = 32 * 1024 * 1024;

    public static void Apply()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            mallopt(TrimThresholdOption, TrimThresholdBytes);
            mallopt(MmapThresholdOption, MmapThresholdBytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Another C library: its allocator keeps its own settings.
        }
    }

    [LibraryImport("libc.so.6", EntryPoint = "mallopt")]
    private static partial int mallopt(int option, int value);
}
