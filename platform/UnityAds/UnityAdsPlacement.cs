using Platform.AdDisplay;

namespace Platform.UnityAds;

/// <summary>
/// One placement of the Unity Ads stand-in: its slot, loaded again a while after a failed load.
/// Its handlers are made once, so a failed load schedules its retry without making garbage.
/// </summary>
internal sealed class UnityAdsPlacement
{
    private static readonly Action Loaded = () => { };
    private readonly Action<AdLoadFailure> failed;
    private readonly Action load;

    public UnityAdsPlacement(UnityAdsSdk sdk)
    {
        Slot = sdk.NewSlot();
        load = Load;
        failed = _ => sdk.Timers.After(UnityAdsSdk.RetrySeconds, load);
    }

    public AdSlot Slot { get; }

    public void Load() => Slot.Load(Loaded, failed);
}
