namespace Backend.Storage;

/// <summary>A report to store: the device, the hash of the session token it presented, its statistics and the request's replay record.</summary>
public sealed record DeviceReport(long AppId, string UniqueDeviceId, byte[] TokenHash, StatsBatch Stats, RequestSeen Seen, DateOnly Day);
