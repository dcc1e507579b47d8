namespace Backend.Storage;

/// <summary>One counter triple of a report: a network on a placement of one scene type.</summary>
public readonly record struct StatEntry(int AdId, int SceneId, long Requests, long Impressions, long Clicks);
