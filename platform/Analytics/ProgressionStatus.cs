namespace Platform.Analytics;

/// <summary>Where the player is in a progression (a level): started it, finished it or failed it.</summary>
public enum ProgressionStatus
{
    Start,
    Complete,
    Fail,
}
