namespace Backend.Storage;

/// <summary>Summed counters of one network of one app.</summary>
public readonly record struct NetworkFigures(int AdId, long Requests, long Impressions, long Clicks);
