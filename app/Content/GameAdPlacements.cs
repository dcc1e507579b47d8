using Ads.Mediator;
using Ads.Model;

namespace App.Content;

/// <summary>
/// The game's ad placements and its identity, set on the mediator's object: the menu and exit (0),
/// the level start (1), the level complete (2), pause and game over (3) and the rewarded video (4).
/// The level complete rotates through the five outside interstitial networks and the rewarded
/// video through the five rewarded ones, with the house network as failover; the house network
/// serves the rest.
/// </summary>
public static class GameAdPlacements
{
    /// <summary>The game's key with the house network (an identifier, not a secret).</summary>
    public const string HouseAppKey = "stuntstrike-google";

    /// <summary>The AdMob banner unit of the mediator's banner and of the fixed banners in the menu and HUD.</summary>
    public const string AdmobBannerUnit = "stuntstrike-admob-banner";

    private const int House = (int)AdNetworkType.KESTROADS;
    private const int HouseRewarded = (int)AdNetworkType.KESTROADSREWARDEDVIDEO;

    private static readonly int[] LevelCompleteNetworks =
    [
        (int)AdNetworkType.ADMOBINTERSTITIAL, (int)AdNetworkType.APPLOVININTERSTITIAL, (int)AdNetworkType.CHARTBOOST,
        (int)AdNetworkType.SUPERSONICINTERSTITIAL, (int)AdNetworkType.UNITYADS,
    ];

    private static readonly int[] RewardedNetworks =
    [
        (int)AdNetworkType.ADMOBREWARDEDVIDEO, (int)AdNetworkType.APPLOVINREWARDEDVIDEO, (int)AdNetworkType.CHARTBOOSTREWARDEDVIDEO,
        (int)AdNetworkType.SUPERSONICREWARDEDVIDEO, (int)AdNetworkType.UNITYADSREWARDEDVIDEO,
    ];

    public static void ApplyTo(KestroAds mediator)
    {
        mediator.productName = GameIdentity.ProductName;
        mediator.bundleIdentifier = GameIdentity.PackageName;
        mediator.platform = Ads.Platform.Google;
        mediator.adIDList.gpKestroadsAppKey = HouseAppKey;
        mediator.adIDList.gpRateUsURL = GameIdentity.StoreUrl;
        mediator.adIDList.gpMoreAppsURL = GameIdentity.MoreGamesUrl;
        // The outside networks' ids of the game (identifiers, not secrets); the server may replace them.
        mediator.adIDList.gpAdmobBannerAdUnitID = AdmobBannerUnit;
        mediator.adIDList.gpAdmobInterstitialAdUnitID = "stuntstrike-admob-interstitial";
        mediator.adIDList.gpAdmobRewardedVideoAdUnitID = "stuntstrike-admob-rewarded";
        mediator.adIDList.gpApplovinID = "stuntstrike-applovin";
        mediator.adIDList.gpChartboostAppID = "stuntstrike-chartboost";
        mediator.adIDList.gpChartboostAppSignature = "stuntstrike-chartboost-signature";
        mediator.adIDList.gpSupersonicAppKey = "stuntstrike-ironsource";
        mediator.adIDList.gpUnityadsAppID = "stuntstrike-unityads";
        mediator.scenesArray =
        [
            Interstitial(SceneTypes.MainMenu, new KABannerSettings { enabled = true, adType = AdNetworkTypeBanner.ADMOBBANNER, size = AdmobBannerSize.Banner, position = 1 }),
            Interstitial(SceneTypes.Gameplay),
            Interstitial(SceneTypes.OnSuccess, networks: LevelCompleteNetworks, failOver: House),
            Interstitial(SceneTypes.OnFailure),
            new KAScene
            {
                sceneType = SceneTypes.RewardedVideo,
                interstitialAndVideo = new KAInterstitialAndVideoSettings(),
                rewardedVideo = new KARewardedVideoSettings { networkList = RewardedNetworks, failOver = HouseRewarded },
                native = new KANativeAdSettings(),
                banner = new KABannerSettings(),
            },
        ];
    }

    private static KAScene Interstitial(SceneTypes type, KABannerSettings? banner = null, int[]? networks = null, int failOver = (int)AdNetworkType.EMPTY) => new()
    {
        sceneType = type,
        interstitialAndVideo = new KAInterstitialAndVideoSettings { networkList = networks ?? [House], failOver = failOver },
        rewardedVideo = new KARewardedVideoSettings(),
        native = new KANativeAdSettings(),
        banner = banner ?? new KABannerSettings(),
    };
}
