namespace Platform.AdDisplay;

public enum FullScreenAdState
{
    /// <summary>On screen: an interstitial, or a video playing.</summary>
    Showing,
    /// <summary>A video's close was pressed early: asking whether to give up the reward (video paused).</summary>
    ConfirmingClose,
    /// <summary>A video played to its end; its end card waits to be closed.</summary>
    Completed,
    Closed,
    Failed,
}
