namespace Platform.AdDisplay;

/// <summary>
/// One full-screen show asked of the presenter, with the SDK's handlers. Exactly one of
/// <see cref="Closed"/> and <see cref="Failed"/> is called per show; the others at most once.
/// Handlers run on the main thread; an SDK passes them on to its own callback thread.
/// </summary>
public sealed class FullScreenAdRequest
{
    public FullScreenAdRequest(AdCreative creative) => Creative = creative;

    public AdCreative Creative { get; }
    /// <summary>Length of a video format; reaching the end earns the reward.</summary>
    public float VideoSeconds { get; init; } = 15f;
    /// <summary>Seconds before the close button can be pressed.</summary>
    public float CloseDelaySeconds { get; init; } = 3f;
    /// <summary>The advertiser's page, opened by a click on the creative (http and https only).</summary>
    public string? ClickUrl { get; init; }

    /// <summary>The ad is on screen.</summary>
    public Action? Opened { get; init; }
    /// <summary>The player clicked the creative (reported once per show).</summary>
    public Action? Clicked { get; init; }
    /// <summary>The video played to its end: the reward is earned (once per show).</summary>
    public Action? RewardEarned { get; init; }
    /// <summary>The ad went away; tells whether the reward was earned.</summary>
    public Action<bool>? Closed { get; init; }
    /// <summary>The ad could not be shown; the reason in words.</summary>
    public Action<string>? Failed { get; init; }
}
