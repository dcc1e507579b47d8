namespace Backend.Mediation;

/// <summary>
/// One auction of a placement and format: every candidate with the inputs of its bid, ranked,
/// and the winner and failover the bid answers with. The dashboard shows it as it is.
/// </summary>
public sealed record PlacementAuction(int PlacementIndex, int SceneType, int AdType, double FloorPrice,
    IReadOnlyList<PlacementAuction.Candidate> Ranking, int Winner, int Failover)
{
    /// <param name="Ecpm">The configured price per thousand impressions on this placement (0: none, so the network does not bid).</param>
    /// <param name="FillRate">The smoothed fill rate of the network on this placement's scene type.</param>
    /// <param name="Value">Expected eCPM per request: <paramref name="Ecpm"/> times <paramref name="FillRate"/>.</param>
    /// <param name="ClearsFloor">The network bids (it has an eCPM) and its value reaches the floor.</param>
    public sealed record Candidate(int AdId, double Ecpm, long Requests, long Impressions, double FillRate, double Value, bool ClearsFloor);

    /// <summary>True when nothing cleared the floor and the house network took the placement.</summary>
    public bool HouseFallback => Ranking.All(c => !c.ClearsFloor);
}
