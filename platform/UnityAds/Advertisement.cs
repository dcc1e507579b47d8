namespace Platform.UnityAds;

/// <summary>
/// The Unity Ads calls: platform support, start with a game id, placement readiness and shows
/// with a result callback (Failed, Skipped, Finished). The default placement is a video the
/// player may skip; "rewardedVideo" pays when it plays to its end.
/// </summary>
public static class Advertisement
{
    private static UnityAdsSdk Sdk => UnityAdsSdk.Current;

    public static bool isSupported => Sdk.IsSupported;
    public static bool isInitialized => Sdk.IsInitialized;

    public static void Initialize(string gameId, bool testMode = false) => Sdk.Initialize(gameId);

    public static bool IsReady() => Sdk.IsReady(UnityAdsSdk.DefaultPlacement);
    public static bool IsReady(string placementId) => Sdk.IsReady(placementId);

    public static void Show() => Sdk.Show(UnityAdsSdk.DefaultPlacement, null);
    public static void Show(ShowOptions options) => Sdk.Show(UnityAdsSdk.DefaultPlacement, options);
    public static void Show(string placementId, ShowOptions options) => Sdk.Show(placementId, options);
}
