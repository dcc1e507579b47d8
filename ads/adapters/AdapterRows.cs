/*
 * Maps each full-screen network id to a row that tells AdNetworkFactory.getAdNetworkInstance what
 * to build. The factory looks the id up in the dictionary, creates the adapter through the row's
 * own constructor or by class name in AdapterRegistry, copies the three flags, then runs the row's
 * key action with itself and the new adapter. Key actions read the factory's fields at that
 * moment, so an adapter keeps the keys it was created with even if the factory loads others later.
 * Static fields initialize in textual order, so the shared key actions must stay above the array,
 * and the array above the dictionary.
 */
using Ads.Model;
using T = Ads.Model.AdNetworkType;

namespace Ads.Adapters;

/// <summary>The factory's table: for every full-screen network id, the adapter class, its flags and its keys.</summary>
internal static class AdapterRows
{
    /// <summary>
    /// Shared by the interstitial, more-apps and rewarded rows, so all three adapters receive the
    /// same id and signature.
    /// </summary>
    private static readonly Action<AdNetworkFactory, AdNetwork> Chartboost = (f, a) =>
    {
        a.appKey = f.chartboostID;
        a.appSignature = f.chartboostSignature;
    };

    private static readonly Action<AdNetworkFactory, AdNetwork> StartApp = (f, a) =>
    {
        a.appKey = f.startAppApplicationId;
        a.developerID = f.startAppDeveloperId;
    };

    /// <summary>
    /// The security token travels in developerID, because AdNetwork has no token field; the Kidoz
    /// adapters have to read it from there.
    /// </summary>
    private static readonly Action<AdNetworkFactory, AdNetwork> Kidoz = (f, a) =>
    {
        a.appKey = f.kidozPubId;
        a.developerID = f.kidozSecToken;
    };

    /// <summary>
    /// Both MobVista formats use one app key and app id and differ only in the ad unit. The unit is
    /// a parameter, so the rows wrap this method in a lambda instead of passing it directly as they
    /// do with Chartboost.
    /// </summary>
    private static void MobVista(AdNetworkFactory f, AdNetwork a, string unit)
    {
        a.appKey = f.mobvistaAppKey;
        a.mobvistaAppID = f.mobvistaAppID;
        a.mobvistaAdUitID = unit;
    }

    // Each adapter gets its own copy, so nothing it does to the map reaches the factory or the others.
    private static readonly Action<AdNetworkFactory, AdNetwork> Revmob = (f, a) => a.appIds = new Dictionary<string, string>(f.revmobIds);

    /// <summary>
    /// The three booleans are, in order, rewarded, click callback and request callback; swapping
    /// two still compiles. KESTROADS with false, true, false gives an adapter that is not rewarded,
    /// has a click callback and has no request callback. A row may name a class that
    /// AdapterRegistry lacks, such as KALeadboltInterstitial: creation then yields null and the key
    /// action is not run. The two house rows carry a constructor, so an entry registered under
    /// their class names does not affect them.
    /// </summary>
    private static readonly AdapterRow[] Rows =
    {
        new(T.ADMOBINTERSTITIAL, "KAAdmobInterstitial", false, true, true, (f, a) => a.appKey = f.admobInterstitialID),
        new(T.LEADBOLTINTERSTITIAL, "KALeadboltInterstitial", false, true, true, (f, a) => a.appKey = f.leadboltAppKey),
        new(T.LEADBOLTREWARDEDVIDEO, "KALeadboltRewardedVideo", true, true, true, (f, a) => a.appKey = f.leadboltAppKey),
        new(T.CHARTBOOST, "KAChartBoost", false, true, true, Chartboost),
        new(T.CHARTBOOSTMOREAPPS, "KAChartBoostMoreApps", false, true, true, Chartboost),
        new(T.HEYZAPINTERSTITIAL, "KAHeyzapInterstitial", false, true, true, (f, a) => a.appKey = f.heyzapID),
        new(T.REVMOBFULLSCREEN, "KARevmobFullScreen", false, true, true, Revmob),
        new(T.ADCOLONY, "KAAdColony", false, false, true, (f, a) =>
        {
            a.appKey = f.adColonyAppID;
            a.adColonyZoneID = f.adColonyZoneID;
        }),
        new(T.UNITYADS, "KAUnityAds", false, false, false, (f, a) => a.appKey = f.unityAdsID),
        new(T.REVMOBVIDEO, "KARevmobVideo", false, true, true, Revmob),
        new(T.SUPERSONICINTERSTITIAL, "KASupersonicInterstitial", false, true, true, (f, a) => a.appKey = f.supersonicAppKey),
        new(T.SUPERSONICOFFERWALL, "KASupersonicOfferwall", false, false, false, (f, a) => a.appKey = f.supersonicAppKey),
        new(T.SUPERSONICREWARDEDVIDEO, "KASupersonicRewardedVideo", true, false, true, (f, a) => a.appKey = f.supersonicAppKey),
        new(T.APPLOVININTERSTITIAL, "KAApplovinInterstitial", false, false, true, (f, a) => a.appKey = f.appLovinID),
        new(T.KESTROADS, nameof(KAInterstitial), false, true, false, (f, a) => a.appKey = f.kestroadsAppKey, () => new KAInterstitial()),
        new(T.APPLOVINREWARDEDVIDEO, "KAApplovinRewardedVideo", true, false, true, (f, a) => a.appKey = f.appLovinID),
        new(T.ADMOBREWARDEDVIDEO, "KAAdmobRewardedVideo", true, true, true, (f, a) => a.appKey = f.admobRewardedVideoID),
        new(T.HEYZAPVIDEO, "KAHeyzapVideo", false, true, true, (f, a) => a.appKey = f.heyzapID),
        new(T.REVMOBREWARDEDVIDEO, "KARevmobRewardedVideo", true, true, true, Revmob),
        new(T.CHARTBOOSTREWARDEDVIDEO, "KAChartBoostRewardedVideo", true, true, true, Chartboost),
        new(T.UNITYADSREWARDEDVIDEO, "KAUnityAdsRewardedVideo", true, false, true, (f, a) => a.appKey = f.unityAdsID),
        new(T.VUNGLEADS, "KAVungleAds", false, true, true, (f, a) =>
        {
            // Rows that need more than one key fill a dedicated field besides appKey; fields a row
            // leaves alone keep the empty string set by AdNetwork.
            a.appKey = f.vungleAdsID;
            a.vunglePlacementName = f.vunglePlacementName;
        }),
        new(T.TAPJOYADS, "KATapJoyAds", false, true, true, (f, a) =>
        {
            a.appKey = f.tapJoyAdsID;
            a.tapJoyPlacementName = f.tapJoyAdsPlacement;
        }),
        new(T.MOBVISTAINTERSTITIAL, "KAMVInterstitial", false, true, true, (f, a) => MobVista(f, a, f.mvInterstitialUnitID)),
        new(T.MOBVISTAREWARDEDVIDEO, "KAMVRewardedVideo", true, true, true, (f, a) => MobVista(f, a, f.mvVideoUnitID)),
        new(T.FACEBOOKINTERSTITIAL, "KAFacebookInterstitial", false, true, true, (f, a) => a.appKey = f.facebookInterstitialId),
        new(T.FACEBOOKREWARDEDVIDEO, "KAFacebookRewardedVideo", true, true, true, (f, a) => a.appKey = f.facebookRewardedId),
        new(T.KESTROADSREWARDEDVIDEO, nameof(KARewardedVideo), true, true, true, (f, a) => a.appKey = f.kestroadsAppKey, () => new KARewardedVideo()),
        new(T.STARTAPPINTERSTITIAL, "KAStartAppInterstitial", false, true, true, StartApp),
        new(T.STARTAPPREWARDEDVIDEO, "KAStartAppRewardedVideo", true, true, true, StartApp),
        new(T.KIDOZINTERSTITIAL, "KAKidozInterstitial", false, false, true, Kidoz),
        new(T.KIDOZREWARDEDVIDEO, "KAKidozRewardedVideo", true, false, true, Kidoz),
        new(T.MOPUBINTERSTITIAL, "KAMopubInterstitial", false, true, true, (f, a) => a.appKey = f.mopubIntesrstialAdUnit),
        new(T.MOPUBREWARDEDVIDEO, "KAMopubRewardedVideo", true, true, true, (f, a) => a.appKey = f.mopubRewardedAdUnit),
    };

    /// <summary>
    /// ToDictionary throws on a repeated key, so a second row for the same id would make this type
    /// fail to initialize and every lookup with it. An id without a row is simply absent, which the
    /// factory turns into null.
    /// </summary>
    public static readonly IReadOnlyDictionary<AdNetworkType, AdapterRow> ByType = Rows.ToDictionary(r => r.Type);
}
