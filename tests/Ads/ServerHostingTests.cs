/*
 * Runs the game's headless runtime against a MediationConnection opened from command-line options,
 * and checks which mediation server the ad services end up pointing at. Each test opens a
 * connection on a data folder, starts a runtime, and lets the connection fill in the runtime's
 * services, through ApplyTo or GameApp.ComposeServices. The hosted backend comes up alongside the
 * frames, so its tests step the runtime until the address or the first sync arrives. The data
 * folder plays the part of one install: whatever the backend keeps there is found by the next
 * connection opened on it.
 */
using Ads.Mediator;
using Ads.Server;
using App;
using Engine.Core;
using Platform.Device;
using QZLCrossPromoSystem;
using Tests.Support;
using Xunit;

namespace Tests.Ads;

/// <summary>Where the game's mediation server comes from: hosted by the game, named on the command line, or none.</summary>
[Collection(SerialCollection.Name)]
public class ServerHostingTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so every case starts with an empty folder and
    /// no key left by another.
    /// </summary>
    private readonly string dataDir = Directory.CreateTempSubdirectory("serverhosting-").FullName;
    private readonly LogCapture log = new();

    public void Dispose()
    {
        log.Dispose();
        // A file still held open must not turn a passing test into a failing one, so an
        // IOException here leaves the folder behind.
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Parse returns null for arguments it refuses, so callers of this helper must pass valid ones;
    /// the refusals are tested through Parse directly.
    /// </summary>
    private static AppOptions Options(params string[] args) => AppOptions.Parse(args, out _)!;

    /// <summary>Steps frames a few milliseconds apart until the condition holds or the seconds run out.</summary>
    private static bool RunPacedUntil(Runtime runtime, Func<bool> condition, double seconds)
    {
        // The limit is real time, not game time: a fast machine could step many seconds of 1/60 s
        // frames before the backend's worker has had any.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!condition() && waited.Elapsed < TimeSpan.FromSeconds(seconds))
        {
            runtime.Step(1f / 60f);
            Thread.Sleep(2);
        }
        // Asks once more, so a condition met by the last frame still counts. Running out of time
        // returns false instead of throwing, so the caller has to check the result or assert on
        // the state afterwards.
        return condition();
    }

    /// <summary>A window's start holds the hosted server back until its first frame is shown; the ad layer waits for it meanwhile.</summary>
    [Fact]
    public void ADeferredBackendStartsWhenHostingBegins()
    {
        using var connection = MediationConnection.Open(Options(), dataDir, deferHosting: true);
        using var runtime = Runtime.StartHeadless();
        connection.ApplyTo(runtime);
        var server = runtime.Service<MediationServer>();
        Assert.True(server.AwaitingAddress);
        Assert.False(Directory.Exists(Path.Combine(dataDir, MediationConnection.BackendFolder)), "the backend started before hosting began");

        // Everything above must be checked before this call, because from here on the backend may
        // create its folder and supply its address at any moment.
        connection.BeginHosting();
        Assert.NotNull(connection.Hosted);
        // The backend starts on a worker: bounded in real time, since unpaced frames can outrun a cold start.
        Assert.True(RunPacedUntil(runtime, () => server.IsConfigured, seconds: 20));
    }

    [Fact]
    public void ByDefaultTheGameHostsTheBackendOnLoopbackWithAKeyKeptForThisInstall()
    {
        // Declared outside the block so the first start's identity outlives its connection and can
        // be compared with the second's.
        string keyId, key, address;
        using (var first = MediationConnection.Open(Options(), dataDir))
        using (var runtime = Runtime.StartHeadless())
        {
            var host = Assert.IsType<global::Backend.BackendHost>(first.Hosted);
            first.ApplyTo(runtime);
            var server = runtime.Service<MediationServer>();
            // The port differs from start to start, so only the fixed parts of the address on
            // either side of it are compared.
            Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);
            Assert.EndsWith("/admin", server.BaseUrl);
            Assert.Equal(host.PromotionAddress, runtime.Service<CrossPromoSettings>().PromotionHost);
            (keyId, key, address) = (server.KeyId, server.SigningKey, server.BaseUrl);
            Assert.NotEqual("", key);
        }
        // Checked after the first connection is disposed: the key file has to outlast the backend,
        // or the second start could not sign with the same key.
        Assert.True(File.Exists(Path.Combine(dataDir, MediationConnection.BackendFolder, global::Backend.BackendSecrets.SigningKeyFile)));

        // The next start of the same install signs with the same key, on whatever port is free.
        // Applied before the backend is up, its address arrives on a later frame; the sync waits for it meanwhile.
        using (var second = MediationConnection.Open(Options(), dataDir))
        using (var runtime = Runtime.StartHeadless())
        {
            second.ApplyTo(runtime);
            var server = runtime.Service<MediationServer>();
            // The backend may or may not be up by now, so both states are accepted; being neither
            // waiting nor configured would leave the sync without a server.
            Assert.True(server.AwaitingAddress || server.IsConfigured);
            // The result is not asserted here; the comparisons below judge the state reached.
            RunPacedUntil(runtime, () => !server.AwaitingAddress, seconds: 15);
            Assert.Equal((keyId, key), (server.KeyId, server.SigningKey));
            Assert.Equal(second.Hosted!.PromotionAddress, runtime.Service<CrossPromoSettings>().PromotionHost);
        }
        Assert.DoesNotContain(log.Messages, m => m.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void AnOutsideServerIsReachedWithTheKeyFromTheEnvironmentAndOfflineReachesNothing()
    {
        // Environment variables belong to the whole process, so the finally block removes them
        // again by setting null; otherwise later tests would find this key.
        Environment.SetEnvironmentVariable(MediationServer.KeyIdVariable, "studio");
        Environment.SetEnvironmentVariable(MediationServer.SigningKeyVariable, "k3Y!9a");
        try
        {
            using (var outside = MediationConnection.Open(Options("--mediation-server", "http://127.0.0.1:5080/admin/"), dataDir))
            using (var runtime = Runtime.StartHeadless())
            {
                Assert.Null(outside.Hosted);
                outside.ApplyTo(runtime);
                var server = runtime.Service<MediationServer>();
                // The option was given as ".../admin/" and is kept as ".../admin", so endpoint
                // paths that begin with a slash can be appended without doubling it.
                Assert.Equal(("http://127.0.0.1:5080/admin", "studio", "k3Y!9a"), (server.BaseUrl, server.KeyId, server.SigningKey));
                Assert.Equal("", runtime.Service<CrossPromoSettings>().PromotionHost);
            }
            // Both options are given together to show that --offline wins over a named server.
            var offline = Options("--offline", "--mediation-server", "http://127.0.0.1:5080/admin");
            using (var none = MediationConnection.Open(offline, dataDir))
            using (var runtime = Runtime.StartHeadless())
            {
                Assert.Null(none.Hosted);
                GameApp.ComposeServices(runtime, offline, dataDir, none);
                Assert.False(runtime.Service<MediationServer>().IsConfigured);
                Assert.True(runtime.Service<DeviceSettings>().Offline);
                Assert.False(Reachability.InternetReachable);
            }
            var ownPlacements = Options("--no-mediation-server");
            using (var none = MediationConnection.Open(ownPlacements, dataDir))
            using (var runtime = Runtime.StartHeadless())
            {
                Assert.Null(none.Hosted);
                GameApp.ComposeServices(runtime, ownPlacements, dataDir, none);
                Assert.False(runtime.Service<MediationServer>().IsConfigured);
                // Unlike --offline, going without a mediation server leaves the device online;
                // only the server is missing.
                Assert.False(runtime.Service<DeviceSettings>().Offline);
            }
            // One check covers the three cases above, as they share the data folder: none of them
            // may have started a backend.
            Assert.False(Directory.Exists(Path.Combine(dataDir, MediationConnection.BackendFolder)));
            Assert.DoesNotContain(log.Messages, m => m.Contains("k3Y!9a", StringComparison.Ordinal));
        }
        finally
        {
            Environment.SetEnvironmentVariable(MediationServer.KeyIdVariable, null);
            Environment.SetEnvironmentVariable(MediationServer.SigningKeyVariable, null);
        }
    }

    [Fact]
    public void TheStartingSyncWaitsForTheGamesOwnBackendAndIsAnswered()
    {
        var options = Options("--level", "0", "--autoplay");
        using var connection = MediationConnection.Open(options, dataDir);
        using var runtime = Runtime.StartHeadless();
        GameApp.ComposeServices(runtime, options, dataDir, connection);
        SceneCatalog.RegisterAll(runtime.Scenes, options);
        runtime.Scenes.Load(SceneCatalog.Boot);
        // The pattern is also false while Current is null, which lets the wait begin before the
        // boot scene has created the mediator.
        Assert.True(RunPacedUntil(runtime, () => KestroAds.Current is { initialized: true }, seconds: 20));
        Assert.Contains("Kestro_Mediation: success: recieve response ", log.Messages);
        Assert.DoesNotContain(log.Messages, m => m.Contains(NetworkLayer.NoServer, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("ftp://127.0.0.1/admin")]
    [InlineData("127.0.0.1:5080/admin")]
    public void AMediationServerMustBeAnHttpAddress(string url)
    {
        // One address has a scheme other than HTTP and the other has none; both must be refused,
        // with an error that names the option.
        Assert.Null(AppOptions.Parse(["--mediation-server", url], out string? error));
        Assert.Contains("--mediation-server", error);
        // The address is valid this time, so the refusal comes from combining it with the option
        // that asks for no server.
        Assert.Null(AppOptions.Parse(["--no-mediation-server", "--mediation-server", "http://127.0.0.1:5080/admin"], out _));
    }
}
