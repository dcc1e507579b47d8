/*
 * Gives a test a fresh temporary data folder, runs the game in it to completion and deletes the
 * folder on dispose. The log and store paths lie inside that folder, so they must be read before
 * disposal.
 */
using Tests.Support;

namespace Tests.App;

/// <summary>Runs the built game as a child process with its own data folder.</summary>
public sealed class AppRun : IDisposable
{
    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "StuntStrike.dll");

    public string DataDirectory { get; } = Directory.CreateTempSubdirectory("stuntstrike-test-").FullName;
    public string LogPath => Path.Combine(DataDirectory, "logs", "game.log");
    public string StorePath => Path.Combine(DataDirectory, "prefs.db");
    public string LogText => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    public AppResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, int timeoutSeconds = 60) =>
        AppProcess.Run(GameDll, args.Concat(["--data", DataDirectory]), TimeSpan.FromSeconds(timeoutSeconds), environment);

    public void Dispose()
    {
        // A folder already gone raises DirectoryNotFoundException, which is an IOException, so it
        // doesn't fail the test.
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
