namespace Platform.AdDisplay;

/// <summary>The drawn result of one load: filled or the failure kind, after how many seconds.</summary>
public readonly record struct LoadOutcome(bool Filled, AdLoadFailure Failure, float LatencySeconds);
