/*
 * Keeps ad network keys as flat string fields whose names join a two-letter store group and a
 * suffix shared between groups. Get and Set both resolve such a name through Field, by reflection,
 * so the field names themselves act as lookup keys. AdNetworkKeyFields turns a server key type and
 * platform number into the group and suffix that fit these calls. Renaming a field without its
 * entry there still compiles, but the lookup then misses.
 */
namespace Ads.Model;

/// <summary>
/// The app's network keys for each store: Google Play (gp), Amazon (am, which has no store
/// links) and the Apple App Store (as). Set on the mediator's object and partly overwritten by
/// the server's "adIDs". Fields are public so the scene data and the server sync can set them
/// by name.
/// </summary>
[Serializable]
public sealed class KAAdIDList
{
    // Google Play
    public string gpMoreAppsURL = "";
    /// <summary>
    /// The suffix table in AdNetworkKeyFields has no entry for the two store links, so a key type
    /// from the server never resolves to them.
    /// </summary>
    public string gpRateUsURL = "";
    public string gpKestroadsAppKey = "";
    public string gpChartboostAppID = "";
    public string gpChartboostAppSignature = "";
    public string gpAdmobAppID = "";
    public string gpAdmobBannerAdUnitID = "";
    public string gpAdmobInterstitialAdUnitID = "";
    public string gpAdmobRewardedVideoAdUnitID = "";
    public string gpAdmobNativeAdUnitID = "";
    public string gpLeadboltAppKey = "";
    public string gpHeyzapID = "";
    public string gpRevmobMediaID = "";
    public string gpUnityadsAppID = "";
    public string gpAdcolonyAppID = "";
    public string gpAdcolonyZoneID = "";
    public string gpSupersonicAppKey = "";
    public string gpApplovinID = "";
    public string gpVungleID = "";
    public string gpTapJoyID = "";
    public string gpTapJoyPlacement = "";
    public string gpMobVistaAppID = "";
    public string gpMobVistaAppKey = "";
    public string gpMobVistaInterstitialID = "";
    public string gpMobVistaVideoID = "";
    public string gpFacebookInterstitialUnitId = "";
    public string gpFacebookRewardedUnitId = "";
    public string gpStartappDeveloperId = "";
    public string gpStartappApplicationId = "";
    public string gpKidozPubId = "";
    public string gpKidozSecToken = "";
    /// <summary>
    /// The spelling "Intesrstial" is part of the lookup name: AdNetworkKeyFields lists the same
    /// suffix under type 33. Change it only together with that entry and the fields of the other
    /// two groups.
    /// </summary>
    public string gpMopubIntesrstialAdUnit = "";
    public string gpMopubRewardedAdUnit = "";
    public string gpVunglePlacementName = "";
    // Amazon
    public string amKestroadsAppKey = "";
    /// <summary>
    /// AdNetworkKeyFields.Field gives the "am" group only for types below AdValueType.VungleAdID
    /// and null from there on, so the later Amazon keys are not reached through that lookup.
    /// </summary>
    public string amChartboostAppID = "";
    public string amChartboostAppSignature = "";
    public string amAdmobAppID = "";
    public string amAdmobBannerAdUnitID = "";
    public string amAdmobInterstitialAdUnitID = "";
    public string amAdmobRewardedVideoAdUnitID = "";
    public string amAdmobNativeAdUnitID = "";
    public string amLeadboltAppKey = "";
    public string amHeyzapID = "";
    public string amRevmobMediaID = "";
    public string amUnityadsAppID = "";
    public string amAdcolonyAppID = "";
    public string amAdcolonyZoneID = "";
    public string amSupersonicAppKey = "";
    public string amApplovinID = "";
    public string amVungleID = "";
    public string amTapJoyID = "";
    public string amTapJoyPlacement = "";
    public string amMobVistaAppID = "";
    public string amMobVistaAppKey = "";
    public string amMobVistaInterstitialID = "";
    public string amMobVistaVideoID = "";
    public string amFacebookInterstitialUnitId = "";
    public string amFacebookRewardedUnitId = "";
    public string amStartappDeveloperId = "";
    public string amStartappApplicationId = "";
    public string amKidozPubId = "";
    public string amKidozSecToken = "";
    public string amMopubIntesrstialAdUnit = "";
    public string amMopubRewardedAdUnit = "";
    public string amVunglePlacementName = "";
    // Apple App Store
    public string asMoreAppsURL = "";
    public string asRateUsURL = "";
    public string asKestroadsAppKey = "";
    public string asChartboostAppID = "";
    public string asChartboostAppSignature = "";
    /// <summary>
    /// Type 18 with platform 42 (Apple) resolves to "as" and "AdmobAppID", which join to this
    /// field's name.
    /// </summary>
    public string asAdmobAppID = "";
    public string asAdmobBannerAdUnitID = "";
    public string asAdmobInterstitialAdUnitID = "";
    public string asAdmobRewardedVideoAdUnitID = "";
    public string asAdmobNativeAdUnitID = "";
    public string asLeadboltAppKey = "";
    public string asHeyzapID = "";
    public string asRevmobMediaID = "";
    public string asUnityadsAppID = "";
    public string asAdcolonyAppID = "";
    public string asAdcolonyZoneID = "";
    public string asSupersonicAppKey = "";
    public string asApplovinID = "";
    public string asVungleID = "";
    public string asTapJoyID = "";
    public string asTapJoyPlacement = "";
    public string asMobVistaAppID = "";
    public string asMobVistaAppKey = "";
    public string asMobVistaInterstitialID = "";
    public string asMobVistaVideoID = "";
    public string asFacebookInterstitialUnitId = "";
    public string asFacebookRewardedUnitId = "";
    public string asStartappDeveloperId = "";
    public string asStartappApplicationId = "";
    public string asKidozPubId = "";
    public string asKidozSecToken = "";
    public string asMopubIntesrstialAdUnit = "";
    public string asMopubRewardedAdUnit = "";
    public string asVunglePlacementName = "";

    /// <summary>The field of a store group by its suffix ("gp" + "AdmobAppID"), or null when the group has no such field.</summary>
    public string? Get(string group, string suffix) => (string?)Field(group, suffix)?.GetValue(this);

    /// <summary>Writes the field of a store group by its suffix; false when the group has no such field.</summary>
    public bool Set(string group, string suffix, string value)
    {
        // An unknown name is an expected case here, reported by the return value and not by an
        // exception; the object then stays unchanged.
        var field = Field(group, suffix);
        if (field == null) return false;
        // The value is stored without a check, so an empty string replaces a key that was set
        // before.
        field.SetValue(this, value);
        return true;
    }

    /// <summary>
    /// GetField with only a name finds public members and matches case exactly, so a field made
    /// private or turned into a property would no longer be found. "gp" + "RateUsURL" finds a
    /// field, while "am" + "RateUsURL" gives null, which Get passes on as null and Set as false.
    /// </summary>
    private static System.Reflection.FieldInfo? Field(string group, string suffix) =>
        typeof(KAAdIDList).GetField(group + suffix);
}
