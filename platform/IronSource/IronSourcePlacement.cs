namespace Platform.IronSource;

/// <summary>The placement a rewarded video paid out for, with its reward.</summary>
public sealed class IronSourcePlacement
{
    public IronSourcePlacement(string placementName, string rewardName, int rewardAmount)
    {
        PlacementName = placementName;
        RewardName = rewardName;
        RewardAmount = rewardAmount;
    }

    public string PlacementName { get; }
    public string RewardName { get; }
    public int RewardAmount { get; }

    public string getPlacementName() => PlacementName;
    public string getRewardName() => RewardName;
    public int getRewardAmount() => RewardAmount;
}
