namespace Backend.Storage;

/// <summary>Counters of one app and network on one day (UTC).</summary>
public sealed record DailyFigures(string Package, int Store, int AdId, DateOnly Day, long Requests, long Impressions, long Clicks);
