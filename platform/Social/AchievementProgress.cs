namespace Platform.Social;

/// <summary>The best progress reported for an achievement (0 to 100); unlocked from 100 on.</summary>
public sealed record AchievementProgress(string Id, double Percent, DateTime? UnlockedAt)
{
    public bool Unlocked => UnlockedAt != null;
}
