using Ads.Model;

namespace Ads.Adapters;

/// <summary>
/// Holds the network keys of the store the app is built for and creates full-screen adapters
/// from network ids, each with its keys and its callback flags. Adapter classes are found by
/// name in <see cref="AdapterRegistry"/>; an id whose class the build lacks gets no adapter.
/// </summary>
public sealed class AdNetworkFactory
{
    /// <summary>The Amazon app store's Android link; a package name is appended.</summary>
    public static readonly string amRateUsURL = "amzn://apps/android?p=";
    /// <summary>The Google Play app-details page; a package name is appended.</summary>
    public static readonly string gpRateUsURL = "https://play.google.com/store/apps/details?id=";

    public string moreFunURL = "";
    public string rateUsURL = "";
    public string admobBannerID = "";
    public string admobInterstitialID = "";
    public string admobRewardedVideoID = "";
    public string admobNativeAdID = "";
    public string heyzapID = "";
    public string chartboostID = "";
    public string chartboostSignature = "";
    public string adColonyAppID = "";
    public string adColonyZoneID = "";
    public string unityAdsID = "";
    public string leadboltAppKey = "";
    public string supersonicAppKey = "";
    public string appLovinID = "";
    public string kestroadsAppKey = "";
    public string tapJoyAdsID = "";
    public string tapJoyAdsPlacement = "";
    public string vungleAdsID = "";
    public string mobvistaAppKey = "";
    public string mobvistaAppID = "";
    public string mvInterstitialUnitID = "";
    public string mvVideoUnitID = "";
    public string facebookInterstitialId = "";
    public string facebookRewardedId = "";
    public string startAppDeveloperId = "";
    public string startAppApplicationId = "";
    public string kidozPubId = "";
    public string kidozSecToken = "";
    public string mopubIntesrstialAdUnit = "";
    public string mopubRewardedAdUnit = "";
    public string vunglePlacementName = "";
    public Dictionary<string, string> revmobIds = new();

    private readonly Func<KAAdIDList>? adIDList;
    private readonly Func<Platform>? platform;

    public AdNetworkFactory() { }

    /// <summary>A factory that reads the owner's key list and store each time <see cref="setupAdNetworkIDs()"/> runs.</summary>
    public AdNetworkFactory(Func<KAAdIDList> adIDList, Func<Platform> platform)
    {
        this.adIDList = adIDList;
        this.platform = platform;
    }

    /// <summary>Copies the keys from the key list and store given at construction.</summary>
    public void setupAdNetworkIDs()
    {
        if (adIDList == null || platform == null)
            throw new InvalidOperationException("This factory was created without a key list; pass the keys and the store.");
        setupAdNetworkIDs(adIDList(), platform());
    }

    /// <summary>
    /// Copies the keys of the store group into the factory: Amazon reads the "am" group, every
    /// other store the "gp" group. Amazon has no store links of its own, so both come from the
    /// Google Play rate link.
    /// </summary>
    public void setupAdNetworkIDs(KAAdIDList ids, Platform store)
    {
        string group = store == Platform.Amazon ? "am" : "gp";
        string Key(string suffix) => ids.Get(group, suffix) ?? "";

        admobBannerID = Key("AdmobBannerAdUnitID");
        admobInterstitialID = Key("AdmobInterstitialAdUnitID");
        admobRewardedVideoID = Key("AdmobRewardedVideoAdUnitID");
        admobNativeAdID = Key("AdmobNativeAdUnitID");
        leadboltAppKey = Key("LeadboltAppKey");
        heyzapID = Key("HeyzapID");
        chartboostID = Key("ChartboostAppID");
        chartboostSignature = Key("ChartboostAppSignature");
        adColonyAppID = Key("AdcolonyAppID");
        adColonyZoneID = Key("AdcolonyZoneID");
        unityAdsID = Key("UnityadsAppID");
        supersonicAppKey = Key("SupersonicAppKey");
        appLovinID = Key("ApplovinID");
        kestroadsAppKey = Key("KestroadsAppKey");
        tapJoyAdsID = Key("TapJoyID");
        tapJoyAdsPlacement = Key("TapJoyPlacement");
        vungleAdsID = Key("VungleID");
        mobvistaAppKey = Key("MobVistaAppKey");
        mobvistaAppID = Key("MobVistaAppID");
        mvInterstitialUnitID = Key("MobVistaInterstitialID");
        mvVideoUnitID = Key("MobVistaVideoID");
        facebookInterstitialId = Key("FacebookInterstitialUnitId");
        facebookRewardedId = Key("FacebookRewardedUnitId");
        startAppDeveloperId = Key("StartappDeveloperId");
        startAppApplicationId = Key("StartappApplicationId");
        kidozPubId = Key("KidozPubId");
        kidozSecToken = Key("KidozSecToken");
        mopubIntesrstialAdUnit = Key("MopubIntesrstialAdUnit");
        mopubRewardedAdUnit = Key("MopubRewardedAdUnit");
        vunglePlacementName = Key("VunglePlacementName");
        revmobIds = new Dictionary<string, string> { ["Android"] = Key("RevmobMediaID") };

        string gpRateUs = ids.gpRateUsURL ?? "";
        if (group == "gp")
        {
            moreFunURL = ids.gpMoreAppsURL ?? "";
            rateUsURL = gpRateUs;
        }
        else
        {
            rateUsURL = gpRateUs;
            moreFunURL = gpRateUs + "&showAll=1";
        }
    }

    /// <summary>
    /// A new adapter for <paramref name="type"/> with its keys and flags, or null for an id
    /// without an adapter class in this build (and for EMPTY and ids that name no network).
    /// </summary>
    public AdNetwork? getAdNetworkInstance(AdNetworkType type)
    {
        if (!AdapterRows.ByType.TryGetValue(type, out var row)) return null;
        var adapter = row.CreateDirectly?.Invoke() ?? AdapterRegistry.Create<AdNetwork>(row.ClassName);
        if (type == AdNetworkType.FACEBOOKINTERSTITIAL)
            Engine.Core.Log.Info("FB AD network..." + (adapter == null ? "" : row.ClassName));
        if (adapter == null) return null;

        adapter.type = type;
        adapter.isRewardedAd = row.IsRewarded;
        adapter.hasClickCallback = row.HasClickCallback;
        adapter.hasRequestCallback = row.HasRequestCallback;
        row.SetKeys(this, adapter);
        return adapter;
    }

    /// <summary>The class name the factory creates for <paramref name="type"/>, or null for an id it never creates.</summary>
    public static string? ClassNameOf(AdNetworkType type) => AdapterRows.ByType.TryGetValue(type, out var row) ? row.ClassName : null;

    /// <summary>The banner key of <paramref name="type"/>; the empty string for a banner network without one.</summary>
    public string GetBannerAdID(AdNetworkTypeBanner type) => type switch
    {
        AdNetworkTypeBanner.ADMOBBANNER => admobBannerID,
        AdNetworkTypeBanner.APPLOVINBANNER => appLovinID,
        _ => "",
    };
}
