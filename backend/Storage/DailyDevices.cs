namespace Backend.Storage;

/// <summary>How many devices of one app reported counters on one day (UTC).</summary>
public sealed record DailyDevices(string Package, int Store, DateOnly Day, long Devices);
