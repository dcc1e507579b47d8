namespace Platform.Chartboost;

/// <summary>The three things Chartboost caches and shows.</summary>
public enum CBFormat
{
    Interstitial,
    RewardedVideo,
    MoreApps,
}
