namespace Platform.Chartboost;

/// <summary>The callbacks of one Chartboost format; the rewarded video adds its completion.</summary>
public sealed class CBFormatEvents
{
    public Action<CBLocation>? Cached;
    public Action<CBLocation, CBImpressionError>? FailedToLoad;
    public Action<CBLocation>? Displayed;
    public Action<CBLocation>? Clicked;
    public Action<CBLocation>? Closed;
    public Action<CBLocation>? Dismissed;
    /// <summary>Rewarded video only: the video played to its end, with the reward.</summary>
    public Action<CBLocation, int>? Completed;
}
