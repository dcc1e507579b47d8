/*
 * Pins the data side of the ad layer: network ids, store key names, default settings and the
 * layer's log. Ids and field names are read by reflection and compared with lists written out
 * here, so adding, renaming or renumbering a member fails until the list is changed too. The
 * remaining tests check values that depend on the order of calls, such as a flag that changes when
 * read and a log switch on a shared instance.
 */
using Ads.Model;
using Engine.Core;
using Xunit;

namespace Tests.Ads;

public class FoundationModelTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Both lists must stay ascending, because they are compared with sorted values. They hold 22
    /// and 14 ids and share only -1, which gives 22 + 14 - 1 = 35 networks in all.
    /// </summary>
    private static readonly int[] InterstitialIds = { -1, 0, 2, 5, 6, 7, 8, 9, 10, 11, 12, 14, 18, 19, 22, 29, 30, 31, 33, 36, 38, 40 };
    private static readonly int[] RewardedIds = { -1, 4, 15, 20, 21, 24, 25, 26, 32, 34, 35, 37, 39, 41 };

    /// <summary>
    /// Keyed by name, so ids can be compared across enumerations. Two names for one number would
    /// print alike and make ToDictionary throw.
    /// </summary>
    private static Dictionary<string, int> Members<T>() where T : struct, Enum =>
        Enum.GetValues<T>().ToDictionary(v => v.ToString(), v => Convert.ToInt32(v));

    [Fact]
    public void SubsetsAreViewsOfTheFullIdSpace()
    {
        var all = Members<AdNetworkType>();
        var interstitial = Members<AdNetworkTypeInterstitialAndVideo>();
        var rewarded = Members<AdNetworkTypeRewardedVideo>();

        Assert.Equal(35, all.Count);
        Assert.Equal(InterstitialIds, interstitial.Values.Order());
        Assert.Equal(RewardedIds, rewarded.Values.Order());
        // Same names for the same ids, and together (EMPTY shared) they make up every network id.
        Assert.All(interstitial.Concat(rewarded), m => Assert.Equal(all[m.Key], m.Value));
        // Union keeps the shared -1 once; Concat would count it twice and fail.
        Assert.Equal(all.Values.Order(), interstitial.Values.Union(rewarded.Values).Order());
        // These six, with 27 (native) and 28 (banner) checked below, are all the numbers from -1
        // to 41 that no full-screen network uses.
        Assert.DoesNotContain(all.Values, id => id is 1 or 3 or 13 or 16 or 17 or 23);
        Assert.Equal((19, 35), (all["KESTROADS"], all["KESTROADSREWARDEDVIDEO"]));
        Assert.Equal(new[] { 28, 42 }, Members<AdNetworkTypeBanner>().Values.Order());
        Assert.Equal(27, (int)NativeAds.ADMOBNATIVEAD);
    }

    [Fact]
    public void KeyListHasItsThreeStoreGroupsInOrder()
    {
        // Order matters twice: the fields are compared in sequence, and the two URL names must
        // stay first because the "am" group is built by skipping two. That gives 34 + 32 + 34 =
        // 100 fields.
        string[] suffixes =
        {
            "MoreAppsURL", "RateUsURL", "KestroadsAppKey", "ChartboostAppID", "ChartboostAppSignature", "AdmobAppID",
            "AdmobBannerAdUnitID", "AdmobInterstitialAdUnitID", "AdmobRewardedVideoAdUnitID", "AdmobNativeAdUnitID",
            "LeadboltAppKey", "HeyzapID", "RevmobMediaID", "UnityadsAppID", "AdcolonyAppID", "AdcolonyZoneID",
            "SupersonicAppKey", "ApplovinID", "VungleID", "TapJoyID", "TapJoyPlacement", "MobVistaAppID", "MobVistaAppKey",
            "MobVistaInterstitialID", "MobVistaVideoID", "FacebookInterstitialUnitId", "FacebookRewardedUnitId",
            "StartappDeveloperId", "StartappApplicationId", "KidozPubId", "KidozSecToken", "MopubIntesrstialAdUnit",
            "MopubRewardedAdUnit", "VunglePlacementName",
        };
        var expected = suffixes.Select(s => "gp" + s)
            .Concat(suffixes.Skip(2).Select(s => "am" + s))
            .Concat(suffixes.Select(s => "as" + s));

        Assert.Equal(expected, typeof(KAAdIDList).GetFields().Select(f => f.Name));

        var ids = new KAAdIDList();
        Assert.True(ids.Set("am", "ApplovinID", "k"));
        Assert.Equal("k", ids.amApplovinID);
        // The "am" group has no URL fields, so reading one gives null and writing one returns
        // false instead of throwing.
        Assert.Null(ids.Get("am", "RateUsURL"));
        Assert.False(ids.Set("am", "MoreAppsURL", "x"));
    }

    [Fact]
    public void FirstRequestFlagIsTrueOnlyOnTheFirstRead()
    {
        var list = new KARewardedVideoSettings { skipFirst = true, networkList = new[] { 21 } };

        Assert.True(list.skipFirst);
        // Reading IsFirst changes it, so these two lines must stay in this order, and an extra
        // read before them would break the test.
        Assert.True(list.IsFirst);
        Assert.False(list.IsFirst);
        Assert.False(new KARewardedVideoSettings().skipFirst);
        Assert.Equal((-1, 0, true), (new KAInterstitialAndVideoSettings().failOver, new KAInterstitialAndVideoSettings().Count, new KAInterstitialAndVideoSettings().isFirst));
        var scene = new KAScene();
        Assert.True(scene.interstitialAndVideo is null && scene.rewardedVideo is null && scene.native is null && scene.banner is null);
        Assert.Equal((AdNetworkTypeBanner.ADMOBBANNER, AdmobBannerSize.SmartBanner, 0), (new KABannerSettings().adType, new KABannerSettings().size, new KABannerSettings().position));
    }

    [Fact]
    public void LayerLogWritesAtItsLevelsOnlyWhileSwitchedOn()
    {
        var layer = KALogManager.Instance;
        using var log = new LogCapture();

        // The log layer is one shared instance, so the test sets the switch itself and does not
        // rely on the state another test left.
        layer.EnableLog(false);
        layer.Log("a");
        layer.LogWarrning("b");
        layer.LogError("c");
        Assert.Empty(log.Entries);
        Assert.False(layer.IsLogEnabled());

        layer.EnableLog(true);
        layer.Log("Ad Loaded " + AdNetworkType.ADMOBINTERSTITIAL);
        layer.LogWarrning("b");
        layer.LogError("c");
        // Only Log adds the "Kestro_Mediation: " prefix; warnings and errors are written as given.
        Assert.Equal(new[] { (LogLevel.Info, "Kestro_Mediation: Ad Loaded ADMOBINTERSTITIAL"), (LogLevel.Warning, "b"), (LogLevel.Error, "c") },
            log.Entries.Select(e => (e.Level, e.Message)));
        Assert.Same(layer, KALogManager.Instance);
    }
}
