/*
 * Turns the number of a network key's kind into its name by position in a fixed table; a number
 * the table does not cover is returned as its own digits.
 */
using System.Globalization;

namespace Backend.Mediation;

/// <summary>The kinds of network key an app's "adIDs" carry ("adValueType"), by the names the mediation layer gives them.</summary>
public static class NetworkKeyKinds
{
    public const int First = 1;
    public const int Last = 35;

    /// <summary>
    /// Position carries the meaning: kind k sits at index k - 1, so inserting or reordering entries
    /// renames kinds. The 35 entries must stay in step with Last.
    /// </summary>
    private static readonly string[] Names =
    [
        "AdmobBannerAdUnitID", "AdmobInterstitialAdUnitID", "LeadboltAppKey", "RevmobMediaID", "HeyzapID", "ChartboostAppID",
        "ChartboostAppSignature", "AdColonyAppID", "AdColonyZoneID", "UnityAdsID", "SupersonicAppKey", "GoogleAnalyticsTrackingCode",
        "FlurryAnalyticsAppKey", "AppLovinID", "OguryInterstitialAPIKey", "KestroadsAppKey", "AdmobRewardedVideoAdUnitID", "AdmobAppID",
        "AdmobNativeAdID", "VungleAdID", "TapJoyAdID", "TapJoyPlacement", "MobVistaAppKey", "MobVistaAPPID", "MobVistaInterstitialID",
        "MobVistaVideoID", "FacebookInterstitialUnitID", "FacebookRewardedUnitID", "StartAppDeveloperID", "StartAppApplicationID",
        "KidozPubID", "KidozSecToken", "MopubIntesrstialAdUnit", "MopubRewardedAdUnit", "VunglePlacementID",
    ];

    /// <summary>
    /// Kind 1 reads index 0 and kind 35 index 34; 0 or 36 gives "0" or "36" instead of throwing.
    /// </summary>
    public static string Name(int kind) => kind is >= First and <= Last ? Names[kind - 1] : kind.ToString(CultureInfo.InvariantCulture);
}
