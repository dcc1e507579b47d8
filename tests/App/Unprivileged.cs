/*
 * Chooses the user and the build for permission tests. An ordinary user runs the build in place;
 * root switches to an unprivileged user, and copies the build to a temporary folder if that user
 * can't read it where it is.
 */
using Tests.Support;

namespace Tests.App;

/// <summary>
/// Who runs the game when a test needs file permissions to hold: root ignores them, so a test run
/// as root starts the game as the unprivileged user "nobody", from a copy of the build it can read.
/// </summary>
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed record Unprivileged(string? User, string GameDll)
{
    private const string Nobody = "65534";

    public const UnixFileMode ReadOnlyFolder =
        UnixFileMode.UserRead | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute |
        UnixFileMode.OtherRead | UnixFileMode.OtherExecute;

    public const UnixFileMode OpenFolder = ReadOnlyFolder | UnixFileMode.UserWrite | UnixFileMode.GroupWrite | UnixFileMode.OtherWrite;

    /// <summary>
    /// Lazy runs Find once and shares the result, so the build is copied at most once per test
    /// process.
    /// </summary>
    private static readonly Lazy<Unprivileged> Instance = new(Find);

    public static Unprivileged Runner() => Instance.Value;

    private static Unprivileged Find()
    {
        if (!Environment.IsPrivilegedProcess) return new Unprivileged(null, AppRun.GameDll);
        if (CanRead(AppRun.GameDll)) return new Unprivileged(Nobody, AppRun.GameDll);
        string copy = Directory.CreateTempSubdirectory("stuntstrike-build-").FullName;
        // The temporary folder starts out open to its owner only; others need read and execute on
        // it to reach the files.
        File.SetUnixFileMode(copy, ReadOnlyFolder | UnixFileMode.UserWrite);
        foreach (string file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            string target = Path.Combine(copy, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
        // Subfolders get their mode from the process's umask, which may shut other users out, so
        // it is set outright.
        foreach (string folder in Directory.EnumerateDirectories(copy, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(folder, ReadOnlyFolder | UnixFileMode.UserWrite);
        string dll = Path.Combine(copy, Path.GetFileName(AppRun.GameDll));
        if (!CanRead(dll)) throw new InvalidOperationException($"user {Nobody} cannot read the copied build in {copy}");
        return new Unprivileged(Nobody, dll);
    }

    /// <summary>
    /// Runs "test -r" as the other user, so the permissions of the folders along the path count
    /// too.
    /// </summary>
    private static bool CanRead(string path) =>
        AppProcess.Run("setpriv", ["--reuid=" + Nobody, "--regid=" + Nobody, "--clear-groups", "test", "-r", path], TimeSpan.FromSeconds(10)).ExitCode == 0;
}
