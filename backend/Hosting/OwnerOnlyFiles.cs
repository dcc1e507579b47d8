namespace Backend.Hosting;

/// <summary>
/// The backend's files (store, journals, secrets) are for the user it runs as alone: created
/// readable and writable by the owner only, and narrowed to that when found wider. Nothing
/// changes on systems without Unix file modes.
/// </summary>
public static class OwnerOnlyFiles
{
    public const UnixFileMode FileMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
    public const UnixFileMode FolderMode = FileMode | UnixFileMode.UserExecute;

    /// <summary>Creates the folder (owner only when it is new); an existing folder is left as it is.</summary>
    public static void CreateFolder(string path)
    {
        if (OperatingSystem.IsWindows()) Directory.CreateDirectory(path);
        else Directory.CreateDirectory(path, FolderMode);
    }

    /// <summary>Creates the file empty when it does not exist, else narrows its mode to the owner's.</summary>
    public static void Prepare(string path)
    {
        if (OperatingSystem.IsWindows()) return;
        try
        {
            using var created = new FileStream(path, new FileStreamOptions { Mode = System.IO.FileMode.CreateNew, Access = FileAccess.Write, UnixCreateMode = FileMode });
        }
        catch (IOException) when (File.Exists(path))
        {
            Narrow(path);
        }
    }

    /// <summary>Narrows an existing file's mode to the owner's; a missing file is nothing to do.</summary>
    public static void Narrow(string path)
    {
        if (OperatingSystem.IsWindows() || !File.Exists(path)) return;
        if ((File.GetUnixFileMode(path) & ~FileMode) != 0) File.SetUnixFileMode(path, File.GetUnixFileMode(path) & FileMode);
    }

    /// <summary>Options of a new file that only its owner may read and write.</summary>
    public static FileStreamOptions NewFile() =>
        OperatingSystem.IsWindows()
            ? new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write }
            : new FileStreamOptions { Mode = System.IO.FileMode.Create, Access = FileAccess.Write, UnixCreateMode = FileMode };
}
