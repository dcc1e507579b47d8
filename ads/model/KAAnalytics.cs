namespace Ads.Model;

/// <summary>Analytics ids reported in the configuration upload.</summary>
public enum KAAnalytics
{
    FireBaseAnalytics = 1,
    GoogleAnalytics = 2,
    FlurryAnalytics = 3,
}
