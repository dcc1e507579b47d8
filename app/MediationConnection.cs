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

    /// <summary>How long a deferred start waits at most for <see cref="BeginHosting"/>.</summary>
    private static readonly TimeSpan LongestDeferral = TimeSpan.FromSeconds(2);

    private readonly AppOptions options;
    private readonly Task<BackendHost?>? starting;
    private readonly CancellationTokenSource stop = new();
    private readonly TaskCompletionSource hostingAllowed = new(TaskCreationOptions.RunContinuationsAsynchronously);

    private MediationConnection(AppOptions options, string? backendFolder, bool deferHosting)
    {
        this.options = options;
        if (!deferHosting) hostingAllowed.SetResult();
        // Started off the main thread: the first frame never waits for the server.
        if (backendFolder != null) starting = Task.Run(() => StartBackendWhenAllowed(backendFolder, stop.Token));
    }

    /// <summary>The hosted backend once it is up (waits for its start), or null when another server (or none) is used.</summary>
    public BackendHost? Hosted => starting?.GetAwaiter().GetResult();

    /// <param name="deferHosting">
    /// The hosted backend starts only at <see cref="BeginHosting"/> (or a short while after, at the
    /// latest): its start takes a core's worth of work that the window's first frame would compete with.
    /// </param>
    public static MediationConnection Open(AppOptions options, string dataDir, bool deferHosting = false)
    {
        bool hosts = !(options.Offline || options.NoMediationServer || options.MediationServer != null);
        return new MediationConnection(options, hosts ? Path.Combine(dataDir, BackendFolder) : null, deferHosting);
    }

    /// <summary>Lets a deferred backend start now; nothing when it was not deferred or has started.</summary>
    public void BeginHosting() => hostingAllowed.TrySetResult();

    private async Task<BackendHost?> StartBackendWhenAllowed(string folder, CancellationToken cancel)
    {
        if (!hostingAllowed.Task.IsCompleted)
        {
            try { await hostingAllowed.Task.WaitAsync(LongestDeferral, cancel); }
            catch (TimeoutException) { }
            catch (OperationCanceledException) { return null; }
        }
        return await StartBackend(folder, cancel);
    }

    private static async Task<BackendHost?> StartBackend(string folder, CancellationToken cancel)
    {
        try
        {
            var host = await BackendHost.StartAsync(new BackendOptions
            {
                Urls = "http://127.0.0.1:0",
                DataFolder = folder,
                LogSink = line => Log.Info("backend: " + line),
            }, cancel).WaitAsync(HostingTimeLimit, cancel);
            Log.Info("Built-in mediation server at " + host.MediationAddress);
            return host;
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            return null;
        }
        catch (Exception e)
        {
            Log.Error("The built-in mediation server could not start (" + e.Message + "); ads run on the game's own placements");
            return null;
        }
    }

    /// <summary>
    /// Points the runtime's ad layer (and the promotion panel) at the server of this run. A hosted
    /// backend still starting is applied on the main thread when it is up; until then the
    /// exchanges that need it wait for it.
    /// </summary>
    public void ApplyTo(Runtime runtime)
    {
        var server = runtime.Service<MediationServer>();
        if (starting != null)
        {
            if (starting.IsCompleted) UseHosted(runtime, starting.Result);
            else
            {
                server.ExpectAddress();
                if (options.PromotionHost == null) runtime.Service<CrossPromoSettings>().AwaitingHost = true;
                var queue = runtime.Service<MainThreadQueue>();
                starting.ContinueWith(t => queue.Post(() => UseHosted(runtime, t.Result)), TaskScheduler.Default);
            }
            return;
        }
        if (options.MediationServer != null && !options.Offline)
        {
            server.ConfigureFromEnvironment(options.MediationServer);
            if (!server.CanSign)
                Log.Warning($"--mediation-server is set without {MediationServer.KeyIdVariable} and {MediationServer.SigningKeyVariable}: the server will refuse its requests");
        }
        LogServer(server);
    }

    private void UseHosted(Runtime runtime, BackendHost? host)
    {
        var server = runtime.Service<MediationServer>();
        var promotion = runtime.Service<CrossPromoSettings>();
        if (host != null)
        {
            server.Configure(host.MediationAddress, host.KeyId, host.SigningKey);
            if (options.PromotionHost == null) promotion.PromotionHost = host.PromotionAddress;
        }
        else
        {
            server.AddressWithdrawn();
            promotion.AwaitingHost = false;
        }
        LogServer(server);
    }

    private void LogServer(MediationServer server) => Log.Info("Ads: " + (options.Offline ? "offline" : server.ToString()));

    public void Dispose()
    {
        if (starting == null) return;
        // A start still under way is called off; a backend that is up is shut down.
        stop.Cancel();
        try
        {
            if (starting.Wait(HostingTimeLimit) && starting.Result is { } host)
                host.DisposeAsync().AsTask().Wait(HostingTimeLimit);
        }
        catch (Exception e)
        {
            Log.Warning("The built-in mediation server did not stop cleanly: " + e.Message);
        }
        stop.Dispose();
    }
}
