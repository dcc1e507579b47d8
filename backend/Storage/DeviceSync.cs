namespace Backend.Storage;

/// <summary>
/// A sync to store: the device (registered when new), the token hash it presented (null for
/// none), the hash of the token it gets when the presented one is not a session of its own, its
/// statistics and the request's replay record.
/// </summary>
public sealed record DeviceSync(long AppId, string UniqueDeviceId, string Region, byte[]? PresentedTokenHash, byte[] NewTokenHash,
    StatsBatch Stats, RequestSeen Seen, DateOnly Day);
