/*
 * Drives AppLovin's banner through the SDK's static calls, so the adapter keeps no banner object
 * or state of its own. Initializing hands over the key, the callback object's name and the
 * consent; a request then turns the position code into two anchors and shows the banner straight
 * away. Consent can be changed in both directions later.
 */
using Ads.Model;
using AppLovinSdk = Platform.AppLovin.AppLovin;

namespace Ads.Adapters;

/// <summary>
/// The AppLovin banner: placed by screen anchors, whatever size the placement asks for. Positions
/// AppLovin has no anchor pair for here (bottom-left, centre, unknown codes) go to the top centre.
/// </summary>
public class KAApplovinBannerAd : KABannerAdNetwork
{
    /// <summary>
    /// Used only for the log text and indexed by position code; the placement itself comes from
    /// AnchorsOf.
    /// </summary>
    private static readonly string[] PositionNames = ["Top", "Bottom", "TopLeft", "TopRight", "BottomLeft", "BottomRight", "Center"];

    /// <summary>The (horizontal, vertical) anchors of a banner position code.</summary>
    public static (float Horizontal, float Vertical) AnchorsOf(int position) => position switch
    {
        BannerPosition.Top => (AppLovinSdk.AD_POSITION_CENTER, AppLovinSdk.AD_POSITION_TOP),
        BannerPosition.Bottom => (AppLovinSdk.AD_POSITION_CENTER, AppLovinSdk.AD_POSITION_BOTTOM),
        BannerPosition.TopLeft => (AppLovinSdk.AD_POSITION_LEFT, AppLovinSdk.AD_POSITION_TOP),
        BannerPosition.TopRight => (AppLovinSdk.AD_POSITION_RIGHT, AppLovinSdk.AD_POSITION_TOP),
        BannerPosition.BottomRight => (AppLovinSdk.AD_POSITION_RIGHT, AppLovinSdk.AD_POSITION_BOTTOM),
        _ => (AppLovinSdk.AD_POSITION_CENTER, AppLovinSdk.AD_POSITION_TOP),
    };

    public override void initialize(string bannerID, string gameObjectName, bool userConsent)
    {
        // What arrives as the banner id is the SDK key: the factory returns appLovinID for this
        // network. It is set before the SDK starts.
        AppLovinSdk.SetSdkKey(bannerID);
        AppLovinSdk.InitializeSdk();
        AppLovinSdk.SetUnityAdListener(gameObjectName);
        setUserConsent(userConsent);
    }

    public override void RequestBanner(AdmobBannerSize adSize, int adPosition)
    {
        var (horizontal, vertical) = AnchorsOf(adPosition);
        AppLovinSdk.ShowAd(horizontal, vertical);
        // Code 1 logs "Bottom"; a code outside the array, such as 7 or -1, logs its number instead
        // of throwing.
        string name = adPosition >= 0 && adPosition < PositionNames.Length ? PositionNames[adPosition] : adPosition.ToString(System.Globalization.CultureInfo.InvariantCulture);
        KALogManager.Instance.Log("initializeApplovinBanner " + name);
    }

    public override void hideBanner() => AppLovinSdk.HideAd();

    public override void setUserConsent(bool consent)
    {
        KALogManager.Instance.Log("KAApplovinBannerAd: setting userConsent " + consent);
        // The SDK call takes text, and bool.ToString would give "True" with a capital, hence the
        // explicit lower-case words.
        AppLovinSdk.SetHasUserConsent(consent ? "true" : "false");
    }
}
