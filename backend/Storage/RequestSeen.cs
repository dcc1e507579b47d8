namespace Backend.Storage;

/// <summary>
/// A signed request as the replay record keeps it: the fingerprint of its signature and body,
/// remembered until <see cref="Until"/>, when its DATE leaves the accepted window and the
/// signature is refused anyway. <see cref="Now"/> is the server's clock at arrival.
/// </summary>
public sealed record RequestSeen(byte[] Fingerprint, DateTimeOffset Until, DateTimeOffset Now);
