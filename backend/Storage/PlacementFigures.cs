namespace Backend.Storage;

/// <summary>Summed counters of one network on one scene type of one app.</summary>
public sealed record PlacementFigures(string Package, int Store, int AdId, int SceneId, long Requests, long Impressions, long Clicks);
