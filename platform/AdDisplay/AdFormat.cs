namespace Platform.AdDisplay;

/// <summary>The kinds of ad the presenter puts on screen; each creative names its format.</summary>
public enum AdFormat
{
    Interstitial,
    RewardedVideo,
    Video,
    MoreApps,
    OfferWall,
    Banner,
}
