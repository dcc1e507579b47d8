/*
 * Holds fixed tables of network ids and names, split by format into interstitial, rewarded video
 * and the rest, and answers questions about them. The format checks and the listing by ad type
 * look only at the first two tables, while name lookups go through all three. Scene types are a
 * separate range of numbers, with their names in an array. Nothing changes after start-up, so the
 * methods can be called in any order and from any thread.
 */
namespace Backend.Mediation;

/// <summary>
/// The network ids the mediation layer speaks of, which format each serves, and the names of
/// networks and scene types for the dashboard.
/// </summary>
public static class NetworkCatalog
{
    public const int Empty = -1;
    public const int AdmobNative = 27;
    public const int AdmobBanner = 28;
    public const int ApplovinBanner = 42;
    /// <summary>The house network's interstitial and rewarded-video ids.</summary>
    public const int HouseInterstitial = 19;
    public const int HouseRewarded = 35;
    public const int MinSceneType = 1;
    public const int MaxSceneType = 15;

    /// <summary>Bidding request kinds: interstitial and rewarded video.</summary>
    public const int InterstitialAdType = 1;
    public const int RewardedAdType = 2;

    /// <summary>
    /// The three tables share no id, and must stay that way: NetworkName stops at the first table
    /// that has it, and membership alone decides the format.
    /// </summary>
    private static readonly Dictionary<int, string> Interstitials = new()
    {
        [0] = "ADMOBINTERSTITIAL", [2] = "LEADBOLTINTERSTITIAL", [5] = "CHARTBOOST", [6] = "CHARTBOOSTMOREAPPS",
        [7] = "HEYZAPINTERSTITIAL", [8] = "REVMOBFULLSCREEN", [9] = "ADCOLONY", [10] = "UNITYADS",
        [11] = "REVMOBVIDEO", [12] = "SUPERSONICINTERSTITIAL", [14] = "SUPERSONICOFFERWALL",
        [18] = "APPLOVININTERSTITIAL", [19] = "KESTROADS", [22] = "HEYZAPVIDEO", [29] = "VUNGLEADS",
        [30] = "TAPJOYADS", [31] = "MOBVISTAINTERSTITIAL", [33] = "FACEBOOKINTERSTITIAL",
        [36] = "STARTAPPINTERSTITIAL", [38] = "KIDOZINTERSTITIAL", [40] = "MOPUBINTERSTITIAL",
    };

    private static readonly Dictionary<int, string> Rewarded = new()
    {
        [4] = "LEADBOLTREWARDEDVIDEO", [15] = "SUPERSONICREWARDEDVIDEO", [20] = "APPLOVINREWARDEDVIDEO",
        [21] = "ADMOBREWARDEDVIDEO", [24] = "REVMOBREWARDEDVIDEO", [25] = "CHARTBOOSTREWARDEDVIDEO",
        [26] = "UNITYADSREWARDEDVIDEO", [32] = "MOBVISTAREWARDEDVIDEO", [34] = "FACEBOOKREWARDEDVIDEO",
        [35] = "KESTROADSREWARDEDVIDEO", [37] = "STARTAPPREWARDEDVIDEO", [39] = "KIDOZREWARDEDVIDEO",
        [41] = "MOPUBREWARDEDVIDEO",
    };

    /// <summary>
    /// Known to IsKnown and the name lookups, but in neither format, so ServesAdType is false for
    /// them.
    /// </summary>
    private static readonly Dictionary<int, string> Others = new()
    {
        [Empty] = "EMPTY", [AdmobNative] = "ADMOBNATIVEAD", [AdmobBanner] = "ADMOBBANNER", [ApplovinBanner] = "APPLOVINBANNER",
    };

    /// <summary>
    /// Ordered by scene type, starting at 1. The length must equal MaxSceneType, or SceneTypeName
    /// would index past the end.
    /// </summary>
    private static readonly string[] SceneTypeNames =
    {
        "MainMenu", "SelectionScene", "FinalScene", "OnSuccess", "OnFailure", "OnPause", "StoreScene", "Gameplay",
        "MidScene1", "MidScene2", "MidScene3", "AppExit", "LoadingScene1", "LoadingScene2", "RewardedVideo",
    };

    public static bool IsInterstitial(int id) => Interstitials.ContainsKey(id);

    public static bool IsRewarded(int id) => Rewarded.ContainsKey(id);

    /// <summary>Any id a counter, a list or a banner may carry, the empty slot included.</summary>
    public static bool IsKnown(int id) => IsInterstitial(id) || IsRewarded(id) || Others.ContainsKey(id);

    /// <summary>
    /// An adType other than 1 or 2 gives false for every id.
    /// </summary>
    public static bool ServesAdType(int id, int adType) =>
        adType == InterstitialAdType ? IsInterstitial(id) : adType == RewardedAdType && IsRewarded(id);

    /// <summary>
    /// Anything but the rewarded type, unknown values included, gets the interstitial id: 2 gives
    /// 35, 1 gives 19.
    /// </summary>
    public static int House(int adType) => adType == RewardedAdType ? HouseRewarded : HouseInterstitial;

    /// <summary>Every network of one format, by id.</summary>
    public static IEnumerable<int> OfAdType(int adType) => (adType == RewardedAdType ? Rewarded : Interstitials).Keys.Order();

    /// <summary>The id a network name stands for (any case), or null.</summary>
    public static int? IdOf(string name)
    {
        // Compares whole names, so "unityads" gives 10 and never 26, whose name merely starts the
        // same way.
        foreach (var table in new[] { Interstitials, Rewarded, Others })
            foreach (var (id, known) in table)
                if (string.Equals(known, name, StringComparison.OrdinalIgnoreCase)) return id;
        return null;
    }

    /// <summary>
    /// EventStatsReader refuses a whole statistics list when this is false for one entry, so
    /// narrowing the range turns away reports accepted until then.
    /// </summary>
    public static bool IsSceneType(int sceneType) => sceneType >= MinSceneType && sceneType <= MaxSceneType;

    /// <summary>
    /// An id in no table comes back as its digits: 19 gives its table name, 50 gives "50".
    /// </summary>
    public static string NetworkName(int id) =>
        Interstitials.TryGetValue(id, out var name) || Rewarded.TryGetValue(id, out name) || Others.TryGetValue(id, out name)
            ? name
            : id.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Type 8 reads index 7, "Gameplay"; 16 is out of range and gives "16".
    /// </summary>
    public static string SceneTypeName(int sceneType) =>
        IsSceneType(sceneType) ? SceneTypeNames[sceneType - 1] : sceneType.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
