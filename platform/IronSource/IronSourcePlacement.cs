namespace Platform.IronSource;

/// <summary>The placement a rewarded video paid out for, with its reward, read through the SDK's getters.</summary>
public sealed class IronSourcePlacement
{
    private readonly string placementName;
    private readonly string rewardName;
    private readonly int rewardAmount;

    public IronSourcePlacement(string placementName, string rewardName, int rewardAmount)
    {
        this.placementName = placementName;
        this.rewardName = rewardName;
        this.rewardAmount = rewardAmount;
    }

    public string getPlacementName() => placementName;
    public string getRewardName() => rewardName;
    public int getRewardAmount() => rewardAmount;
}
