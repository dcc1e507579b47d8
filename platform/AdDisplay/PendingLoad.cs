namespace Platform.AdDisplay;

/// <summary>
/// A slot's load waiting for its latency to pass: what it drew and whom it answers. Its answer's
/// delegate is made once, and the slot reuses it once answered, so loads make no garbage.
/// </summary>
internal sealed class PendingLoad
{
    public PendingLoad(AdSlot slot) => Answer = () => slot.Answer(this);

    /// <summary>Runs when the latency has passed.</summary>
    public Action Answer { get; }
    public long Generation { get; set; }
    public LoadOutcome Outcome { get; set; }
    public Action? Loaded { get; set; }
    public Action<AdLoadFailure>? Failed { get; set; }
}
