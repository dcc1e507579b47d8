namespace Ads.Model;

/// <summary>How a placement's network list is walked.</summary>
public enum KestroAdsShowAdMechanism
{
    RoundRobin = 1,
    Priority = 2,
}
