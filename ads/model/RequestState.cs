namespace Ads.Model;

/// <summary>State of a bidding request.</summary>
public enum RequestState
{
    Idle = 1,
    Requested = 2,
    Completed = 3,
    Failed = 4,
}
