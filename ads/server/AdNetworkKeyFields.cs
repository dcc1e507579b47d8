using Ads.Model;

namespace Ads.Server;

/// <summary>Where a network key that the server sends ("adValueType", "OS", "adValue") is kept in <see cref="KAAdIDList"/>.</summary>
public static class AdNetworkKeyFields
{
    private static readonly Dictionary<int, string> Suffixes = new()
    {
        [1] = "AdmobBannerAdUnitID",
        [2] = "AdmobInterstitialAdUnitID",
        [3] = "LeadboltAppKey",
        [4] = "RevmobMediaID",
        [5] = "HeyzapID",
        [6] = "ChartboostAppID",
        [7] = "ChartboostAppSignature",
        [8] = "AdcolonyAppID",
        [9] = "AdcolonyZoneID",
        [10] = "UnityadsAppID",
        [11] = "SupersonicAppKey",
        [14] = "ApplovinID",
        [16] = "KestroadsAppKey",
        [17] = "AdmobRewardedVideoAdUnitID",
        [18] = "AdmobAppID",
        [19] = "AdmobNativeAdUnitID",
        [20] = "VungleID",
        [21] = "TapJoyID",
        [22] = "TapJoyPlacement",
        [23] = "MobVistaAppKey",
        [24] = "MobVistaAppID",
        [25] = "MobVistaInterstitialID",
        [26] = "MobVistaVideoID",
        [27] = "FacebookInterstitialUnitId",
        [28] = "FacebookRewardedUnitId",
        [29] = "StartappDeveloperId",
        [30] = "StartappApplicationId",
        [31] = "KidozPubId",
        [32] = "KidozSecToken",
        [33] = "MopubIntesrstialAdUnit",
        [34] = "MopubRewardedAdUnit",
        [35] = "VunglePlacementName",
    };

    /// <summary>Kinds from this one on are kept for Google Play and the App Store only.</summary>
    private const int FirstKindWithoutAmazon = (int)AdValueType.VungleAdID;

    /// <summary>The field's store group and suffix, or null when the kind or store keeps no key.</summary>
    public static (string group, string suffix)? Field(int type, int platform)
    {
        string? group = platform switch
        {
            (int)Platform.Google => "gp",
            (int)Platform.Apple => "as",
            (int)Platform.Amazon when type < FirstKindWithoutAmazon => "am",
            _ => null,
        };
        if (group == null || !Suffixes.TryGetValue(type, out var suffix)) return null;
        return (group, suffix);
    }
}
