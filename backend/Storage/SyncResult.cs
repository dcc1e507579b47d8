namespace Backend.Storage;

/// <summary>
/// A stored sync: the device (null when the request was a replay), whether it was given the new
/// token (else it keeps the one it presented) and what became of its statistics.
/// </summary>
public sealed record SyncResult(WriteOutcome Outcome, DeviceRecord? Device, bool NewToken);
