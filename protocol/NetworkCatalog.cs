using System.Globalization;

namespace Protocol;

/// <summary>
/// The numbers the mediation protocol speaks in: the id of every ad network format (the "adID" of
/// lists, failovers, bids and statistics), which format each serves and its name; the scene types
/// of placements ("seqTitleID", "sceneID") with their names; and the kinds of a bid ("adType").
/// The client's ad model and the server both take them from here.
/// </summary>
public static class NetworkCatalog
{
    public const int Empty = -1;

    // Interstitial and video networks.
    public const int AdmobInterstitial = 0;
    public const int LeadboltInterstitial = 2;
    public const int Chartboost = 5;
    public const int ChartboostMoreApps = 6;
    public const int HeyzapInterstitial = 7;
    public const int RevmobFullScreen = 8;
    public const int AdColony = 9;
    public const int UnityAds = 10;
    public const int RevmobVideo = 11;
    public const int SupersonicInterstitial = 12;
    public const int SupersonicOfferwall = 14;
    public const int ApplovinInterstitial = 18;
    public const int KestroAds = 19;
    public const int HeyzapVideo = 22;
    public const int VungleAds = 29;
    public const int TapjoyAds = 30;
    public const int MobvistaInterstitial = 31;
    public const int FacebookInterstitial = 33;
    public const int StartAppInterstitial = 36;
    public const int KidozInterstitial = 38;
    public const int MopubInterstitial = 40;

    // Rewarded-video networks.
    public const int LeadboltRewardedVideo = 4;
    public const int SupersonicRewardedVideo = 15;
    public const int ApplovinRewardedVideo = 20;
    public const int AdmobRewardedVideo = 21;
    public const int RevmobRewardedVideo = 24;
    public const int ChartboostRewardedVideo = 25;
    public const int UnityAdsRewardedVideo = 26;
    public const int MobvistaRewardedVideo = 32;
    public const int FacebookRewardedVideo = 34;
    public const int KestroAdsRewardedVideo = 35;
    public const int StartAppRewardedVideo = 37;
    public const int KidozRewardedVideo = 39;
    public const int MopubRewardedVideo = 41;

    // Native ads and banners.
    public const int AdmobNative = 27;
    public const int AdmobBanner = 28;
    public const int ApplovinBanner = 42;

    /// <summary>Scene types run from 1 to 15, in the order of their names below.</summary>
    public const int MinSceneType = 1;
    public const int MaxSceneType = 15;

    /// <summary>Bidding request kinds: interstitial and rewarded video.</summary>
    public const int InterstitialAdType = 1;
    public const int RewardedAdType = 2;

    private static readonly Dictionary<int, string> Interstitials = new()
    {
        [AdmobInterstitial] = "ADMOBINTERSTITIAL", [LeadboltInterstitial] = "LEADBOLTINTERSTITIAL", [Chartboost] = "CHARTBOOST",
        [ChartboostMoreApps] = "CHARTBOOSTMOREAPPS", [HeyzapInterstitial] = "HEYZAPINTERSTITIAL", [RevmobFullScreen] = "REVMOBFULLSCREEN",
        [AdColony] = "ADCOLONY", [UnityAds] = "UNITYADS", [RevmobVideo] = "REVMOBVIDEO", [SupersonicInterstitial] = "SUPERSONICINTERSTITIAL",
        [SupersonicOfferwall] = "SUPERSONICOFFERWALL", [ApplovinInterstitial] = "APPLOVININTERSTITIAL", [KestroAds] = "KESTROADS",
        [HeyzapVideo] = "HEYZAPVIDEO", [VungleAds] = "VUNGLEADS", [TapjoyAds] = "TAPJOYADS", [MobvistaInterstitial] = "MOBVISTAINTERSTITIAL",
        [FacebookInterstitial] = "FACEBOOKINTERSTITIAL", [StartAppInterstitial] = "STARTAPPINTERSTITIAL", [KidozInterstitial] = "KIDOZINTERSTITIAL",
        [MopubInterstitial] = "MOPUBINTERSTITIAL",
    };

    private static readonly Dictionary<int, string> Rewarded = new()
    {
        [LeadboltRewardedVideo] = "LEADBOLTREWARDEDVIDEO", [SupersonicRewardedVideo] = "SUPERSONICREWARDEDVIDEO",
        [ApplovinRewardedVideo] = "APPLOVINREWARDEDVIDEO", [AdmobRewardedVideo] = "ADMOBREWARDEDVIDEO",
        [RevmobRewardedVideo] = "REVMOBREWARDEDVIDEO", [ChartboostRewardedVideo] = "CHARTBOOSTREWARDEDVIDEO",
        [UnityAdsRewardedVideo] = "UNITYADSREWARDEDVIDEO", [MobvistaRewardedVideo] = "MOBVISTAREWARDEDVIDEO",
        [FacebookRewardedVideo] = "FACEBOOKREWARDEDVIDEO", [KestroAdsRewardedVideo] = "KESTROADSREWARDEDVIDEO",
        [StartAppRewardedVideo] = "STARTAPPREWARDEDVIDEO", [KidozRewardedVideo] = "KIDOZREWARDEDVIDEO",
        [MopubRewardedVideo] = "MOPUBREWARDEDVIDEO",
    };

    private static readonly Dictionary<int, string> Banners = new() { [AdmobBanner] = "ADMOBBANNER", [ApplovinBanner] = "APPLOVINBANNER" };

    private static readonly Dictionary<int, string> Others = new() { [Empty] = "EMPTY", [AdmobNative] = "ADMOBNATIVEAD" };

    private static readonly string[] SceneTypeNames =
    {
        "MainMenu", "SelectionScene", "FinalScene", "OnSuccess", "OnFailure", "OnPause", "StoreScene", "Gameplay",
        "MidScene1", "MidScene2", "MidScene3", "AppExit", "LoadingScene1", "LoadingScene2", "RewardedVideo",
    };

    public static IEnumerable<int> InterstitialIds => Interstitials.Keys;

    public static IEnumerable<int> RewardedIds => Rewarded.Keys;

    public static IEnumerable<int> BannerIds => Banners.Keys;

    public static bool IsInterstitial(int id) => Interstitials.ContainsKey(id);

    public static bool IsRewarded(int id) => Rewarded.ContainsKey(id);

    public static bool IsBanner(int id) => Banners.ContainsKey(id);

    /// <summary>Any id a counter, a list or a banner may carry, the empty slot included.</summary>
    public static bool IsKnown(int id) => IsInterstitial(id) || IsRewarded(id) || IsBanner(id) || Others.ContainsKey(id);

    public static bool ServesAdType(int id, int adType) =>
        adType == InterstitialAdType ? IsInterstitial(id) : adType == RewardedAdType && IsRewarded(id);

    /// <summary>The house network's id for a bid kind: its interstitial, or its rewarded video.</summary>
    public static int House(int adType) => adType == RewardedAdType ? KestroAdsRewardedVideo : KestroAds;

    /// <summary>Every network of a bid kind's format, by id.</summary>
    public static IEnumerable<int> OfAdType(int adType) => (adType == RewardedAdType ? Rewarded : Interstitials).Keys.Order();

    /// <summary>The id a network's name stands for (in any case), or null.</summary>
    public static int? IdOf(string name)
    {
        foreach (var table in new[] { Interstitials, Rewarded, Banners, Others })
            foreach (var (id, known) in table)
                if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase)) return id;
        return null;
    }

    public static bool IsSceneType(int sceneType) => sceneType >= MinSceneType && sceneType <= MaxSceneType;

    /// <summary>The network's name ("ADMOBINTERSTITIAL"), or its number for an id the protocol does not know.</summary>
    public static string NetworkName(int id) =>
        Interstitials.TryGetValue(id, out var name) || Rewarded.TryGetValue(id, out name) || Banners.TryGetValue(id, out name) || Others.TryGetValue(id, out name)
            ? name
            : id.ToString(CultureInfo.InvariantCulture);

    /// <summary>The scene type's name ("OnSuccess"), or its number outside 1 to 15.</summary>
    public static string SceneTypeName(int sceneType) =>
        IsSceneType(sceneType) ? SceneTypeNames[sceneType - 1] : sceneType.ToString(CultureInfo.InvariantCulture);
}
