using System.Diagnostics;
using System.Net;
using System.Text;
using Ads.Mediator;
using Ads.Server;
using App;
using Engine.Core;
using Game.State;
using Platform.AdDisplay;
using Platform.HouseAds;
using Tests.Web;
using Tests.Support;
using Xunit;

namespace Tests.Ads;

/// <summary>
/// The whole game, headless, against a mediation server that is stopped, slow or answering
/// garbage: it starts, plays and shows ads from its own placements, and no frame waits on the server.
/// </summary>
[Collection(SerialCollection.Name)]
public class ServerFaultTests : IDisposable
{
    private static readonly TimeSpan FrameBound = TimeSpan.FromMilliseconds(50);

    private readonly string dataDir = Directory.CreateTempSubdirectory("serverfault-").FullName;
    private readonly LocalServer server = new();
    private readonly CancellationTokenSource stop = new();
    private readonly LogCapture log = new();

    public void Dispose()
    {
        stop.Cancel();
        server.Dispose();
        log.Dispose();
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    public static TheoryData<string> Faults => new() { "stopped", "slow", "garbage", "garbage-plain" };

    [Theory]
    [MemberData(nameof(Faults))]
    public void TheGameStartsPlaysAndShowsItsOwnAdsWithoutWaitingOnTheServer(string fault)
    {
        foreach (string path in new[] { "/admin/analytics/syncUserDevice", "/admin/analytics/loadAutoMediation", "/admin/analytics/saveNetworkStats" })
        {
            server.Route(path, async context =>
            {
                if (fault == "slow") await Task.Delay(TimeSpan.FromSeconds(5), stop.Token);
                if (fault == "garbage") context.Response.AddHeader("Content-Encoding", "gzip");
                await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(fault == "garbage" ? "H4sIAAAA%%%" : "<html>not json"));
            });
        }
        string url = fault == "stopped" ? $"http://127.0.0.1:{LocalServer.FreePort()}/admin" : server.Url("/admin");
        var options = AppOptions.Parse(["--level", "0", "--autoplay", "--mediation-server", url], out _)!;

        using var runtime = Runtime.StartHeadless();
        using var connection = MediationConnection.Open(options, dataDir);
        GameApp.ComposeServices(runtime, options, dataDir, connection);
        // Shorter than the game's own time-out so the slow case stays quick; it is still well under the server's delay.
        var settings = runtime.Service<MediationServer>();
        settings.Configure(settings.BaseUrl, "", "", timeoutSeconds: 1);
        SceneCatalog.RegisterAll(runtime.Scenes, options);
        runtime.Scenes.Load(SceneCatalog.Boot);

        var presenter = runtime.Service<AdPresenter>();
        var frames = new List<TimeSpan>();
        bool adShown = false;
        void Run(Func<bool> until, double seconds)
        {
            var deadline = DateTime.UtcNow.AddSeconds(seconds);
            while (!until() && DateTime.UtcNow < deadline)
            {
                var frame = Stopwatch.StartNew();
                runtime.Step(1f / 60f);
                frames.Add(frame.Elapsed);
                adShown |= presenter.IsShowingFullScreen;
                Thread.Sleep(1);
            }
            Assert.True(until(), fault + ": the game did not get there in time");
        }

        Run(() => KestroAds.Current is { initialized: true } && runtime.Scenes.Active.Name == SceneCatalog.GamePlay, 20);
        var mediator = KestroAds.Instance;
        Assert.True(mediator.deviceSyncAlreadyCalled);
        Assert.Equal(5, mediator.scenesArray.Length);
        Assert.False(mediator.IsRTB());
        // The level-start ad of the game's own placement, from the house network, once its ad has
        // loaded (asked for before, the placement has nothing to show).
        var houseSdk = runtime.Service<HouseAdsSdk>();
        Run(() => mediator.adNetworksObjHashTable.TryGetValue((int)global::Ads.Model.AdNetworkType.KESTROADS, out var house) && house.isInitialized
            && houseSdk.Interstitial.State == HouseAdSlotState.Ready, 10);
        KestroQZLUtills.showAd(1);
        Run(() => adShown, 10);
        // The ad closes on its own in autoplay, or play goes on under it; either way the level runs on.
        int shownFrames = frames.Count;
        Run(() => frames.Count > shownFrames + 300, 20);
        Assert.Equal(SceneCatalog.GamePlay, runtime.Scenes.Active.Name);
        Assert.True(log.Contains("Kestro_Mediation: error: syncWithServer") || log.Contains("Kestro_Mediation: Exception occured while Unzipping json...")
            || log.Contains("Kestro_Mediation: success: recieve response "), fault);

        // The first frames build the scenes; after them, no frame may wait on the server.
        var slow = frames.Skip(30).Where(f => f > FrameBound).ToList();
        Assert.True(slow.Count == 0, $"{fault}: {slow.Count} frames over {FrameBound.TotalMilliseconds} ms, longest {frames.Skip(30).Max().TotalMilliseconds:F0} ms");
    }
}
