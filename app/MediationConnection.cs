using Ads.Server;
using Backend;
using Engine.Core;
using QZLCrossPromoSystem;

namespace App;

/// <summary>
/// Where the ad layer's mediation server comes from in this run. By default the game hosts the
/// backend itself on a free loopback port, with its state and a signing key made for this install
/// in the data folder, so a new player's game syncs, reports and bids with no set-up; the same
/// backend serves the cross-promotion panel unless another host is named. "--mediation-server"
/// names an outside server instead (key id and signing key from the environment),
/// "--no-mediation-server" uses none (the game's own placements serve), and "--offline" hosts
/// nothing and lets the game see no network at all.
/// </summary>
public sealed class MediationConnection : IDisposable
{
    public const string BackendFolder = "backend";

    /// <summary>Start-up and shut-down of the hosted backend are bounded; past that the game runs without it.</summary>
    private static readonly TimeSpan HostingTimeLimit = TimeSpan.FromSeconds(15);

    private readonly AppOptions options;
    private readonly BackendHost? hosted;

    private MediationConnection(AppOptions options, BackendHost? hosted)
    {
        this.options = options;
        this.hosted = hosted;
    }

    /// <summary>The hosted backend, or null when another server (or none) is used.</summary>
    public BackendHost? Hosted => hosted;

    public static MediationConnection Open(AppOptions options, string dataDir)
    {
        if (options.Offline || options.NoMediationServer || options.MediationServer != null) return new MediationConnection(options, null);
        return new MediationConnection(options, StartBackend(Path.Combine(dataDir, BackendFolder)));
    }

    private static BackendHost? StartBackend(string folder)
    {
        try
        {
            var host = BackendHost.StartAsync(new BackendOptions
            {
                Urls = "http://127.0.0.1:0",
                DataFolder = folder,
                LogSink = line => Log.Info("backend: " + line),
            }).WaitAsync(HostingTimeLimit).GetAwaiter().GetResult();
            Log.Info("Built-in mediation server at " + host.MediationAddress);
            return host;
        }
        catch (Exception e)
        {
            Log.Error("The built-in mediation server could not start (" + e.Message + "); ads run on the game's own placements");
            return null;
        }
    }

    /// <summary>Points the runtime's ad layer (and the promotion panel) at the server of this run.</summary>
    public void ApplyTo(Runtime runtime)
    {
        var server = runtime.Service<MediationServer>();
        if (hosted != null)
        {
            server.Configure(hosted.MediationAddress, hosted.KeyId, hosted.SigningKey);
            if (options.PromotionHost == null) runtime.Service<CrossPromoSettings>().PromotionHost = hosted.PromotionAddress;
        }
        else if (options.MediationServer != null && !options.Offline)
        {
            server.ConfigureFromEnvironment(options.MediationServer);
            if (!server.CanSign)
                Log.Warning($"--mediation-server is set without {MediationServer.KeyIdVariable} and {MediationServer.SigningKeyVariable}: the server will refuse its requests");
        }
        Log.Info("Ads: " + (options.Offline ? "offline" : server.ToString()));
    }

    public void Dispose()
    {
        if (hosted == null) return;
        try
        {
            hosted.DisposeAsync().AsTask().Wait(HostingTimeLimit);
        }
        catch (Exception e)
        {
            Log.Warning("The built-in mediation server did not stop cleanly: " + e.Message);
        }
    }
}
