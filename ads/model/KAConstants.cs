namespace Ads.Model;

/// <summary>Constants of the ad layer: load statuses and the version reported to the server.</summary>
public static class KAConstants
{
    public const string REQUEST_LOADED = "loaded";
    public const string REQUEST_FAILED = "failed";
    public const string KestroAdsVersion = "3.2.2";
    public const string sdkVersionID = "39";
}
