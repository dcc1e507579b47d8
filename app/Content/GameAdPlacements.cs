using Ads.Mediator;
using Ads.Model;

namespace App.Content;

/// <summary>
/// The game's ad placements and store data, set on the mediator's object: the menu and exit (0),
/// the level start (1), the level complete (2), pause and game over (3) and the rewarded video (4).
/// The house network serves them all.
/// </summary>
public static class GameAdPlacements
{
    public const string PackageName = "com.plumfizz.stuntstrike";
    public const string ProductName = "Stunt Strike";
    /// <summary>The game's key with the house network (an identifier, not a secret).</summary>
    public const string HouseAppKey = "stuntstrike-google";

    private const int House = (int)AdNetworkType.KESTROADS;
    private const int HouseRewarded = (int)AdNetworkType.KESTROADSREWARDEDVIDEO;

    public static void ApplyTo(KestroAds mediator)
    {
        mediator.productName = ProductName;
        mediator.bundleIdentifier = PackageName;
        mediator.platform = Ads.Platform.Google;
        mediator.adIDList.gpKestroadsAppKey = HouseAppKey;
        mediator.adIDList.gpRateUsURL = "https://play.google.com/store/apps/details?id=" + PackageName;
        mediator.adIDList.gpMoreAppsURL = "https://play.google.com/store/apps/developer?id=Plumfizz";
        mediator.scenesArray =
        [
            Interstitial(SceneTypes.MainMenu, new KABannerSettings { enabled = true, adType = AdNetworkTypeBanner.ADMOBBANNER, size = AdmobBannerSize.Banner, position = 1 }),
            Interstitial(SceneTypes.Gameplay),
            Interstitial(SceneTypes.OnSuccess),
            Interstitial(SceneTypes.OnFailure),
            new KAScene
            {
                sceneType = SceneTypes.RewardedVideo,
                interstitialAndVideo = new KAInterstitialAndVideoSettings(),
                rewardedVideo = new KARewardedVideoSettings { networkList = [HouseRewarded] },
                native = new KANativeAdSettings(),
                banner = new KABannerSettings(),
            },
        ];
    }

    private static KAScene Interstitial(SceneTypes type, KABannerSettings? banner = null) => new()
    {
        sceneType = type,
        interstitialAndVideo = new KAInterstitialAndVideoSettings { networkList = [House] },
        rewardedVideo = new KARewardedVideoSettings(),
        native = new KANativeAdSettings(),
        banner = banner ?? new KABannerSettings(),
    };
}
