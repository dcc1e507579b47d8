using System.Text.Json.Nodes;
using Platform.AdDisplay;
using Platform.AdMob;
using Platform.AppLovin;
using Platform.Chartboost;
using Platform.IronSource;
using Platform.UnityAds;
using Tests.Support;

namespace Tests.App;

/// <summary>Runs the built game as a child process with its own data folder.</summary>
public sealed class AppRun : IDisposable
{
    private static readonly string[] OutsideNetworks =
        [AdMobSdk.NetworkName, AppLovinSdk.NetworkName, ChartboostSdk.NetworkName, IronSourceAgent.NetworkName, UnityAdsSdk.NetworkName];

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "StuntStrike.dll");

    public string DataDirectory { get; } = Directory.CreateTempSubdirectory("stuntstrike-test-").FullName;
    public string LogPath => Path.Combine(DataDirectory, "logs", "game.log");
    public string StorePath => Path.Combine(DataDirectory, "prefs.db");
    public string LogText => File.Exists(LogPath) ? File.ReadAllText(LogPath) : "";

    public AppResult Run(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null, int timeoutSeconds = 60) =>
        AppProcess.Run(GameDll, args.Concat(["--data", DataDirectory]), TimeSpan.FromSeconds(timeoutSeconds), environment);

    /// <summary>
    /// Every outside network loads within a fifth of a second and plays videos of a second: for
    /// tests that show ads but do not test how long they take.
    /// </summary>
    public void UseShortAds() => UseAdProfile(new JsonObject { ["minLatency"] = 0, ["maxLatency"] = 0.2, ["videoSeconds"] = 1 });

    /// <summary>Every outside network behaves as <paramref name="profile"/> says (keys of the profile file), by default in the rest.</summary>
    public void UseAdProfile(JsonObject profile)
    {
        var profiles = new JsonObject();
        foreach (string network in OutsideNetworks) profiles[network] = profile.DeepClone();
        File.WriteAllText(Path.Combine(DataDirectory, AdProfiles.FileName), profiles.ToJsonString());
    }

    public void Dispose()
    {
        // A folder already gone raises DirectoryNotFoundException, which is an IOException, so it
        // doesn't fail the test.
        try { Directory.Delete(DataDirectory, recursive: true); } catch (IOException) { }
    }
}
