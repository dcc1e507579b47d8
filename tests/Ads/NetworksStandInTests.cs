/*
 * Exercises the simulated ad networks: how behaviour profiles are read from a file and drawn from
 * a seed, and how AdMob, IronSource, AppLovin and Chartboost answer loads, shows and early calls.
 * The profile tests build their own AdProfiles and use the rig for its captured log at most, while
 * the network tests call the platform API and read what the rig's runtime did with it. Loads and
 * callbacks are driven by simulated time, so a test steps the rig with Frames or Seconds before it
 * expects them; an assertion without such a step checks an answer given inside the call itself.
 * xUnit creates a new instance for each test, so no rig is shared.
 */
using Engine.Core;
using Platform.AdDisplay;
using Platform.AdMob;
using Platform.AppLovin;
using Platform.Chartboost;
using Platform.IronSource;
using Tests.Platform;
using Xunit;

namespace Tests.Ads;

public class NetworksStandInTests : IDisposable
{
    private readonly NetworksRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void WithoutAProfileFileEveryNetworkKeepsItsDefaults()
    {
        using var folder = new TempFolder();
        var profiles = new AdProfiles();
        profiles.LoadFrom(folder.Path);
        Assert.Equal(AdProfiles.DefaultFor("AdMob"), profiles.For("AdMob").Profile);
        Assert.StartsWith("https://", profiles.For("AdMob").Profile.ClickUrl);
    }

    [Fact]
    public void TheProfileFileOverridesWhatItNamesAndSkipsWhatIsWrong()
    {
        using var folder = new TempFolder();
        // Good and bad members are mixed within one entry on purpose: a rejected member must not
        // cost the entry its valid ones.
        File.WriteAllText(Path.Combine(folder.Path, AdProfiles.FileName), """
            {
              "AdMob": { "fillRate": 0, "failures": { "NetworkError": 2, "NoFill": 0 }, "price": 3.5, "maxLatency": 4,
                         "clickUrl": "javascript:alert(1)", "videoSeconds": -1, "fillrate": 1, "showFailureRate": 2 },
              "Unity Ads": { "videoSeconds": 30, "failures": { "Meteor": 1 } },
              "Chartboost": 7
            }
            """);
        var profiles = new AdProfiles();
        profiles.LoadFrom(folder.Path);

        var admob = profiles.For("AdMob").Profile;
        var defaults = AdProfiles.DefaultFor("AdMob");
        // fillRate 0, price 3.5 and maxLatency 4 are taken, while the script URL, the length of -1
        // and the rate of 2 fall back to the defaults. Member names are case-sensitive:
        // "fillrate": 1 is reported as an error and leaves the fill rate at 0.
        Assert.Equal((0.0, 3.5, 4f, defaults.ClickUrl, defaults.VideoSeconds, defaults.ShowFailureRate),
            (admob.FillRate, admob.Price, admob.MaxLatencySeconds, admob.ClickUrl, admob.VideoSeconds, admob.ShowFailureRate));
        // The named weights replace the default table as a whole; they are not merged into it.
        // With a fill rate of 0 every load fails, and the weight of 0 rules NoFill out, which
        // makes the draws at the end predictable.
        Assert.Equal(new Dictionary<AdLoadFailure, double> { [AdLoadFailure.NetworkError] = 2, [AdLoadFailure.NoFill] = 0 }, admob.FailureWeights);
        Assert.Equal(30f, profiles.For("Unity Ads").Profile.VideoSeconds);
        // An unknown failure name rejects the whole failures object. The expected value is AdMob's
        // default table, so this line also relies on both networks having equal default weights.
        Assert.Equal(defaults.FailureWeights, profiles.For("Unity Ads").Profile.FailureWeights);
        // An entry that is not an object is dropped entirely, and the network keeps its full
        // default profile.
        Assert.Equal(AdProfiles.DefaultFor("Chartboost"), profiles.For("Chartboost").Profile);
        // An error names the network and the member, or only the network when the entry itself is
        // unusable.
        foreach (var bad in new[] { "AdMob.clickUrl", "AdMob.videoSeconds", "AdMob.fillrate", "AdMob.showFailureRate", "Unity Ads.failures", "entry of Chartboost" })
            Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(bad));
        // Only the weighted kind is ever drawn.
        Assert.All(Enumerable.Range(0, 50), _ => Assert.Equal(AdLoadFailure.NetworkError, profiles.For("AdMob").NextLoad().Failure));
    }

    [Fact]
    public void ABrokenProfileFileIsLoggedAndTheDefaultsApply()
    {
        using var folder = new TempFolder();
        // The JSON stops in the middle of a value, so parsing fails. LoadFrom has to catch that
        // itself, because an exception here would end the test.
        File.WriteAllText(Path.Combine(folder.Path, AdProfiles.FileName), "{ \"AdMob\": { \"fillRate\": ");
        var profiles = new AdProfiles();
        profiles.LoadFrom(folder.Path);
        Assert.Equal(AdProfiles.DefaultFor("AdMob"), profiles.For("AdMob").Profile);
        Assert.Contains(rig.Log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Ad profiles: cannot read"));
    }

    [Fact]
    public void ASeedRepeatsEveryNetworksDrawsWhateverTheOthersDraw()
    {
        // Both rates are one half so that each draw can go either way; a rate of 0 or 1 would make
        // the comparisons below pass without proving anything.
        var profile = AdBehaviourProfile.Reliable with { FillRate = 0.5, MaxLatencySeconds = 3, ShowFailureRate = 0.5 };
        // Plays twenty load and show draws for AdMob from seed 42. With interleave set, AppLovin
        // draws before each pair, which would shift AdMob's results if the networks shared one
        // random sequence.
        List<(LoadOutcome, bool)> Draws(bool interleave)
        {
            var profiles = new AdProfiles { Seed = 42 };
            profiles.Set("AdMob", profile);
            var draws = new List<(LoadOutcome, bool)>();
            for (int i = 0; i < 20; i++)
            {
                if (interleave) profiles.For("AppLovin").NextLoad();
                // Tuple elements are evaluated left to right, so the load is drawn before the
                // show. The order matters because both draws advance AdMob's state.
                draws.Add((profiles.For("AdMob").NextLoad(), profiles.For("AdMob").NextShowFails()));
            }
            return draws;
        }
        var first = Draws(false);
        Assert.Equal(first, Draws(true));
        // Both outcomes must occur, or equal runs could simply be constant ones.
        Assert.Contains(first, d => d.Item1.Filled);
        Assert.Contains(first, d => !d.Item1.Filled);
        var other = new AdProfiles { Seed = 43 };
        other.Set("AdMob", profile);
        // The show draw is made and discarded so that the load draws fall at the same positions as
        // in the first run; without it the lists could differ for that reason and not because of
        // the seed.
        Assert.NotEqual(first.Select(d => d.Item1), Enumerable.Range(0, 20).Select(_ => { var o = other.For("AdMob").NextLoad(); other.For("AdMob").NextShowFails(); return o; }));
    }

    [Fact]
    public void ALoadTakesItsLatencyAndANewerLoadVoidsTheOlder()
    {
        // Equal minimum and maximum fix the latency at exactly one second.
        rig.Profiles.Set(AdMobSdk.NetworkName, AdBehaviourProfile.Reliable with { MinLatencySeconds = 1, MaxLatencySeconds = 1 });
        var ad = new InterstitialAd("unit");
        int loaded = 0;
        // Counting atomically leaves the test independent of the thread that raises the event.
        ad.OnAdLoaded += (_, _) => Interlocked.Increment(ref loaded);
        ad.LoadAd(new AdRequest.Builder().Build());
        rig.Seconds(0.5f);
        ad.LoadAd(new AdRequest.Builder().Build());
        rig.Seconds(0.9f);
        // The clock stands at 1.4 s. The first load was due at 1.0 s and must stay silent; the
        // second, started at 0.5 s, is due at 1.5 s and completes in the next step, which ends at
        // 1.6 s.
        Assert.Equal(0, loaded);
        Assert.False(ad.IsLoaded());
        rig.Seconds(0.2f);
        Assert.Equal(1, loaded);
        Assert.True(ad.IsLoaded());
    }

    [Fact]
    public void AShowThePresenterRefusesEndsAsClosedWithoutOpening()
    {
        var first = new InterstitialAd("first");
        var second = new InterstitialAd("second");
        var events = new List<string>();
        second.OnAdOpening += (_, _) => { lock (events) events.Add("opening"); };
        second.OnAdClosed += (_, _) => { lock (events) events.Add("closed"); };
        first.LoadAd(new AdRequest.Builder().Build());
        second.LoadAd(new AdRequest.Builder().Build());
        rig.Frames();
        first.Show();
        // The first ad already occupies the screen, so the presenter turns this one down. The
        // caller still gets a closed event, so code waiting for the end of the ad is not left
        // hanging.
        second.Show();
        rig.Frames();
        Assert.Equal(["closed"], events);
        // Only the ad that was displayed earns an impression.
        Assert.Equal(1, rig.Log.Count("AdMob impression paid 2.00 USD eCPM"));
        Assert.Equal("AdMob Interstitial", rig.Showing.Creative.Title);
        Assert.False(second.IsLoaded());
    }

    [Fact]
    public void IronSourceCallsBackOnItsWorkerThread()
    {
        var threads = new List<int>();
        // The handler is attached before init, because init is what leads to the event. The lock
        // is needed since the list is filled on the worker thread and read on the test thread.
        IronSourceEvents.onRewardedVideoAvailabilityChangedEvent += _ => { lock (threads) threads.Add(Environment.CurrentManagedThreadId); };
        IronSource.Agent.init("key");
        IronSource.Agent.init("key");
        rig.Frames();
        var agent = rig.Runtime.Service<IronSourceAgent>();
        // Comparing with a one-element list checks two things: the thread, and that the repeated
        // init raised no second event.
        Assert.Equal([agent.CallbackThreadId!.Value], threads);
        Assert.NotEqual(Environment.CurrentManagedThreadId, threads[0]);
        Assert.True(rig.Logged("IronSource: init called again; ignored"));
    }

    [Fact]
    public void AppLovinBeforeItsStartFailsLoadsAndDropsEventsWithoutAListener()
    {
        AppLovin.PreloadInterstitial();
        var sdk = rig.Runtime.Service<AppLovinSdk>();
        // No frame has run, so the failure is produced within the preload call. SentEvents records
        // the event even though no listener received it.
        Assert.Equal(["LOADINTERFAILED"], sdk.SentEvents);
        Assert.True(rig.Logged("AppLovin: event LOADINTERFAILED dropped, no listener was set"));
        Assert.False(AppLovin.HasPreloadedInterstitial());
    }

    [Fact]
    public void ChartboostAsksToShowWhatIsNotCachedReportsNoAdAndCachesIt()
    {
        var errors = new List<CBImpressionError>();
        int cached = 0;
        Chartboost.didFailToLoadInterstitial += (_, e) => errors.Add(e);
        Chartboost.didCacheInterstitial += _ => cached++;
        Chartboost.cacheInterstitial(CBLocation.Default);
        // Caching before the start fails at once, without a frame in between.
        Assert.Equal([CBImpressionError.SESSION_NOT_STARTED], errors);
        Chartboost.CreateWithAppId("app", "signature");
        rig.Seconds(0.3f);
        Chartboost.showInterstitial(CBLocation.Default);
        rig.Frames();
        // The start alone caches nothing, so the show finds no ad and reports it; the automatic
        // caching that follows fills this location and leaves Pause empty.
        Assert.Equal([CBImpressionError.SESSION_NOT_STARTED, CBImpressionError.NO_AD_FOUND], errors);
        Assert.Equal(1, cached); // automatic caching is on by default
        Assert.True(Chartboost.hasInterstitial(CBLocation.Default));
        Assert.False(Chartboost.hasInterstitial(CBLocation.Pause));
    }
}
