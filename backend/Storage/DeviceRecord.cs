namespace Backend.Storage;

/// <summary>A device of one app; its session tokens are kept apart, only as SHA-256 hashes.</summary>
public sealed record DeviceRecord(long Id, long AppId, string UniqueDeviceId, string Region);
