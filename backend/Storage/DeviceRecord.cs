namespace Backend.Storage;

/// <summary>A device of one app; the session token is kept only as its SHA-256 hash.</summary>
public sealed record DeviceRecord(long Id, long AppId, string UniqueDeviceId, string Region, byte[]? TokenHash);
