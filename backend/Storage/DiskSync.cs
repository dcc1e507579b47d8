using System.Runtime.InteropServices;

namespace Backend.Storage;

/// <summary>
/// Makes what was written to a file durable (fsync), and the entry of a file in its directory,
/// which a file just made needs as well before a power loss can be survived.
/// </summary>
internal static class DiskSync
{
    public static void File(string path)
    {
        using var handle = System.IO.File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        RandomAccess.FlushToDisk(handle);
    }

    /// <summary>Syncs the directory itself (its entries); Windows keeps those durable on its own.</summary>
    public static void Directory(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        int fd = Open(path, 0);
        if (fd < 0) throw new IOException("the folder " + path + " cannot be opened to sync it (error " + Marshal.GetLastPInvokeError() + ")");
        try
        {
            if (Fsync(fd) != 0) throw new IOException("the folder " + path + " cannot be synced (error " + Marshal.GetLastPInvokeError() + ")");
        }
        finally
        {
            Close(fd);
        }
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int Open(string path, int flags);

    [DllImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static extern int Fsync(int fd);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);
}
