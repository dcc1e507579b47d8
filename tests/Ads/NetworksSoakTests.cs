/*
 * Drives a started mediator through random shows, loads, clicks, closes and profile changes, then
 * checks that no ad is left open and the impression counters agree with what was seen. Placements
 * and RandomProfile supply the setup. During the run, Watch looks at the presenter after each step
 * and each frame and tallies new full-screen ads by network type. That tally is the yardstick for
 * the counters at the end, so the frames of the random phase have to go through the local Frames
 * function.
 */
using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Engine.Storage;
using Platform;
using Platform.AdDisplay;
using Platform.Browser;
using Tests.Platform;
using Xunit;

namespace Tests.Ads;

/// <summary>
/// Ten thousand random steps through the started mediator with every outside network and the
/// house network behind it, under profiles that change as it goes.
/// </summary>
public class NetworksSoakTests
{
    private const int Operations = 10_000;
    private const int Empty = (int)AdNetworkType.EMPTY;

    /// <summary>
    /// Turns what the presenter shows back into the mediator's type. A pair missing here makes the
    /// lookup in Watch throw, so a new creative needs an entry. Unity Ads' plain ad has the format
    /// Video, not Interstitial.
    /// </summary>
    private static readonly Dictionary<(string Network, AdFormat Format), AdNetworkType> TypeOfCreative = new()
    {
        [("AdMob", AdFormat.Interstitial)] = AdNetworkType.ADMOBINTERSTITIAL,
        [("AdMob", AdFormat.RewardedVideo)] = AdNetworkType.ADMOBREWARDEDVIDEO,
        [("AppLovin", AdFormat.Interstitial)] = AdNetworkType.APPLOVININTERSTITIAL,
        [("AppLovin", AdFormat.RewardedVideo)] = AdNetworkType.APPLOVINREWARDEDVIDEO,
        [("Chartboost", AdFormat.Interstitial)] = AdNetworkType.CHARTBOOST,
        [("Chartboost", AdFormat.RewardedVideo)] = AdNetworkType.CHARTBOOSTREWARDEDVIDEO,
        [("ironSource", AdFormat.Interstitial)] = AdNetworkType.SUPERSONICINTERSTITIAL,
        [("ironSource", AdFormat.RewardedVideo)] = AdNetworkType.SUPERSONICREWARDEDVIDEO,
        [("ironSource", AdFormat.OfferWall)] = AdNetworkType.SUPERSONICOFFERWALL,
        [("Unity Ads", AdFormat.Video)] = AdNetworkType.UNITYADS,
        [("Unity Ads", AdFormat.RewardedVideo)] = AdNetworkType.UNITYADSREWARDEDVIDEO,
        [("KestroAds", AdFormat.Interstitial)] = AdNetworkType.KESTROADS,
        [("KestroAds", AdFormat.RewardedVideo)] = AdNetworkType.KESTROADSREWARDEDVIDEO,
    };

    /// <summary>
    /// The random steps pick placements by their position here: 0 to 5 for interstitials, 4 or 5
    /// for rewarded videos, 0 or 3 for banners. Reordering the list means changing those numbers
    /// too.
    /// </summary>
    private static KAScene[] Placements() =>
    [
        MediatorFixture.Scene(SceneTypes.MainMenu, [0, 5, 19], 18,
            banner: new KABannerSettings { enabled = true, adType = AdNetworkTypeBanner.ADMOBBANNER, size = AdmobBannerSize.Banner, position = 1 }),
        MediatorFixture.Scene(SceneTypes.Gameplay, [12, 14, 6, 10], 19),
        MediatorFixture.Scene(SceneTypes.OnSuccess, [0, 18, 5, 12, 10], 19),
        MediatorFixture.Scene(SceneTypes.OnFailure, [18, 10, 19], 0,
            banner: new KABannerSettings { enabled = true, adType = AdNetworkTypeBanner.APPLOVINBANNER, size = AdmobBannerSize.Leaderboard, position = 4 }),
        MediatorFixture.Scene(SceneTypes.RewardedVideo, rewarded: [21, 20, 25, 15, 26], rewardedFailover: 35),
        MediatorFixture.Scene(SceneTypes.OnPause, [10, 14, 12], Empty, rewarded: [26, 21], rewardedFailover: 20),
    ];

    private static AdBehaviourProfile RandomProfile(Random random)
    {
        // The longest latency is built on the shortest, so it cannot fall below it: draws of 0.5
        // and 0.5 give 0.75 and 1.75 seconds.
        float min = (float)random.NextDouble() * 1.5f;
        return new AdBehaviourProfile
        {
            FillRate = 0.3 + random.NextDouble() * 0.7,
            MinLatencySeconds = min,
            MaxLatencySeconds = min + (float)random.NextDouble() * 2f,
            // An offline failure is never reported, so the mediator waits on that network for good
            // (the adapters' own tests cover it); here every network must stay in play.
            FailureWeights = Enum.GetValues<AdLoadFailure>().ToDictionary(k => k, k => k == AdLoadFailure.NetworkError ? 0 : (double)random.Next(0, 4)),
            ShowFailureRate = random.NextDouble() * 0.3,
            VideoSeconds = 1f + (float)random.NextDouble() * 4f,
            ClickUrl = "https://ads.example.com/soak",
        };
    }

    [Fact]
    public void RandomLoadsShowsClicksClosesAndFailuresLeaveNothingBehind()
    {
        using var fx = new MediatorFixture();
        using var data = new TempFolder();
        DeviceStandIns.Register(fx.Runtime, s => s.DataFolder = data.Path);
        fx.Runtime.Service<BrowserSettings>().Launcher = new NoBrowser();
        // This one generator supplies both the profiles and the steps, so adding or moving a draw
        // changes every choice after it.
        var random = new Random(2026);
        var profiles = fx.Runtime.Service<AdProfiles>();
        profiles.Seed = 2026;
        foreach (var name in NetworksRig.NetworkNames) profiles.Set(name, RandomProfile(random));

        var mediator = fx.Create(Placements());
        var ids = new NetworksRig.Keys();
        ids.ApplyTo(mediator.adIDList);
        mediator.initialize(true);
        // The configuration request fails on a worker thread; give it real time on a busy machine.
        for (int i = 0; i < 3000 && !mediator.initialized; i++)
        {
            fx.Frames(1);
            // The first 121 frames run without a pause; the remaining ones sleep 2 ms each, which
            // adds nearly six seconds of waiting at most.
            if (i > 120) Thread.Sleep(2);
        }
        fx.Frames(120);
        Assert.True(mediator.adNetworksObjHashTable.Count >= 13, $"the adapters were built (started {mediator.initCalled}, set up {mediator.initialized}, {fx.Log.Entries.Count} log lines)");

        var presenter = fx.Runtime.Service<AdPresenter>();
        var seen = new List<FullScreenAd>();
        var opened = new Dictionary<AdNetworkType, int>();
        // Counts an ad once, when first seen, however many frames it stays up. An ad that came and
        // went between two calls would be missed, and the final comparison would then fail.
        void Watch()
        {
            var ad = presenter.Current;
            if (ad == null || seen.Contains(ad)) return;
            seen.Add(ad);
            var type = TypeOfCreative[(ad.Network, ad.Format)];
            opened[type] = opened.GetValueOrDefault(type) + 1;
        }
        // Advances one frame at a time so that Watch sees each of them.
        void Frames(int n)
        {
            for (int i = 0; i < n; i++)
            {
                fx.Frames(1);
                Watch();
            }
        }

        for (int op = 0; op < Operations; op++)
        {
            var ad = presenter.Current;
            // Picks 9 to 11 do nothing but let time pass, which is why 11 replaces a blocked
            // request.
            int pick = random.Next(12);
            // While a full-screen ad holds the game, the game asks for no other ad.
            if (ad != null && pick <= 2) pick = 11;
            switch (pick)
            {
                case 0 or 1: mediator.ShowInterstitial(random.Next(6)); break;
                case 2: mediator.ShowRewardedVideo(random.Next(2) == 0 ? 4 : 5); break;
                case 3: mediator.LoadRewarded(random.Next(2) == 0 ? 4 : 5); break;
                case 4: if (random.Next(2) == 0) mediator.ShowBanner(random.Next(2) == 0 ? 0 : 3); else mediator.HideBanner(); break;
                case 5: ad?.ClickCreative(); presenter.Banners.FirstOrDefault(b => b.IsVisible)?.Click(); break;
                case 6: ad?.PressClose(); break;
                case 7: if (random.Next(2) == 0) ad?.ConfirmClose(); else ad?.ResumeVideo(); break;
                case 8: profiles.Set(NetworksRig.NetworkNames[random.Next(NetworksRig.NetworkNames.Length)], RandomProfile(random)); break;
                default: break;
            }
            Watch();
            // One to 24 frames follow each step, about 125,000 over the run, so steps land in the
            // middle of loads, videos and closes.
            Frames(random.Next(1, 25));
        }

        // Let every ad on screen end as a player would end it.
        for (int i = 0; i < 600 && (presenter.Current != null || i < 120); i++)
        {
            // At least 120 frames pass even with nothing on screen, to catch an ad that opens
            // late. After 600 the loop gives up and the null check below reports what is still
            // showing.
            var ad = presenter.Current;
            // ConfirmClose follows whatever PressClose returns, so a video that asks for
            // confirmation is ended too.
            if (ad != null && !ad.PressClose()) ad.ConfirmClose();
            else ad?.ConfirmClose();
            Frames(1);
        }
        // The loop above ends only full-screen ads; the banner has to be hidden separately before
        // its check.
        mediator.HideBanner();
        Frames(3);

        Assert.Null(presenter.Current);
        Assert.DoesNotContain(presenter.Banners, b => b.IsVisible);
        Assert.All(seen, ad => Assert.True(ad.State is FullScreenAdState.Closed or FullScreenAdState.Failed, ad.Creative.Title + " ended as " + ad.State));
        Assert.DoesNotContain(fx.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("Exception", StringComparison.Ordinal));
        Assert.True(opened.Count >= 11, "ads of most networks were shown: " + string.Join(", ", opened.Keys));

        // Distinct matters because a scene type listed twice would have its impressions added
        // twice.
        var sceneTypes = Placements().Select(p => p.sceneType).Distinct().ToArray();
        foreach (var (type, count) in opened)
        {
            // Watch does not know the scene, so the counters are summed over scenes: two
            // impressions in one and one in another must match three ads seen.
            int counted = sceneTypes.Sum(s => MediatorFixture.Counters(type, s).Impressions);
            Assert.True(count == counted, $"{type}: {count} shown, {counted} impressions counted");
        }
        // The reverse check: a type that was never seen on screen must not have counted an
        // impression.
        foreach (var type in Enum.GetValues<AdNetworkType>().Where(t => !opened.ContainsKey(t)))
            Assert.Equal(0, sceneTypes.Sum(s => MediatorFixture.Counters(type, s).Impressions));
    }

    private sealed class NoBrowser : IProcessLauncher
    {
        /// <summary>
        /// Does nothing, so the ad clicks in the run start no real browser.
        /// </summary>
        public void Start(string program, IReadOnlyList<string> arguments) { }
    }
}
