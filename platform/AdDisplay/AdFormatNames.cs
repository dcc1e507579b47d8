namespace Platform.AdDisplay;

/// <summary>How a format reads on a creative ("AdMob Interstitial", "Unity Ads Rewarded Video").</summary>
public static class AdFormatNames
{
    public static string Of(AdFormat format) => format switch
    {
        AdFormat.Interstitial => "Interstitial",
        AdFormat.RewardedVideo => "Rewarded Video",
        AdFormat.Video => "Video",
        AdFormat.MoreApps => "More Apps",
        AdFormat.OfferWall => "Offer Wall",
        AdFormat.Banner => "Banner",
        _ => format.ToString(),
    };

    /// <summary>True for the formats that play as a video with a progress bar.</summary>
    public static bool IsVideo(AdFormat format) => format is AdFormat.RewardedVideo or AdFormat.Video;
}
