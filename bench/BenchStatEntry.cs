namespace Bench;

/// <summary>One counter triple a simulated device reports: a network on the placements of one scene type.</summary>
public readonly record struct BenchStatEntry(int AdId, int SceneId, long Requests, long Impressions, long Clicks)
{
    /// <summary>The kinds the simulated devices count, as the game's placements have them.</summary>
    public static readonly (int AdId, int SceneId)[] Kinds = [(19, 1), (0, 4), (35, 15)];

    public void AddTo(BenchTotals totals) => totals.AddNetwork(AdId, SceneId, Requests, Impressions, Clicks);
}
