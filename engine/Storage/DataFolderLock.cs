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

    private DataFolderLock(string folder, FileStream? stream)
    {
        Folder = folder;
        this.stream = stream;
    }

    public string Folder { get; }

    /// <summary>
    /// False when the folder takes no lock file (it is read-only): no one can write there, so
    /// nothing needs guarding.
    /// </summary>
    public bool IsHeld => stream != null;

    /// <summary>
    /// Takes the lock of <paramref name="folder"/>, which must exist. Throws
    /// <see cref="DataFolderInUseException"/> when another process holds it.
    /// </summary>
    public static DataFolderLock Acquire(string folder)
    {
        string path = Path.Combine(folder, FileName);
        try
        {
            return new DataFolderLock(folder, Open(path, FileAccess.ReadWrite));
        }
        catch (UnauthorizedAccessException) when (File.Exists(path))
        {
            // A lock file left in a folder that is read-only now still locks when opened for reading.
            return TryReadOnly(folder, path);
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(folder, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
        }
    }

    private static DataFolderLock TryReadOnly(string folder, string path)
    {
        try
        {
            return new DataFolderLock(folder, Open(path, FileAccess.Read));
        }
        catch (UnauthorizedAccessException)
        {
            return new DataFolderLock(folder, null);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            throw new DataFolderInUseException(folder);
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
