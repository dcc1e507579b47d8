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

    /// <summary>
    /// Makes every stand-in network load within a fifth of a second and play one-second videos, for
    /// runs where the length of an ad is not what is tested.
    /// </summary>
    public void UseShortAds()
    {
        const string Short = """{ "minLatency": 0.05, "maxLatency": 0.2, "videoSeconds": 1 }""";
        string profiles = string.Join(",\n", Tests.Ads.NetworksRig.NetworkNames.Select(n => $"  \"{n}\": {Short}"));
        File.WriteAllText(Path.Combine(DataDirectory, "ad-profiles.json"), "{\n" + profiles + "\n}\n");
    }

    public AppResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, int timeoutSeconds = 60) =>
        AppProcess.Run(GameDll, args.Concat(["--data", DataDirectory]), TimeSpan.FromSeconds(timeoutSeconds), environment);

    public void Dispose()
    {
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
