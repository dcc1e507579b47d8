namespace Platform.Social;

/// <summary>One posted score as a leaderboard shows it; rank 1 is the best.</summary>
public sealed record LeaderboardEntry(int Rank, string PlayerName, long Score, DateTime PostedAt);
