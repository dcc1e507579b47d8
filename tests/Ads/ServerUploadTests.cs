/*
 * Exercises ServerConfig's two routines, configureServer and checkForUpdates, against a scripted
 * loopback server. The mediator runs each as a routine, so it advances with the frames and hands
 * its result to a callback. The tests step frames until that callback has run, then compare the
 * recorded request and the result.
 */
using System.Text.Json.Nodes;
using Ads.Mediator;
using Ads.Model;
using Ads.Server;
using Protocol;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

/// <summary>The configuration upload and the update check: routines like the sync, never a wait on the main thread.</summary>
public class ServerUploadTests : IDisposable
{
    private readonly MediatorFixture fx = new();
    private readonly ServerPeer server;

    public ServerUploadTests() => server = new ServerPeer(fx);

    public void Dispose()
    {
        server.Dispose();
        fx.Dispose();
    }

    [Fact]
    public void TheUploadSendsTheMediatorsConfigurationAndAppliesTheAnswer()
    {
        using var release = new ManualResetEventSlim();
        server.Answer(MediationEndpoints.SyncApp, """{"message":"configured", "title":"From upload"}""", encoding: null, before: () => Task.Run(release.Wait));
        // The two failovers differ on purpose: 10 is a network to be sent as it is, while 0 is
        // expected to arrive as "-1".
        var mediator = fx.Create(
            Scene(SceneTypes.OnSuccess, interstitials: [19, 0], interstitialFailover: 10, rewarded: [35], rewardedFailover: 0, skipFirst: true));
        mediator.bundleIdentifier = "com.plumfizz.stuntstrike";
        // The IDs go in as JSON numbers and are expected to come out as strings, as the last check
        // shows.
        var integrated = new JsonObject { ["appAdnetwork"] = new JsonArray(new JsonObject { ["adID"] = 19, ["isAdavailable"] = 1 }) };
        // The callback may pass null, so a marker text, not null, stands for a callback that has
        // not run.
        string? message = "not yet";
        mediator.StartRoutine(ServerConfig.Instance.configureServer(mediator, integrated, m => message = m));
        // The frame loop goes on while the server holds its answer.
        server.RunUntil(() => server.To(MediationEndpoints.SyncApp).Any());
        fx.Frames(5);
        // Five frames have run while the answer is held, so the routine yields instead of blocking
        // or finishing early.
        Assert.Equal("not yet", message);
        release.Set();
        server.RunUntil(() => message != "not yet");

        Assert.Equal("configured", message);
        Assert.Equal("From upload", mediator.productName);
        var body = ServerPeer.Json(server.To(MediationEndpoints.SyncApp).Single());
        Assert.Equal(new[] { "package", "title", "qzldkVersion", "sdkVersionID", "sdkVersion", "userSignature", "totalSequences", "gpRateUsURL", "asRateUsURL",
            "isHideAds", "mediationLog", "childDirected", "analytics", "store", "sequences", "appAdnetwork" }, body.Select(m => m.Key));
        Assert.Equal("https://play.google.com/store/apps/details?id=com.plumfizz.stuntstrike", (string?)body["gpRateUsURL"]);
        Assert.Equal(new[] { "1", "2", "3" }, body["analytics"]!.AsArray().Select(a => (string?)a!["an_id"]));
        var placement = body["sequences"]![0]!;
        // The flag is sent as "True" with a capital, the way .NET writes a bool. A network 0
        // inside the list below stays "0"; only as a failover does it become "-1".
        Assert.Equal(("4", "True", "10", "-1"), ((string?)placement["seqTitleID"], (string?)placement["isFirstSkip"], (string?)placement["failOverAdID"], (string?)placement["failOverAdIDRewardedVideo"]));
        // adOrder counts from 1 in list order: 19 is first, 0 second.
        Assert.Equal(new (string?, string?)[] { ("19", "1"), ("0", "2") }, placement["interstitialAndVideo"]!.AsArray().Select(n => ((string?)n!["adID"], (string?)n["adOrder"])));
        Assert.Equal("19", (string?)body["appAdnetwork"]![0]!["adID"]);
    }

    [Theory]
    [InlineData("""{"message":"patch", "mediation_patch_adnetworks":[ "21" ]}""", "gzip", true)]
    [InlineData("""{"message":"no patch"}""", "gzip", false)]
    [InlineData("%%% not base64", "raw", false)]
    public void TheUpdateCheckAnswersAPatchOnlyWhenItHasBothMembers(string answer, string form, bool patch)
    {
        // The raw row is labelled gzip but cannot be unpacked; the routine must still call back,
        // with null.
        if (form == "raw") server.AnswerRaw(MediationEndpoints.GetPluginPatch, answer, "gzip");
        else server.Answer(MediationEndpoints.GetPluginPatch, answer);
        var mediator = fx.Create();
        // A null result is a valid answer, so a separate flag records that the callback has run.
        bool done = false;
        JsonObject? result = null;
        mediator.StartRoutine(ServerConfig.Instance.checkForUpdates(mediator, r => (done, result) = (true, r)));
        server.RunUntil(() => done);
        Assert.Equal(patch, result != null);
        Assert.Equal("39", (string?)ServerPeer.Json(server.To(MediationEndpoints.GetPluginPatch).Single())["sdkVersion"]);
    }
}
