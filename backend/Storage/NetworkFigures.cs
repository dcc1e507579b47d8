namespace Backend.Storage;

/// <summary>Summed counters of one network on the placements of one scene type of one app.</summary>
public readonly record struct NetworkFigures(int AdId, int SceneId, long Requests, long Impressions, long Clicks);
