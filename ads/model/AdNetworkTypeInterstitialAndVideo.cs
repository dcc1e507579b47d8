namespace Ads.Model;

/// <summary>The interstitial and video networks (plus the empty slot); types the interstitial lists of placements.</summary>
public enum AdNetworkTypeInterstitialAndVideo
{
    EMPTY = -1,
    ADMOBINTERSTITIAL = 0,
    LEADBOLTINTERSTITIAL = 2,
    CHARTBOOST = 5,
    CHARTBOOSTMOREAPPS = 6,
    HEYZAPINTERSTITIAL = 7,
    REVMOBFULLSCREEN = 8,
    ADCOLONY = 9,
    UNITYADS = 10,
    REVMOBVIDEO = 11,
    SUPERSONICINTERSTITIAL = 12,
    SUPERSONICOFFERWALL = 14,
    APPLOVININTERSTITIAL = 18,
    KESTROADS = 19,
    HEYZAPVIDEO = 22,
    VUNGLEADS = 29,
    TAPJOYADS = 30,
    MOBVISTAINTERSTITIAL = 31,
    FACEBOOKINTERSTITIAL = 33,
    STARTAPPINTERSTITIAL = 36,
    KIDOZINTERSTITIAL = 38,
    MOPUBINTERSTITIAL = 40,
}
