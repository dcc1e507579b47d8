/*
 * Drives the callbacks of the KestroAds mediator and checks what they change: rewards granted,
 * event counters, the scene lists of the adapters and the log. Some callbacks are called directly,
 * others arrive as native messages posted to the mediator's object by name. Most tests begin with
 * StartAll, which starts a mediator with one interstitial and one rewarded scene; two use
 * fx.Create to get one that has not synced yet. MediatorFixture supplies the runtime, the fake
 * adapters and the captured log, and is disposed after each test.
 */
using Ads.Adapters;
using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Platform.Device;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

public class MediatorCallbackTests : IDisposable
{
    /// <summary>
    /// Only these classes are named here; the house adapters are not, yet the mediator also finds
    /// those once it has started.
    /// </summary>
    private readonly MediatorFixture fx = new MediatorFixture().With(
        "KAAdmobInterstitial", "KAApplovinInterstitial", "KAApplovinRewardedVideo", "KATapJoyAds");

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The order of the scenes matters, because the tests pass positions in this list and not scene
    /// types. Position 0 is the OnSuccess scene, so events for placement 0 are counted under
    /// OnSuccess.
    /// </summary>
    private KestroAds StartAll() => fx.Start(
        Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.ADMOBINTERSTITIAL, (int)AdNetworkType.APPLOVININTERSTITIAL, (int)AdNetworkType.TAPJOYADS, (int)AdNetworkType.KESTROADS]),
        Scene(SceneTypes.RewardedVideo, rewarded: [(int)AdNetworkType.KESTROADSREWARDEDVIDEO, (int)AdNetworkType.APPLOVINREWARDEDVIDEO]));

    private void Deliver(string method, string argument = "")
    {
        fx.Runtime.Service<NativeMessages>().Post(KestroAds.ObjectName, method, argument);
        // The posted message is handled while a frame runs, so checks made before this line would
        // come too early.
        fx.Frames(1);
    }

    /// <summary>
    /// Completing and closing can both lead to the reward, so a show with both messages must still
    /// grant only one. The second row has no completion message and expects one as well. The third
    /// row plays two shows in a row, which proves that the mark of a reward already given does not
    /// carry over to the next show.
    /// </summary>
    [Theory]
    [InlineData(new[] { "didDisplayRewardedVideoEvent", "didCompleteRewardedVideoEvent", "didCloseRewardedVideoEvent" }, 1)]
    [InlineData(new[] { "didDisplayRewardedVideoEvent", "didCloseRewardedVideoEvent" }, 1)]
    [InlineData(new[] { "didDisplayRewardedVideoEvent", "didCompleteRewardedVideoEvent", "didCloseRewardedVideoEvent",
                        "didDisplayRewardedVideoEvent", "didCompleteRewardedVideoEvent", "didCloseRewardedVideoEvent" }, 2)]
    public void AHouseVideoGrantsOneRewardPerShow(string[] messages, int rewards)
    {
        StartAll();
        foreach (string message in messages) Deliver(message, message == "didCompleteRewardedVideoEvent" ? "{\"reward\": 25}" : "");
        Assert.Equal(rewards, fx.RewardsGranted);
        Assert.True(fx.Log.Contains("Kestro_Mediation: Rewarded video Ad completed KESTROADSREWARDEDVIDEO"));
    }

    /// <summary>
    /// The amount may be a number or a number in quotes. Text that is not JSON, JSON that is not an
    /// object and an empty message all read as 0, and the reward is granted regardless.
    /// </summary>
    [Theory]
    [InlineData("{\"reward\": 25}", 25)]
    [InlineData("{\"reward\": \"7\"}", 7)]
    [InlineData("not json", 0)]
    [InlineData("[1, 2]", 0)]
    [InlineData("", 0)]
    public void TheHouseRewardAmountIsReadFromItsMessage(string data, int reward)
    {
        StartAll();
        Deliver("didCompleteRewardedVideoEvent", data);
        Assert.True(fx.Log.Contains("Kestro_Mediation: onRewardedVideoAdCompleted with reward " + reward));
        Assert.Equal(1, fx.RewardsGranted);
    }

    [Fact]
    public void AnImpressionOfANetworkWithClickReportsKeepsThePlacementForTheClick()
    {
        var mediator = StartAll();
        var admob = fx["KAAdmobInterstitial"];
        Loaded(mediator, admob);
        mediator.ShowInterstitial(0);
        // The callbacks below name only the network, so this list is what ties them to a placement
        // and thus to a scene type for counting.
        Assert.Equal(new[] { 0 }, admob.sceneIndexForLoadCallbackList);

        mediator.onInterstitialAdShown(AdNetworkType.ADMOBINTERSTITIAL);
        Assert.Equal(new[] { 0 }, admob.sceneIndexForLoadCallbackList);
        mediator.onAdClick(AdNetworkType.ADMOBINTERSTITIAL);
        // The click uses up the placement, so the close that follows finds the list already empty.
        Assert.Empty(admob.sceneIndexForLoadCallbackList);
        mediator.onAdClosed(AdNetworkType.ADMOBINTERSTITIAL);
        Assert.Empty(admob.sceneIndexForLoadCallbackList);
        Assert.Equal((1, 1, 1), Counters(AdNetworkType.ADMOBINTERSTITIAL, SceneTypes.OnSuccess));
        Assert.True(fx.Log.Contains("Kestro_Mediation: Ad clicked ADMOBINTERSTITIAL"));
        Assert.True(fx.Log.Contains("Kestro_Mediation: Ad closed ADMOBINTERSTITIAL"));
    }

    [Fact]
    public void ANetworkWithoutClickReportsGivesUpThePlacementAtTheImpression()
    {
        var mediator = StartAll();
        var applovin = fx["KAApplovinInterstitial"];
        // Put in by hand instead of through a show, which is why no request is counted below.
        applovin.AddSceneToSceneList(0);
        mediator.onInterstitialAdShown(AdNetworkType.APPLOVININTERSTITIAL);
        Assert.Empty(applovin.sceneIndexForLoadCallbackList);
        mediator.onAdClick(AdNetworkType.APPLOVININTERSTITIAL);
        // The impression was counted and removed the placement, so the click has nothing left to
        // be counted under.
        Assert.Equal((0, 1, 0), Counters(AdNetworkType.APPLOVININTERSTITIAL, SceneTypes.OnSuccess));
    }

    /// <summary>
    /// Invoking a combined delegate directly would end at the first exception and "last" would
    /// never be heard. The expected list therefore requires that a failing listener is caught and
    /// logged before the next one runs.
    /// </summary>
    [Fact]
    public void EventsRunEveryListenerInOrderEvenWhenOneFails()
    {
        var mediator = StartAll();
        var heard = new List<string>();
        Action first = () => heard.Add("first");
        Action failing = () => throw new InvalidOperationException("listener broke");
        Action last = () => heard.Add("last");
        KestroAds.onVideoAdShownEvent += first;
        KestroAds.onVideoAdShownEvent += failing;
        KestroAds.onVideoAdShownEvent += last;
        try
        {
            mediator.onVideoAdShown(AdNetworkType.TAPJOYADS);
        }
        finally
        {
            // The event is static, so a listener left on it would also be called by later tests;
            // finally removes all three even if the call throws.
            KestroAds.onVideoAdShownEvent -= first;
            KestroAds.onVideoAdShownEvent -= failing;
            KestroAds.onVideoAdShownEvent -= last;
        }
        Assert.Equal(new[] { "first", "last" }, heard);
        Assert.True(fx.Log.Contains("listener broke"));
    }

    [Fact]
    public void TapjoyVideoRaisesItsEventButCountsNoImpression()
    {
        var mediator = StartAll();
        var tapjoy = fx["KATapJoyAds"];
        tapjoy.hasClickCallback = false;
        tapjoy.AddSceneToSceneList(0);
        int raised = 0;
        Action listener = () => raised++;
        KestroAds.onVideoAdShownEvent += listener;
        mediator.onVideoAdShown(AdNetworkType.TAPJOYADS);
        KestroAds.onVideoAdShownEvent -= listener;
        Assert.Equal(1, raised);
        // Without a counted impression a network without click reports keeps its placement.
        Assert.Equal(new[] { 0 }, tapjoy.sceneIndexForLoadCallbackList);
        Assert.Equal((0, 0, 0), Counters(AdNetworkType.TAPJOYADS, SceneTypes.OnSuccess));
        // The same adapter and placement with the interstitial callback do count an impression, so
        // the zeros above come from the kind of callback and not from the setup.
        mediator.onInterstitialAdShown(AdNetworkType.TAPJOYADS);
        Assert.Equal((0, 1, 0), Counters(AdNetworkType.TAPJOYADS, SceneTypes.OnSuccess));
    }

    /// <summary>
    /// A null status means that nothing may be recorded. The longer text in the second row contains
    /// the failure name but is not equal to it, so it must have no effect.
    /// </summary>
    [Theory]
    [InlineData("LOADINTERFAILED", "failed")]
    [InlineData("LOADINTERFAILED_EXTRA", null)]
    [InlineData("AD_LOADEDINTER", "loaded")]
    public void AppLovinInterstitialLoadFailureMatchesOnlyTheExactText(string ev, string? status)
    {
        var mediator = StartAll();
        mediator.onAppLovinEventReceived(ev);
        var recorded = fx["KAApplovinInterstitial"].statusForLoadCallbackList;
        if (status == null) Assert.Empty(recorded);
        else Assert.Equal(new[] { status }, recorded);
    }

    [Fact]
    public void AppLovinChainsAreIndependent()
    {
        var mediator = StartAll();
        var interstitial = fx["KAApplovinInterstitial"];
        // One text with two event names sets off both actions, a new interstitial request and a
        // reward, so a match for interstitials must not end the search for rewarded events.
        mediator.onAppLovinEventReceived("HIDDENINTER HIDDENREWARDED");
        Assert.Equal(new[] { 1 }, interstitial.Requests);
        Assert.Equal(1, fx.RewardsGranted);
        // Within the rewarded events the first match wins: the approval is handled and
        // LOADEDREWARDED is passed over, so no load status is recorded.
        mediator.onAppLovinEventReceived("REWARDAPPROVEDINFO LOADEDREWARDED");
        Assert.Empty(fx["KAApplovinRewardedVideo"].statusForLoadCallbackList);
    }

    [Fact]
    public void PausingBeforeTheFirstSyncSendsNoStatistics()
    {
        // Create does not bring the mediator to its first sync, so isDeviceSyncd is still false
        // when the pause arrives.
        var mediator = fx.Create(Scene(SceneTypes.MainMenu));
        KALogManager.Instance.EnableLog(true);
        fx.Runtime.SetPaused(true);
        Assert.True(fx.Log.Contains("Kestro_Mediation: holding OnApplicationPause because isDeviceSyncd is False"));
        Assert.False(fx.Log.Contains("Statistics report"));
    }

    [Fact]
    public void QuittingSendsTheReportOnlyAfterTheFirstSync()
    {
        // Before the sync, quitting returns null instead of a running report.
        Assert.Null(fx.Create(Scene(SceneTypes.MainMenu)).OnApplicationQuit());
        // The first mediator has to be gone before StartAll makes another; the frame after it lets
        // the removal take effect.
        SceneObject.Destroy(KestroAds.Instance.Object);
        fx.Frames(1);
        var report = StartAll().OnApplicationQuit();
        Assert.NotNull(report);
        // The report runs over several frames, so the runtime is moved on before asking whether it
        // is done.
        fx.Frames(600);
        Assert.True(report!.IsDone);
    }

    /// <summary>
    /// The third row is the special case: with isMac at 1, a "True" from the SDK still initialises
    /// both adapters, but the flag in KAWrapper stays false.
    /// </summary>
    [Theory]
    [InlineData(0, "True", true, true)]
    [InlineData(0, "False", false, false)]
    [InlineData(1, "True", false, true)]
    public void TheHouseSdkInitialisationSetsItsAdaptersAndTheBridge(int isMac, string data, bool sdkInitialized, bool adaptersInitialized)
    {
        var mediator = StartAll();
        // Set before the message is delivered, because the handler's outcome depends on it.
        mediator.isMac = isMac;
        Deliver("didInitializeEvent", data);
        Assert.Equal(sdkInitialized, KAWrapper.sdkInitialized);
        Assert.Equal(adaptersInitialized, mediator.getFromAdNetworkList(AdNetworkType.KESTROADS)!.isInitialized);
        Assert.Equal(adaptersInitialized, mediator.getFromAdNetworkList(AdNetworkType.KESTROADSREWARDEDVIDEO)!.isInitialized);
    }

    [Fact]
    public void MessagesOfNetworksWithoutAdaptersOnlyLogAndRaise()
    {
        StartAll();
        Deliver("RewardedVideoCompleted");
        Deliver("UserClosedTheAd", "Fullscreen");
        Deliver("didCompleteVideo");
        // Three messages give two rewards, so a message can grant one even when its network has no
        // adapter in the started scenes.
        Assert.Equal(2, fx.RewardsGranted);
        Assert.DoesNotContain(fx.Log.Messages, m => m.Contains("dropped"));
    }
}
