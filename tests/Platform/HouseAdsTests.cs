using System.Text.Json.Nodes;
using Engine.Core;
using Platform.AdDisplay;
using Platform.Device;
using Platform.HouseAds;
using Xunit;
using M = Platform.HouseAds.HouseAdsMessages;

namespace Tests.Platform;

public class HouseAdsTests : HouseAdsFixture
{
    private AdPresenter Presenter => Runtime.Service<AdPresenter>();

    [Fact]
    public void NothingLoadsOrShowsBeforeInitAnswers()
    {
        var plugin = Plugin();
        // The last two arguments are the Mac flag, read back below as IsMac, and the user consent.
        plugin.Call("init", "house-key", "device-1", JavaBridge.CurrentActivity(), "KestroAds", 1, false);
        Assert.False(plugin.Call<bool>("isInterstitialLoaded", 2));
        Assert.False(plugin.Call<bool>("showInterstitial", 2));
        // This request comes before init has answered and gets no immediate reply; the final list
        // still holds a single RewardedLoaded.
        plugin.Call("requestRewardedVideo", 4);
        Assert.Empty(Recorder.Received);

        Assert.Equal("True", RunUntilMessage(M.Initialized).Argument);
        Assert.Equal(1, Sdk.IsMac);
        RunUntilMessage(M.RewardedLoaded);
        Assert.True(plugin.Call<bool>("isInterstitialLoaded", 2));
        Assert.True(plugin.Call<bool>("isRewardedVideoAvailable", 4));
        Assert.Equal(new[] { M.Initialized, M.InterstitialCached, M.RewardedLoaded }, Recorder.Methods);
    }

    [Fact]
    public void InitWithoutAppKeyReportsFailure()
    {
        var plugin = Plugin();
        plugin.Call("init", "", "device-1", JavaBridge.CurrentActivity(), "KestroAds", 0, true);
        Assert.Equal("False", RunUntilMessage(M.Initialized).Argument);
        // Leaves time for a load to report, so the single recorded message shows that nothing was
        // loaded after the failed init.
        RunSeconds(3);
        Assert.Equal(new[] { M.Initialized }, Recorder.Methods);
        Assert.False(plugin.Call<bool>("showRewardedVideo", 4));
    }

    [Fact]
    public void InterstitialShowsInTheWindowReportsItsClickAndCloseAndLoadsTheNext()
    {
        var plugin = InitializedPlugin();
        RunUntilMessage(M.InterstitialCached);
        Recorder.Received.Clear();

        Assert.True(plugin.Call<bool>("showInterstitial", 2));
        var ad = Assert.IsType<FullScreenAd>(Presenter.Current);
        Assert.Equal(HouseAdsSdk.NetworkName + " Interstitial", ad.Creative.Title);
        // Showing uses up the cached ad, so the slot is empty and a second show is refused until
        // the next load.
        Assert.False(plugin.Call<bool>("isInterstitialLoaded", 2));
        Assert.False(plugin.Call<bool>("showInterstitial", 2));
        // The displayed message is recorded after a frame, not during the show call.
        Runtime.Step(Frame);
        Assert.Equal(new[] { M.InterstitialDisplayed }, Recorder.Methods);

        ad.ClickCreative();
        Assert.Single(Opened);
        RunSeconds(3.1f);
        Assert.True(ad.PressClose());
        RunUntilMessage(M.InterstitialCached);
        Assert.Equal(new[] { M.InterstitialDisplayed, M.InterstitialClicked, M.InterstitialClosed, M.InterstitialCached }, Recorder.Methods);
        // The ad before it was shown for scene 2, yet the reloaded one also answers for scene 1:
        // the cached ad is not bound to one scene.
        Assert.True(plugin.Call<bool>("isInterstitialLoaded", 1));

        // Two requests are the load after init and the reload after the close; the single show
        // gives one impression and one click.
        Assert.Equal(2, Sdk.Stats.Get("Interstitial", 2, HouseAdsStats.Requests));
        Assert.Equal(1, Sdk.Stats.Get("Interstitial", 2, HouseAdsStats.Impressions));
        Assert.Equal(1, Sdk.Stats.Get("Interstitial", 2, HouseAdsStats.Clicks));
    }

    [Theory]
    [InlineData(true, new[] { M.RewardedDisplayed, M.RewardedCompleted, M.RewardedClosed })]
    [InlineData(false, new[] { M.RewardedDisplayed, M.RewardedClosed })]
    public void RewardedVideoEarnsItsRewardOnlyAtTheEnd(bool watchToTheEnd, string[] expected)
    {
        var plugin = InitializedPlugin();
        RunUntilMessage(M.RewardedLoaded);
        Recorder.Received.Clear();

        Assert.True(plugin.Call<bool>("showRewardedVideo", 4));
        var ad = Assert.IsType<FullScreenAd>(Presenter.Current);
        Assert.Equal(AdFormat.RewardedVideo, ad.Format);
        Assert.Equal(HouseAdsSdk.NetworkName, ad.Network);
        // A video watched to its end closes on the first press. One left early, after the close
        // delay, asks for confirmation, so it needs PressClose and then ConfirmClose.
        if (watchToTheEnd) RunSeconds(Sdk.Behaviour.VideoSeconds + 0.1f);
        else
        {
            RunSeconds(Sdk.Behaviour.VideoCloseDelaySeconds + 0.1f);
            Assert.True(ad.PressClose());
            Assert.True(ad.ConfirmClose());
        }
        if (watchToTheEnd) Assert.True(ad.PressClose());
        // Delivers the messages of the close before the list is compared.
        Runtime.Step(Frame);
        Assert.Equal(expected, Recorder.Methods);
        // Index 1 is the completed message, between displayed and closed; its argument is JSON
        // holding the reward.
        if (watchToTheEnd)
            Assert.Equal(1, JsonNode.Parse(Recorder.Received[1].Argument)!["reward"]!.GetValue<int>());
        Assert.Equal(watchToTheEnd ? 1 : 0, Sdk.Stats.Get("Rewarded Video", 4, HouseAdsStats.Completions));
        Assert.False(Presenter.IsShowingFullScreen);
    }

    [Fact]
    public void EveryRewardedRequestIsAnsweredOnce()
    {
        var plugin = InitializedPlugin();
        RunUntilMessage(M.RewardedLoaded);

        plugin.Call("requestRewardedVideo", 4);
        plugin.Call("requestRewardedVideo", 4);
        RunSeconds(0.1f);
        // One message from the load after init plus one for each of the two requests makes 3,
        // although a video was already loaded.
        Assert.Equal(3, Recorder.Count(M.RewardedLoaded));

        Assert.True(plugin.Call<bool>("showRewardedVideo", 4));
        RunSeconds(Sdk.Behaviour.VideoSeconds + 0.1f);
        Presenter.Current!.PressClose();
        plugin.Call("requestRewardedVideo", 4);
        RunSeconds(Sdk.Behaviour.LoadSeconds + 0.1f);
        // After the show, one further request adds one message: 3 + 1 = 4.
        Assert.Equal(4, Recorder.Count(M.RewardedLoaded));
    }

    [Theory]
    [InlineData(false, "no fill")]
    [InlineData(true, "no internet connection")]
    public void FailedLoadsAnswerOnlyTheRequestsAndAreRetriedQuietly(bool offline, string reason)
    {
        // Set before init so that the first loads already use it. The offline case has a fill rate
        // of 1, which leaves the missing connection as the cause of failure.
        Sdk.Behaviour = new HouseAdsBehaviour { FillRate = offline ? 1 : 0 };
        var plugin = InitializedPlugin();
        // Goes offline after init has answered but before the loads have finished.
        Settings.Offline = offline;
        RunSeconds(Sdk.Behaviour.LoadSeconds + 0.1f);
        // Loads the SDK starts by itself fail without a message.
        Assert.Equal(new[] { M.Initialized }, Recorder.Methods);

        plugin.Call("requestRewardedVideo", 4);
        Assert.Equal(reason, RunUntilMessage(M.RewardedLoadFailed).Argument);
        Assert.False(plugin.Call<bool>("showRewardedVideo", 4));

        Settings.Offline = false;
        Sdk.Behaviour = new HouseAdsBehaviour();
        // No new request is made here: a retry by the SDK succeeds once the connection and fill
        // are back. The failure count stays at 1, the answer to the one request.
        RunUntilMessage(M.RewardedLoaded);
        Assert.Equal(1, Recorder.Count(M.RewardedLoadFailed));
        Assert.True(plugin.Call<bool>("isRewardedVideoAvailable", 4));
    }

    [Fact]
    public void ShowRefusedWhileAnotherAdIsUpKeepsTheCachedAd()
    {
        var plugin = InitializedPlugin();
        RunUntilMessage(M.InterstitialCached);
        // Another network's ad takes the screen, so the house ad has to be refused.
        Presenter.Show(new FullScreenAdRequest(AdCreative.For("Other", AdFormat.Interstitial)));

        Assert.False(plugin.Call<bool>("showInterstitial", 1));
        // Gives a wrongly sent displayed message the frame it would need to arrive.
        Runtime.Step(Frame);
        Assert.Equal(0, Recorder.Count(M.InterstitialDisplayed));
        Assert.True(plugin.Call<bool>("isInterstitialLoaded", 1));
    }

    [Fact]
    public void StatsAreHandedOverOnPauseAndThenStartAfresh()
    {
        var plugin = InitializedPlugin();
        string file = Data.File(HouseAdsSdk.StatsFile);
        plugin.Call("sendStatsOnPause", "device-1");
        // Right after init there is nothing to hand over, so no file is created.
        Assert.False(File.Exists(file));

        RunUntilMessage(M.InterstitialCached);
        plugin.Call<bool>("showInterstitial", 3);
        plugin.Call("sendStatsOnPause", "device-1");
        // One hand-over is one line of JSON in the file. The load counts under scene 3 although
        // the show call was the first to name that scene.
        var report = JsonNode.Parse(Assert.Single(File.ReadAllLines(file)))!;
        Assert.Equal("device-1", report["device"]!.GetValue<string>());
        var row = Assert.Single(report["stats"]!.AsArray())!;
        Assert.Equal(3, row["scene"]!.GetValue<int>());
        Assert.Equal(1, row["requests"]!.GetValue<int>());
        Assert.Equal(1, row["impressions"]!.GetValue<int>());
        Assert.True(Sdk.Stats.IsEmpty);

        using var log = new LogCapture();
        plugin.Call("dumpSDKData");
        Assert.True(log.Contains("interstitial Showing"));
    }

    [Fact]
    public void InitWithoutAnActivityFailsOnTheJavaSide()
    {
        // The error comes out of the call itself as a JavaException rather than as a failed-init
        // message, and its text starts with the Java exception's class name.
        var e = Assert.Throws<JavaException>(() => Plugin().Call("init", "k", "d", null, "KestroAds", 0, true));
        Assert.StartsWith("java.lang.NullPointerException", e.Message);
    }
}
