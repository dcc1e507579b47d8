namespace Backend.Storage;

/// <summary>
/// Counters of one network on the placements of one scene type of one app on one day (UTC), and
/// how many devices reported counters for them that day.
/// </summary>
public sealed record DailyFigures(string Package, int Store, int AdId, int SceneId, DateOnly Day, long Requests, long Impressions, long Clicks, long Devices);
