/*
 * Checks how an ad network id becomes a configured adapter: the class name it maps to, the store's
 * keys copied into the adapter's fields, and its flags. NamedKeys fills a key list with its own
 * field names, FactoryFor hands that list and a store to a factory, and KeysOf turns the resulting
 * adapter back into text to compare with a table row. Adapter classes are found by name in a
 * registry, so a test registers a do-nothing class before it asks for an adapter. xUnit makes a
 * new instance per test case, so the runtime starts before the case and Dispose ends it, and
 * registrations do not reach the next one.
 */
using Store = Ads.Platform;
using Ads.Adapters;
using Ads.Model;
using Engine.Core;
using Xunit;

namespace Tests.Ads;

public class FoundationFactoryTests : IDisposable
{
    /// <summary>An adapter class that overrides nothing, registered under any class name.</summary>
    private sealed class PlainAdapter : AdNetwork { }

    /// <summary>
    /// Banner lookups need this separate base: a PlainAdapter registered under a banner's class
    /// name is refused as the wrong kind.
    /// </summary>
    private sealed class PlainBanner : KABannerAdNetwork { }

    // Registered adapter classes and the log switch go with the runtime.
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>Every key of every group set to its own field name ("gpAdmobAppID" holds "gpAdmobAppID").</summary>
    private static KAAdIDList NamedKeys()
    {
        var ids = new KAAdIDList();
        // GetFields returns the public fields, and SetValue throws for one that cannot hold a
        // string, so a public field of another type in KAAdIDList would break the tests built on
        // this method. As each value names its source, a key copied to the wrong place shows in
        // the failure message.
        foreach (var field in typeof(KAAdIDList).GetFields()) field.SetValue(ids, field.Name);
        return ids;
    }

    private static AdNetworkFactory FactoryFor(Store store)
    {
        // A factory made this way has no key source of its own, and its parameterless setup
        // throws, so the list and the store must be passed in before an adapter is requested.
        var factory = new AdNetworkFactory();
        factory.setupAdNetworkIDs(NamedKeys(), store);
        return factory;
    }

    /// <summary>
    /// The registry gets a delegate that makes a new adapter on each call, not one shared instance;
    /// the test of the RevMob map needs two separate ones. The returned handle is dropped, so the
    /// registration stays until the runtime is disposed.
    /// </summary>
    private static void RegisterPlain(string className) => AdapterRegistry.Register(className, () => new PlainAdapter());

    // id, class, keys the adapter gets (adapter field = group suffix), isRewardedAd, hasClickCallback, hasRequestCallback
    public static TheoryData<int, string, string, bool, bool, bool> Rows => new()
    {
        { 0, "KAAdmobInterstitial", "appKey=AdmobInterstitialAdUnitID", false, true, true },
        { 2, "KALeadboltInterstitial", "appKey=LeadboltAppKey", false, true, true },
        { 4, "KALeadboltRewardedVideo", "appKey=LeadboltAppKey", true, true, true },
        { 5, "KAChartBoost", "appKey=ChartboostAppID appSignature=ChartboostAppSignature", false, true, true },
        { 6, "KAChartBoostMoreApps", "appKey=ChartboostAppID appSignature=ChartboostAppSignature", false, true, true },
        { 7, "KAHeyzapInterstitial", "appKey=HeyzapID", false, true, true },
        { 8, "KARevmobFullScreen", "appIds=RevmobMediaID", false, true, true },
        { 9, "KAAdColony", "appKey=AdcolonyAppID adColonyZoneID=AdcolonyZoneID", false, false, true },
        { 10, "KAUnityAds", "appKey=UnityadsAppID", false, false, false },
        { 11, "KARevmobVideo", "appIds=RevmobMediaID", false, true, true },
        { 12, "KASupersonicInterstitial", "appKey=SupersonicAppKey", false, true, true },
        { 14, "KASupersonicOfferwall", "appKey=SupersonicAppKey", false, false, false },
        { 15, "KASupersonicRewardedVideo", "appKey=SupersonicAppKey", true, false, true },
        { 18, "KAApplovinInterstitial", "appKey=ApplovinID", false, false, true },
        { 19, "KAInterstitial", "appKey=KestroadsAppKey", false, true, false },
        { 20, "KAApplovinRewardedVideo", "appKey=ApplovinID", true, false, true },
        { 21, "KAAdmobRewardedVideo", "appKey=AdmobRewardedVideoAdUnitID", true, true, true },
        { 22, "KAHeyzapVideo", "appKey=HeyzapID", false, true, true },
        { 24, "KARevmobRewardedVideo", "appIds=RevmobMediaID", true, true, true },
        { 25, "KAChartBoostRewardedVideo", "appKey=ChartboostAppID appSignature=ChartboostAppSignature", true, true, true },
        { 26, "KAUnityAdsRewardedVideo", "appKey=UnityadsAppID", true, false, true },
        { 29, "KAVungleAds", "appKey=VungleID vunglePlacementName=VunglePlacementName", false, true, true },
        { 30, "KATapJoyAds", "appKey=TapJoyID tapJoyPlacementName=TapJoyPlacement", false, true, true },
        { 31, "KAMVInterstitial", "appKey=MobVistaAppKey mobvistaAppID=MobVistaAppID mobvistaAdUitID=MobVistaInterstitialID", false, true, true },
        { 32, "KAMVRewardedVideo", "appKey=MobVistaAppKey mobvistaAppID=MobVistaAppID mobvistaAdUitID=MobVistaVideoID", true, true, true },
        { 33, "KAFacebookInterstitial", "appKey=FacebookInterstitialUnitId", false, true, true },
        { 34, "KAFacebookRewardedVideo", "appKey=FacebookRewardedUnitId", true, true, true },
        { 35, "KARewardedVideo", "appKey=KestroadsAppKey", true, true, true },
        { 36, "KAStartAppInterstitial", "appKey=StartappApplicationId developerID=StartappDeveloperId", false, true, true },
        { 37, "KAStartAppRewardedVideo", "appKey=StartappApplicationId developerID=StartappDeveloperId", true, true, true },
        { 38, "KAKidozInterstitial", "appKey=KidozPubId developerID=KidozSecToken", false, false, true },
        { 39, "KAKidozRewardedVideo", "appKey=KidozPubId developerID=KidozSecToken", true, false, true },
        { 40, "KAMopubInterstitial", "appKey=MopubIntesrstialAdUnit", false, true, true },
        { 41, "KAMopubRewardedVideo", "appKey=MopubRewardedAdUnit", true, true, true },
    };

    /// <summary>The key fields of an adapter that hold something, as "field=value" in field order.</summary>
    private static string KeysOf(AdNetwork adapter)
    {
        var set = new List<string>();
        // Empty values are skipped, so a key that should be unset appears as an extra pair and a
        // missing one as a gap. Reading Length throws on null, so these fields must hold at least
        // an empty string on a new adapter.
        void Add(string name, string value) { if (value.Length > 0) set.Add(name + "=" + value); }
        // The order of these calls is part of the comparison: a row must list its keys in the same
        // order, such as appKey, mobvistaAppID, mobvistaAdUitID for id 31. A key field not added
        // here goes unseen by the rows.
        Add("appKey", adapter.appKey);
        Add("appSignature", adapter.appSignature);
        // Rows 40 and 41 expect the MoPub unit in appKey alone, so filling this field or the next
        // would add a pair and fail them.
        Add("MopubIntesrstialAdUnit", adapter.MopubIntesrstialAdUnit);
        Add("MopubRewardedAdUnit", adapter.MopubRewardedAdUnit);
        Add("tapJoyPlacementName", adapter.tapJoyPlacementName);
        Add("vunglePlacementName", adapter.vunglePlacementName);
        Add("adColonyZoneID", adapter.adColonyZoneID);
        Add("mobvistaAppID", adapter.mobvistaAppID);
        Add("mobvistaAdUitID", adapter.mobvistaAdUitID);
        Add("developerID", adapter.developerID);
        if (adapter.appIds.Count > 0) Add("appIds", string.Join(",", adapter.appIds.Select(p => p.Key + ":" + p.Value)));
        return string.Join(" ", set);
    }

    [Theory, MemberData(nameof(Rows))]
    public void EveryNetworkIdGetsItsClassKeysAndFlags(int id, string className, string keys, bool rewarded, bool click, bool request)
    {
        bool house = id is 19 or 35;
        // Only this row's class name gets a PlainAdapter, so a lookup under a different name gives
        // none or another type, and the asserts below fail.
        if (!house) RegisterPlain(className);
        var factory = FactoryFor(Store.Google);

        var adapter = factory.getAdNetworkInstance((AdNetworkType)id);

        Assert.NotNull(adapter);
        // The house adapters are made directly, whatever the registry holds under their names.
        Assert.Equal(house ? className : nameof(PlainAdapter), adapter.GetType().Name);
        // The adapter's own type is PlainAdapter for all but the house ids, so the mapping from id
        // to class name is checked separately here.
        Assert.Equal(className, AdNetworkFactory.ClassNameOf((AdNetworkType)id));
        Assert.Equal((AdNetworkType)id, adapter.type);
        // One PlainAdapter class serves rows with different flags, so the flags have to follow
        // from the id and not from the class.
        Assert.Equal((rewarded, click, request), (adapter.isRewardedAd, adapter.hasClickCallback, adapter.hasRequestCallback));
        // Rows leave out the group prefix, which is "gp" because the factory is set up for Google.
        // "appKey=VungleID" becomes "appKey=gpVungleID", while "appIds=RevmobMediaID" becomes
        // "appIds=Android:gpRevmobMediaID", since appIds is a map and KeysOf writes its entries as
        // key:value.
        string expected = string.Join(" ", keys.Split(' ').Select(k => k.Split('=')).Select(k =>
            k[0] == "appIds" ? "appIds=Android:gp" + k[1] : k[0] + "=gp" + k[1]));
        Assert.Equal(expected, KeysOf(adapter));
        Assert.Empty(adapter.statusForLoadCallbackList);
        Assert.Empty(adapter.sceneIndexForLoadCallbackList);
    }

    [Fact]
    public void EveryNetworkIdHasARow()
    {
        var tableIds = Rows.Select(r => (int)r[0]).ToHashSet();
        var networkIds = Enum.GetValues<AdNetworkType>().Where(t => t != AdNetworkType.EMPTY).Select(t => (int)t);
        // Fails in both directions: for an enum member without a row, and for a row whose id the
        // enum lacks. EMPTY is left out because it has no adapter.
        Assert.Equal(networkIds.Order(), tableIds.Order());
    }

    [Theory]
    [InlineData(-1)] // EMPTY
    [InlineData(3)] // ids that name no network
    [InlineData(1)]
    [InlineData(23)]
    [InlineData(27)] // the native and banner ids are not full-screen networks
    [InlineData(28)]
    [InlineData(42)]
    [InlineData(99)]
    public void IdsWithoutAFullScreenNetworkGiveNone(int id)
    {
        // With the class of id 0 registered, a factory that fell back to the first network for an
        // unknown id would return an adapter and fail the test.
        RegisterPlain("KAAdmobInterstitial");
        Assert.Null(FactoryFor(Store.Google).getAdNetworkInstance((AdNetworkType)id));
        Assert.Null(AdNetworkFactory.ClassNameOf((AdNetworkType)id));
    }

    /// <summary>Leadbolt, Heyzap, RevMob, AdColony, Vungle, Tapjoy, MobVista, Facebook, StartApp, Kidoz and MoPub.</summary>
    public static TheoryData<int> AbsentNetworkIds => new() { 2, 4, 7, 8, 9, 11, 22, 24, 29, 30, 31, 32, 33, 34, 36, 37, 38, 39, 40, 41 };

    /// <summary>
    /// These ids do have class names, as the rows show, but nothing is registered under them here.
    /// The result must then be null, not an exception.
    /// </summary>
    [Theory, MemberData(nameof(AbsentNetworkIds))]
    public void NetworksWhoseClassesThisBuildLacksGetNoAdapter(int id)
    {
        Assert.Null(FactoryFor(Store.Google).getAdNetworkInstance((AdNetworkType)id));
    }

    [Fact]
    public void FacebookLookupIsLoggedWhateverTheLayersSwitchSays()
    {
        KALogManager.Instance.EnableLog(false);
        var factory = FactoryFor(Store.Google);
        // Capturing starts after the factory is set up, so messages logged by the setup do not
        // count.
        using var log = new LogCapture();

        factory.getAdNetworkInstance(AdNetworkType.FACEBOOKINTERSTITIAL);
        factory.getAdNetworkInstance(AdNetworkType.FACEBOOKREWARDEDVIDEO);
        factory.getAdNetworkInstance(AdNetworkType.KESTROADS);
        RegisterPlain("KAFacebookInterstitial");
        factory.getAdNetworkInstance(AdNetworkType.FACEBOOKINTERSTITIAL);

        // The four lookups must leave exactly these two messages in this order. The text after the
        // dots is the name the class was registered under, not PlainAdapter, the type that was
        // created.
        Assert.Equal(new[] { "FB AD network...", "FB AD network...KAFacebookInterstitial" }, log.Messages);
        Assert.All(log.Entries, e => Assert.Equal(LogLevel.Info, e.Level));
    }

    [Fact]
    public void AdapterThatOverridesNothingShowsWithoutAnAdAndIsNeverAvailable()
    {
        RegisterPlain("KAUnityAds");
        var adapter = FactoryFor(Store.Google).getAdNetworkInstance(AdNetworkType.UNITYADS)!;

        // Shows the defaults of AdNetwork itself. A true from showAd does not tell whether there
        // was an ad; IsAdAvailable gives false for the same scene.
        Assert.True(adapter.showAd((int)SceneTypes.OnSuccess));
        Assert.False(adapter.IsAdAvailable((int)SceneTypes.OnSuccess));
        Assert.Equal(0, adapter.getServerID());
    }

    /// <summary>
    /// Apple has no group of its own: it reads the same "gp" keys as Google, and only Amazon reads
    /// "am".
    /// </summary>
    [Theory]
    [InlineData(Store.Google, "gp")]
    [InlineData(Store.Apple, "gp")]
    [InlineData(Store.Amazon, "am")]
    public void KeysComeFromTheStoresGroup(Store store, string group)
    {
        var factory = FactoryFor(store);

        Assert.Equal(group + "AdmobBannerAdUnitID", factory.admobBannerID);
        Assert.Equal(group + "AdmobNativeAdUnitID", factory.admobNativeAdID);
        Assert.Equal(group + "KestroadsAppKey", factory.kestroadsAppKey);
        Assert.Equal(group + "VunglePlacementName", factory.vunglePlacementName);
        // The map's only key stays "Android" for all three stores; just the value follows the
        // group.
        Assert.Equal(new Dictionary<string, string> { ["Android"] = group + "RevmobMediaID" }, factory.revmobIds);
        // No key of the factory is left unset or filled from another group (the links have their own rule).
        var keyFields = typeof(AdNetworkFactory).GetFields()
            .Where(f => !f.IsStatic && f.FieldType == typeof(string) && f.Name is not ("moreFunURL" or "rateUsURL"));
        // The count keeps the loop below from passing on an empty set, and makes a new public
        // string field fail here until it is considered. The loop checks only the prefix; the
        // exact source field is the concern of the rows.
        Assert.Equal(30, keyFields.Count());
        foreach (var field in keyFields)
            Assert.StartsWith(group, (string)field.GetValue(factory)!);
    }

    /// <summary>
    /// For Amazon both links come from the "gp" group, which is why the prefix check above leaves
    /// them out. Its more-apps link is the rating link with "&amp;showAll=1" added, and
    /// gpMoreAppsURL is not used.
    /// </summary>
    [Theory]
    [InlineData(Store.Google, "gpMoreAppsURL", "gpRateUsURL")]
    [InlineData(Store.Apple, "gpMoreAppsURL", "gpRateUsURL")]
    [InlineData(Store.Amazon, "gpRateUsURL&showAll=1", "gpRateUsURL")]
    public void StoreLinksFollowTheGroup(Store store, string moreFun, string rateUs)
    {
        var factory = FactoryFor(store);
        Assert.Equal((moreFun, rateUs), (factory.moreFunURL, factory.rateUsURL));
    }

    [Fact]
    public void ParameterlessSetupReadsTheOwnersKeysWhenItRuns()
    {
        var ids = new KAAdIDList { gpKestroadsAppKey = "first", amKestroadsAppKey = "amazon" };
        var store = Store.Google;
        // Both delegates capture the local variables, so a later change to ids or store reaches
        // the factory when setup runs again.
        var factory = new AdNetworkFactory(() => ids, () => store);

        factory.setupAdNetworkIDs();
        Assert.Equal("first", factory.kestroadsAppKey);

        ids.gpKestroadsAppKey = "from server";
        factory.setupAdNetworkIDs();
        Assert.Equal("from server", factory.kestroadsAppKey);
        store = Store.Amazon;
        factory.setupAdNetworkIDs();
        Assert.Equal("amazon", factory.kestroadsAppKey);

        // Without delegates there is nothing to read keys from, and setup throws instead of
        // leaving the keys empty.
        Assert.Throws<InvalidOperationException>(() => new AdNetworkFactory().setupAdNetworkIDs());
    }

    [Fact]
    public void AdaptersDoNotShareTheRevmobMap()
    {
        RegisterPlain("KARevmobVideo");
        var factory = FactoryFor(Store.Google);
        var first = factory.getAdNetworkInstance(AdNetworkType.REVMOBVIDEO)!;
        // If the factory handed out its own dictionary, this write would show in revmobIds and in
        // the next adapter, and both asserts below would read "changed".
        first.appIds["Android"] = "changed";

        Assert.Equal("gpRevmobMediaID", factory.revmobIds["Android"]);
        Assert.Equal("gpRevmobMediaID", factory.getAdNetworkInstance(AdNetworkType.REVMOBVIDEO)!.appIds["Android"]);
    }

    [Theory]
    [InlineData(28, "gpAdmobBannerAdUnitID")]
    [InlineData(42, "gpApplovinID")]
    [InlineData(27, "")]
    [InlineData(0, "")]
    public void BannerIds(int banner, string expected)
    {
        // AppLovin's banner uses the same key as its interstitial in row 18. The casts let 27 and
        // 0 through as enum values, and for these the answer is an empty string, not null.
        Assert.Equal(expected, FactoryFor(Store.Google).GetBannerAdID((AdNetworkTypeBanner)banner));
    }

    [Theory]
    [InlineData(28, "KAAdmobBannerAd")]
    [InlineData(42, "KAApplovinBannerAd")]
    public void BannerAdaptersAreFoundByClassName(int banner, string className)
    {
        var factory = new KABannerAdFactory();
        // Registered after the factory is made, so the class has to be looked up when the banner
        // is requested, not when the factory is constructed.
        AdapterRegistry.Register(className, () => new PlainBanner());

        var adapter = factory.GetBannerAdInstance((AdNetworkTypeBanner)banner);

        Assert.IsType<PlainBanner>(adapter);
        Assert.Equal((AdNetworkTypeBanner)banner, adapter.type);
        Assert.Null(factory.GetBannerAdInstance((AdNetworkTypeBanner)27));
    }

    [Fact]
    public void RegistryGivesNoneForAMissingClassOrTheWrongKind()
    {
        var factory = new KABannerAdFactory();
        // The name is found but its adapter is no KABannerAdNetwork, so the result must be null
        // and not a cast error. The using block ends the registration afterwards.
        using (AdapterRegistry.Register("KAApplovinBannerAd", () => new PlainAdapter()))
            Assert.Null(factory.GetBannerAdInstance(AdNetworkTypeBanner.APPLOVINBANNER));

        Assert.False(AdapterRegistry.Contains("KANoSuchAdapter"));
        Assert.Null(AdapterRegistry.Create<AdNetwork>("KANoSuchAdapter"));
    }

    [Fact]
    public void ReleasingARegistrationRestoresWhatWasThere()
    {
        // KAInterstitial can already be created by name, so this registration covers an existing
        // entry instead of filling a gap.
        var handle = AdapterRegistry.Register(nameof(KAInterstitial), () => new PlainAdapter());
        Assert.IsType<PlainAdapter>(AdapterRegistry.Create<AdNetwork>(nameof(KAInterstitial)));
        handle.Dispose();
        // The second Dispose must do nothing. If it removed an entry again, the restored
        // KAInterstitial would be lost and the last assert would fail.
        handle.Dispose();
        Assert.IsType<KAInterstitial>(AdapterRegistry.Create<AdNetwork>(nameof(KAInterstitial)));
    }
}
