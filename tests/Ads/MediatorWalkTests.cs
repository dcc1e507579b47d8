/*
 * Pins down how the mediator picks a network for a placement and what it does when that network is
 * empty, missing, not loaded or failing. Tests start a mediator on scripted adapters, feed load
 * results through its callbacks, call show, load or availability methods, and then read the
 * adapters' recorded shows and requests, the list cursor and the log. Two walks are compared:
 * round robin tries the slot at the cursor and then the failover, and priority goes down the list
 * from the top. Further tests cover requests made before initialize, rewarded preloading and
 * banners, which use their own adapters from WithBanners.
 */
using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

public class MediatorWalkTests : IDisposable
{
    /// <summary>
    /// The scenes store networks as plain integers, so the enum values are cast once here.
    /// </summary>
    private const int AdmobInterstitial = (int)AdNetworkType.ADMOBINTERSTITIAL;
    private const int Chartboost = (int)AdNetworkType.CHARTBOOST;
    private const int UnityAds = (int)AdNetworkType.UNITYADS;
    private const int AdmobRewarded = (int)AdNetworkType.ADMOBREWARDEDVIDEO;
    private const int ChartboostRewarded = (int)AdNetworkType.CHARTBOOSTREWARDEDVIDEO;
    private const int UnityRewarded = (int)AdNetworkType.UNITYADSREWARDEDVIDEO;

    /// <summary>
    /// Networks used below without a name in this list, such as VUNGLEADS, have no scripted
    /// adapter; one test relies on that to get the missing SDK message.
    /// </summary>
    private readonly MediatorFixture fx = new MediatorFixture().With(
        "KAAdmobInterstitial", "KAChartBoost", "KAUnityAds", "KAAdmobRewardedVideo", "KAChartBoostRewardedVideo", "KAUnityAdsRewardedVideo", "KAInterstitial");

    public void Dispose() => fx.Dispose();

    [Fact]
    public void RotationOverAnEmptySlotShowsNothingThenTheNextNetwork()
    {
        var mediator = fx.Start(Scene(SceneTypes.MainMenu), Scene(SceneTypes.RewardedVideo, rewarded: [Empty, AdmobRewarded]));
        var admob = fx["KAAdmobRewardedVideo"];
        Loaded(mediator, admob);
        var list = mediator.scenesArray[1].rewardedVideo!;

        // The cursor is on the empty slot 0: nothing shows, but the cursor moves to 1. The loaded
        // network is not tried in the same call.
        mediator.ShowRewardedVideo(1);
        Assert.Empty(admob.Shows);
        Assert.Equal(1, list.Count);

        mediator.ShowRewardedVideo(1);
        Assert.Equal(new[] { (int)SceneTypes.RewardedVideo }, admob.Shows);
        // Slot 1 was the last of two, so the cursor wraps back to 0.
        Assert.Equal(0, list.Count);
        Assert.True(fx.Log.Contains("Kestro_Mediation: ADMOBREWARDEDVIDEO (Primary Ad) shown successfully "));
    }

    /// <summary>
    /// Both networks are loaded, so only skipFirst decides the first request. Round robin gives
    /// that request up completely and shows nothing, while priority passes over the first network
    /// only and shows Chartboost. On the second request both walks show AdMob.
    /// </summary>
    [Theory]
    [InlineData(KestroAdsShowAdMechanism.RoundRobin, 0, 1)]
    [InlineData(KestroAdsShowAdMechanism.Priority, 1, 1)]
    public void SkipFirstSkipsOnlyTheFirstRequestOfTheList(KestroAdsShowAdMechanism walk, int chartboostShowsFirst, int admobShowsSecond)
    {
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [AdmobInterstitial, Chartboost], skipFirst: true));
        mediator.setAdNetworkQueueType(walk);
        var admob = fx["KAAdmobInterstitial"];
        var chartboost = fx["KAChartBoost"];
        Loaded(mediator, admob);
        Loaded(mediator, chartboost);

        mediator.ShowInterstitial(0);
        Assert.Empty(admob.Shows);
        Assert.Equal(chartboostShowsFirst, chartboost.Shows.Count);
        // Round robin does not move the cursor on a skipped request, and priority does not use it,
        // so both rows expect 0.
        Assert.Equal(0, mediator.scenesArray[0].interstitialAndVideo!.Count);

        Loaded(mediator, admob);
        mediator.ShowInterstitial(0);
        Assert.Equal(admobShowsSecond, admob.Shows.Count);
        // Only the priority walk is expected to write this line.
        if (walk == KestroAdsShowAdMechanism.Priority) Assert.True(fx.Log.Contains("Kestro_Mediation: skipping Ad due to skip first is true and is first Ad"));
    }

    [Fact]
    public void AFailedOnlyStatusIsConsumedReRequestedAndTheFailoverShows()
    {
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [AdmobInterstitial], interstitialFailover: UnityAds));
        var admob = fx["KAAdmobInterstitial"];
        var unity = fx["KAUnityAds"];
        // Leaves a single "failed" status on the adapter, a different case from having no status
        // at all, which a later test covers.
        mediator.onAdLoadFailed(AdNetworkType.ADMOBINTERSTITIAL);
        // Forgets requests made so far, so the one counted below is the new load asked for by the
        // show.
        admob.Requests.Clear();

        mediator.ShowInterstitial(0);

        // The show takes the status away, so the next result of this network is judged afresh.
        Assert.Empty(admob.statusForLoadCallbackList);
        Assert.Empty(admob.Shows);
        Assert.Equal(new[] { 1 }, admob.Requests);
        // Unity Ads reports no loads, so it is shown without any status.
        Assert.Equal(new[] { (int)SceneTypes.OnSuccess }, unity.Shows);
        // The failover remembers the placement index it was used for, here 0; load results are
        // matched to placements through this list.
        Assert.Equal(new[] { 0 }, unity.sceneIndexForLoadCallbackList);
        // The request counter rises for the primary although it never showed, since its failed
        // status was handled as a request.
        Assert.Equal(1, Counters(AdNetworkType.ADMOBINTERSTITIAL, SceneTypes.OnSuccess).Requests);
        Assert.Equal(1, Counters(AdNetworkType.UNITYADS, SceneTypes.OnSuccess).Requests);
    }

    [Fact]
    public void ANetworkThatReportsLoadsIsNotShownBeforeItsLoad()
    {
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [AdmobInterstitial]));
        // With no load result recorded the network is passed over: no show, no new load and no
        // counted request. A recorded failure would have triggered both of the latter.
        mediator.ShowInterstitial(0);
        Assert.Empty(fx["KAAdmobInterstitial"].Shows);
        Assert.Empty(fx["KAAdmobInterstitial"].Requests);
        Assert.Equal((0, 0, 0), Counters(AdNetworkType.ADMOBINTERSTITIAL, SceneTypes.OnSuccess));
    }

    [Fact]
    public void PriorityWalkGoesDownTheListAndNeverMovesTheCursorOrUsesTheFailover()
    {
        // Each slot fails for a different reason: it is empty, has no adapter, refuses to show, or
        // is not initialized. The walk has to get past all four.
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [Empty, (int)AdNetworkType.VUNGLEADS, AdmobInterstitial, Chartboost], interstitialFailover: UnityAds));
        mediator.setAdNetworkQueueType(KestroAdsShowAdMechanism.Priority);
        var admob = fx["KAAdmobInterstitial"];
        var chartboost = fx["KAChartBoost"];
        Loaded(mediator, admob);
        // The adapter is loaded but its show returns failure, so one attempt is recorded and the
        // walk goes on.
        admob.ShowSucceeds = false;
        chartboost.isInitialized = false;

        mediator.ShowInterstitial(0);

        Assert.Single(admob.Shows);
        Assert.Empty(chartboost.Shows);
        // The failover has no obstacle of its own, so an empty list proves that the priority walk
        // does not turn to it.
        Assert.Empty(fx["KAUnityAds"].Shows);
        Assert.Equal(0, mediator.scenesArray[0].interstitialAndVideo!.Count);
        // The lines follow the order of the slots, each with the reason why that slot was left.
        foreach (string line in new[]
        {
            "Kestro_Mediation: Showing Scene OnSuccess",
            "Kestro_Mediation: Continuing showInterstitialWithPriority because slot is empty",
            "Kestro_Mediation: AdNetwork SDK not found. Moving to next...",
            "Kestro_Mediation: Ad unable to show ADMOBINTERSTITIAL",
            "Kestro_Mediation: ADMOBINTERSTITIAL unable to show at index 2",
            "Kestro_Mediation: ScriptedAdapter not initialized. Moving to next...",
        })
            Assert.Contains(line, fx.Log.Messages);
        // A failed show leaves no placement index behind on the adapter.
        Assert.Empty(admob.sceneIndexForLoadCallbackList);
    }

    [Fact]
    public void AFailureWhileShowingIsLoggedAndCountsAsNotShown()
    {
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [UnityAds], interstitialFailover: Chartboost));
        // The adapter throws from its show. The mediator must catch this, log it as an error and
        // go on to the loaded failover.
        fx["KAUnityAds"].ShowFailure = new InvalidOperationException("SDK crashed");
        Loaded(mediator, fx["KAChartBoost"]);

        mediator.ShowInterstitial(0);

        Assert.Contains(fx.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Show ad Exception: SDK crashed "));
        Assert.Single(fx["KAChartBoost"].Shows);
    }

    [Fact]
    public void RequestsBeforeStartUpAreReplayedInOrderTwoSecondsAfterTheAdaptersAreBuilt()
    {
        var mediator = fx.Create(Scene(SceneTypes.OnSuccess, interstitials: [UnityAds]), Scene(SceneTypes.RewardedVideo, rewarded: [UnityRewarded]));
        // The layer's log is on before the start when an earlier start of the mediator switched it on.
        KALogManager.Instance.EnableLog(true);
        var order = new List<string>();
        mediator.ShowRewardedVideo(1);
        mediator.ShowInterstitial(0);
        mediator.ShowRewardedVideo(1);
        // Requests for the same placement are queued twice, not merged.
        Assert.Equal(new[] { 1, 1 }, mediator.pendingRewardedReqSceneIndexList);
        Assert.True(fx.Log.Contains("Kestro_Mediation: Not initialized, is init called by user  False"));

        mediator.initialize(true);
        // Adapters exist only once initialize has run. The hooks can still be set in time, because
        // the queued requests wait two more seconds.
        var video = fx["KAUnityAdsRewardedVideo"];
        var interstitial = fx["KAUnityAds"];
        video.DuringShow = a => order.Add("video");
        interstitial.DuringShow = a => order.Add("interstitial");
        Loaded(mediator, video);
        Loaded(mediator, video);
        // 110 frames are about 1.83 seconds, just short of the delay; the 15 below bring it to
        // about 2.08.
        fx.Frames(110);
        Assert.Empty(order);

        // The interstitial was asked for after the first video but shows before it, so the
        // interstitial queue is replayed ahead of the rewarded one.
        fx.Frames(15);
        // The rewarded list's second show finds its load status taken by the first one.
        Assert.Equal(new[] { "interstitial", "video" }, order);
        Assert.Empty(mediator.pendingInterstitialReqSceneIndexList);
        Assert.Empty(mediator.pendingRewardedReqSceneIndexList);
    }

    [Fact]
    public void EveryQueuedRewardedRequestIsShownOnce()
    {
        var mediator = fx.Create(Scene(SceneTypes.RewardedVideo, rewarded: [UnityRewarded]));
        mediator.ShowRewardedVideo(0);
        mediator.ShowRewardedVideo(0);
        mediator.initialize(true);
        var video = fx["KAUnityAdsRewardedVideo"];
        // The video re-reports a load after every show, as a network that preloads the next one.
        Loaded(mediator, video);
        // A show takes the loaded status, so without a new report from inside the show the second
        // queued request would find nothing to play.
        video.DuringShow = a => mediator.onAdLoadSuccessfully(a.type);
        fx.Frames(125);
        Assert.Equal(2, video.Shows.Count);
    }

    [Fact]
    public void AvailabilityOnAnEmptySlotMovesTheCursorSoTheNextShowStartsThere()
    {
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [Empty, UnityAds]));
        fx["KAUnityAds"].Available = true;

        // Asking has a side effect in this walk: on the empty slot 0 the answer is false and the
        // cursor moves to 1. The second question then reaches Unity Ads, and so does the show
        // after it.
        Assert.False(mediator.IsInterstitialAvailable(0));
        Assert.Equal(1, mediator.scenesArray[0].interstitialAndVideo!.Count);
        Assert.True(mediator.IsInterstitialAvailable(0));
        mediator.ShowInterstitial(0);
        Assert.Single(fx["KAUnityAds"].Shows);
    }

    /// <summary>
    /// One available network is enough, whether primary or failover; the answer is false only when
    /// both have nothing.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    public void RotationAvailabilityAsksThePrimaryThenTheFailover(bool primary, bool failover, bool expected)
    {
        var mediator = fx.Start(Scene(SceneTypes.RewardedVideo, rewarded: [AdmobRewarded], rewardedFailover: UnityRewarded));
        fx["KAAdmobRewardedVideo"].Available = primary;
        fx["KAUnityAdsRewardedVideo"].Available = failover;
        Assert.Equal(expected, mediator.IsRewardedVideoAvailable(0));
        // The question also stores the scene type of the placement as the current scene, not its
        // index.
        Assert.Equal((int)SceneTypes.RewardedVideo, mediator.currentSceneID);
    }

    [Fact]
    public void PriorityAvailabilityEndsAtTheFirstEmptySlot()
    {
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [AdmobInterstitial, Empty, UnityAds]));
        mediator.setAdNetworkQueueType(KestroAdsShowAdMechanism.Priority);
        // Unity Ads is ready but stands behind the empty slot, so it is not reached. Showing by
        // priority differs here: it continues past empty slots.
        fx["KAUnityAds"].Available = true;
        Assert.False(mediator.IsInterstitialAvailable(0));
        fx["KAAdmobInterstitial"].Available = true;
        Assert.True(mediator.IsInterstitialAvailable(0));
    }

    /// <summary>
    /// With two placements, 2 is the first index past the end. Both rows must be turned away
    /// without an exception and without a show.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void IndexesOutsideThePlacementsAreRefused(int index)
    {
        var mediator = fx.Start(Scene(SceneTypes.MainMenu, interstitials: [UnityAds]), Scene(SceneTypes.RewardedVideo, rewarded: [UnityRewarded]));
        mediator.ShowInterstitial(index);
        mediator.ShowRewardedVideo(index);
        mediator.LoadRewarded(index);
        mediator.ShowBanner(index);
        Assert.False(mediator.IsInterstitialAvailable(index));
        Assert.False(mediator.IsRewardedVideoAvailable(index));
        Assert.True(fx.Log.Contains("Kestro_Mediation: sceneList.Length 2"));
        Assert.Empty(fx["KAUnityAds"].Shows);
    }

    [Fact]
    public void AnEmptyListIsReportedAndShowsNothing()
    {
        var mediator = fx.Start(Scene(SceneTypes.MainMenu));
        mediator.ShowInterstitial(0);
        mediator.ShowRewardedVideo(0);
        // One line comes from each of the two calls, as the scene has neither interstitial nor
        // rewarded networks.
        Assert.Equal(2, fx.Log.Count("Kestro_Mediation: Scene List is Empty"));
    }

    [Fact]
    public void RewardedFailoverIsShownWhenThePrimaryHasNoLoad()
    {
        var mediator = fx.Start(Scene(SceneTypes.RewardedVideo, rewarded: [AdmobRewarded], rewardedFailover: ChartboostRewarded));
        // Only the failover gets a load result, so the primary is passed over for having none.
        Loaded(mediator, fx["KAChartBoostRewardedVideo"]);
        mediator.ShowRewardedVideo(0);
        Assert.Single(fx["KAChartBoostRewardedVideo"].Shows);
        Assert.True(fx.Log.Contains("Kestro_Mediation: CHARTBOOSTREWARDEDVIDEO (Failover ad) shown successfully"));

        // The first show used up the failover's only status, so the same call now fails for both
        // networks.
        mediator.ShowRewardedVideo(0);
        Assert.True(fx.Log.Contains("Kestro_Mediation:  Unable to Show CHARTBOOSTREWARDEDVIDEO (Failover Ad)"));
    }

    [Fact]
    public void StartUpPreloadsTheRewardedPlacementAndLoadRewardedSkipsALoadedNetwork()
    {
        // Four filler scenes put the rewarded placement at index 4, the one that start-up
        // preloads.
        var scenes = Enumerable.Range(0, 4).Select(_ => Scene(SceneTypes.MainMenu)).Append(Scene(SceneTypes.RewardedVideo, rewarded: [AdmobRewarded])).ToArray();
        var mediator = fx.Start(scenes);
        var admob = fx["KAAdmobRewardedVideo"];
        // A request carries the scene type, while the adapter's scene list keeps the placement
        // index, 4.
        Assert.Equal(new[] { (int)SceneTypes.RewardedVideo }, admob.Requests);
        Assert.Equal(new[] { 4 }, admob.sceneIndexForLoadCallbackList);

        Loaded(mediator, admob);
        // The loaded status is still unused, so no second request goes out.
        mediator.LoadRewarded(4);
        Assert.Single(admob.Requests);
        Assert.True(fx.Log.Contains("Kestro_Mediation: Adnetwork ADMOBREWARDEDVIDEO is already loaded"));
    }

    /// <summary>
    /// The walk decides who is asked next: round robin turns to the failover of the placement,
    /// priority to the next network in its list.
    /// </summary>
    [Theory]
    [InlineData(KestroAdsShowAdMechanism.RoundRobin, "KAUnityAdsRewardedVideo")]
    [InlineData(KestroAdsShowAdMechanism.Priority, "KAChartBoostRewardedVideo")]
    public void AFailedRewardedLoadLoadsTheNextNetworkOfItsPlacement(KestroAdsShowAdMechanism walk, string next)
    {
        var mediator = fx.Start(Scene(SceneTypes.MainMenu), Scene(SceneTypes.RewardedVideo, rewarded: [AdmobRewarded, ChartboostRewarded], rewardedFailover: UnityRewarded));
        mediator.setAdNetworkQueueType(walk);
        // Marks placement 1 as waiting for this network. The failure callback names only the
        // network, so this index leads it to the placement whose next network to load.
        fx["KAAdmobRewardedVideo"].AddSceneToSceneList(1);

        mediator.onAdLoadFailed(AdNetworkType.ADMOBREWARDEDVIDEO);

        Assert.Equal(new[] { (int)SceneTypes.RewardedVideo }, fx[next].Requests);
        Assert.Equal(new[] { 1 }, fx[next].sceneIndexForLoadCallbackList);
        // The failure itself stays recorded on the first network for a later show to take.
        Assert.Equal(new[] { "failed" }, fx["KAAdmobRewardedVideo"].statusForLoadCallbackList);
    }

    /// <summary>
    /// Set up like the rewarded case, with a waiting placement and a failover, but a failed
    /// interstitial does not start a chain of loads.
    /// </summary>
    [Fact]
    public void AFailedInterstitialLoadLoadsNothingElse()
    {
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [AdmobInterstitial], interstitialFailover: Chartboost));
        fx["KAAdmobInterstitial"].AddSceneToSceneList(0);
        mediator.onAdLoadFailed(AdNetworkType.ADMOBINTERSTITIAL);
        Assert.Empty(fx["KAChartBoost"].Requests);
    }

    [Fact]
    public void TwoBannerTypesHideTheFirstBeforeRequestingTheSecond()
    {
        // The banner adapters must be registered before the mediator asks the factory for them.
        fx.WithBanners();
        var mediator = fx.Create(
            Scene(SceneTypes.MainMenu, banner: new KABannerSettings { enabled = true, adType = AdNetworkTypeBanner.ADMOBBANNER, size = AdmobBannerSize.Banner, position = 1 }),
            Scene(SceneTypes.Gameplay, banner: new KABannerSettings { enabled = true, adType = AdNetworkTypeBanner.APPLOVINBANNER, size = AdmobBannerSize.SmartBanner, position = 0 }));
        // Only AdMob gets a unit id, which is why the expected AppLovin initialize line ends after
        // the space.
        mediator.adIDList.gpAdmobBannerAdUnitID = "admob-banner-unit";
        mediator.initialize(true);

        mediator.ShowBanner(0);
        mediator.ShowBanner(1);
        mediator.HideBanner();

        // The second banner's adapter is initialized first, then the old banner is hidden, and
        // only then is the new one requested, so two banners are not visible together.
        Assert.Equal(new[]
        {
            "ADMOBBANNER initialize admob-banner-unit", "ADMOBBANNER request Banner 1", "ADMOBBANNER show",
            "APPLOVINBANNER initialize ", "ADMOBBANNER hide", "APPLOVINBANNER request SmartBanner 0", "APPLOVINBANNER show",
            "APPLOVINBANNER hide",
        }, fx.BannerCalls);
        // -1 means that no banner is visible.
        Assert.Equal(-1, mediator.visibleBannerEnum);
    }

    [Fact]
    public void ABannerAskedForEarlyIsShownAtStartUpUnlessHiddenFirst()
    {
        fx.WithBanners();
        var banner = new KABannerSettings { enabled = true, adType = AdNetworkTypeBanner.ADMOBBANNER, size = AdmobBannerSize.Banner, position = 1 };

        var shown = fx.Create(Scene(SceneTypes.MainMenu, banner: banner));
        shown.ShowBanner(0);
        shown.initialize(true);
        Assert.Contains("ADMOBBANNER show", fx.BannerCalls);
        SceneObjectCleanup(shown);

        // Both halves of the test share this list, so the calls of the first mediator are removed
        // before the second is judged.
        fx.BannerCalls.Clear();
        var hidden = fx.Create(Scene(SceneTypes.MainMenu, banner: banner));
        hidden.ShowBanner(0);
        hidden.HideBanner();
        hidden.initialize(true);
        // Hiding before the start withdraws the request so fully that the banner adapter is not
        // even initialized.
        Assert.Empty(fx.BannerCalls);
        Assert.False(hidden.isShowBannerPending);
    }

    [Fact]
    public void HiddenAdsShowNoBannerAndStartOnlyRewardedAdapters()
    {
        fx.WithBanners();
        var mediator = fx.Create(Scene(SceneTypes.MainMenu, interstitials: [UnityAds], rewarded: [UnityRewarded],
            banner: new KABannerSettings { enabled = true }));
        // Set before initialize, because the choice of adapters to start is made there.
        mediator.hideAds = true;
        mediator.initialize(true);
        mediator.ShowBanner(0);
        Assert.Empty(fx.BannerCalls);
        // The adapter object does exist, or this lookup would throw; with hidden ads it is just
        // not initialized. Rewarded videos still are.
        Assert.Equal(0, fx["KAUnityAds"].Initializations);
        Assert.Equal(1, fx["KAUnityAdsRewardedVideo"].Initializations);
    }

    /// <summary>Destroys a mediator at once so the next one in the same test registers as the instance.</summary>
    private void SceneObjectCleanup(KestroAds mediator)
    {
        SceneObject.Destroy(mediator.Object);
        // The frame gives the runtime the chance to carry out the destruction before the next
        // mediator is created.
        fx.Frames(1);
    }
}
