namespace Engine.Storage;

/// <summary>
/// Makes one process the only writer of a data folder: an exclusive lock on <c>.lock</c> in the
/// folder, held until disposed. The operating system drops it when the process ends in any way,
/// so a killed game never leaves the folder locked.
/// </summary>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";

    private readonly FileStream? stream;

    private DataFolderLock(string folder, FileStream? stream, string? problem = null)
    {
        Folder = folder;
        this.stream = stream;
        Problem = problem;
    }

    public string Folder { get; }

    /// <summary>
    /// False when the folder takes no lock file: mostly because it is read-only, where no one can
    /// write anyway; <see cref="Problem"/> says why.
    /// </summary>
    public bool IsHeld => stream != null;

    public string? Problem { get; }

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, which must exist. Throws
    /// <see cref="DataFolderInUseException"/> when another process holds it.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        var taken = Attempt(folder, path, FileAccess.ReadWrite);
        // A lock file left in a folder that is read-only now still locks when opened for reading.
        if (!taken.IsHeld && File.Exists(path)) taken = Attempt(folder, path, FileAccess.Read);
        return taken;
    }

    private static DataFolderLock Attempt(string folder, string path, FileAccess access)
    {
        try
        {
            return new DataFolderLock(folder, Open(path, access));
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new DataFolderLock(folder, null, e.Message);
        }
    }

    // FileShare.None is an exclusive advisory lock on Unix and a share lock on Windows; both are
    // released by the system with the process.
    private static FileStream Open(string path, FileAccess access) =>
        new(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None);

    // The open fails with a sharing violation (not a missing path or a full disk) while it is held.
    private static bool IsHeldElsewhere(IOException e) => e is not (FileNotFoundException or DirectoryNotFoundException or PathTooLongException)
        && (e.HResult & 0xFFFF) is 11 or 32 or 33;

    public void Dispose() => stream?.Dispose();
}
