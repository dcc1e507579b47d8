using System.Diagnostics;
using Ads.Mediator;
using Ads.Server;
using App;
using App.Content;
using Engine.Core;
using Tests.Ads;

namespace Tests.Backend;

/// <summary>
/// The whole game, headless and in this process, against a test backend: the game's own
/// services, scenes and autopilot as a run of the app has them, with stand-in ad networks that
/// fill every load within a fraction of a second. Frames are stepped a millisecond apart, so the
/// backend's answers arrive about as many frames after their request as on a device; quitting
/// sends the statistics report as the app does.
/// </summary>
public sealed class GameAgainstBackend : IDisposable
{
    public const string ShortProfile = """
        {
          "AdMob": { "fillRate": 1, "minLatency": 0.1, "maxLatency": 0.3, "videoSeconds": 3 },
          "AppLovin": { "fillRate": 1, "minLatency": 0.1, "maxLatency": 0.3, "videoSeconds": 3 },
          "Chartboost": { "fillRate": 1, "minLatency": 0.1, "maxLatency": 0.3, "videoSeconds": 3 },
          "ironSource": { "fillRate": 1, "minLatency": 0.1, "maxLatency": 0.3, "videoSeconds": 3, "showFailureRate": 0 },
          "Unity Ads": { "fillRate": 1, "minLatency": 0.1, "maxLatency": 0.3, "videoSeconds": 3 }
        }
        """;

    private readonly string dataDir = Directory.CreateTempSubdirectory("game-against-backend-").FullName;
    private readonly MediationConnection connection;

    public Runtime Runtime { get; }
    public LogCapture Log { get; } = new();

    /// <param name="args">The app's options for the run.</param>
    /// <param name="profile">The stand-in networks' behaviour, as the app reads it from "ad-profiles.json".</param>
    public GameAgainstBackend(TestBackend backend, string[] args, string profile = ShortProfile)
    {
        File.WriteAllText(Path.Combine(dataDir, "ad-profiles.json"), profile);
        var options = AppOptions.Parse([.. args, "--ad-seed", "7", "--mediation-server", backend.Host.MediationAddress], out string? error)
            ?? throw new ArgumentException(error, nameof(args));
        Runtime = Runtime.StartHeadless();
        connection = MediationConnection.Open(options, dataDir);
        GameApp.ComposeServices(Runtime, options, dataDir, connection);
        Runtime.Service<MediationServer>().Configure(backend.Host.MediationAddress, TestBackend.KeyId, TestBackend.SigningKey);
        SceneCatalog.RegisterAll(Runtime.Scenes, options);
        Runtime.Scenes.Load(SceneCatalog.Boot);
    }

    public KestroAds? Mediator => KestroAds.Current;

    /// <summary>Steps frames until the condition holds; false when <paramref name="seconds"/> of real time ran out first.</summary>
    public bool RunUntil(Func<bool> condition, double seconds)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > TimeSpan.FromSeconds(seconds)) return false;
            Runtime.Step(1f / 60f);
            Thread.Sleep(1);
        }
        return true;
    }

    /// <summary>The way out of a run of the app: the statistics report, waited for a bounded time.</summary>
    public bool Quit()
    {
        var report = Mediator?.OnApplicationQuit();
        return report != null && RunUntil(() => report.IsDone, 20);
    }

    public void Dispose()
    {
        Runtime.Dispose();
        connection.Dispose();
        Log.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }
}
