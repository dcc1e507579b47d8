namespace Platform.AdDisplay;

/// <summary>
/// One ad of a stand-in network on its way from a load to a show: a load draws its outcome from
/// the network's profile and answers after the drawn latency; a newer load makes the older one's
/// answer void; a show uses the loaded ad up. Main thread only; the SDK raises its own callbacks
/// from the handlers.
/// </summary>
public sealed class AdSlot
{
    private readonly StandInSdk sdk;
    private readonly Stack<PendingLoad> spare = new();
    private long generation;

    internal AdSlot(StandInSdk sdk) => this.sdk = sdk;

    public bool IsLoading { get; private set; }
    public bool IsReady { get; private set; }
    /// <summary>What the loaded ad pays per thousand impressions.</summary>
    public double Price { get; private set; }

    /// <summary>Starts a load; exactly one of the handlers runs later, unless another load starts first.</summary>
    public void Load(Action loaded, Action<AdLoadFailure> failed)
    {
        long mine = ++generation;
        IsReady = false;
        IsLoading = true;
        var pending = spare.Count > 0 ? spare.Pop() : new PendingLoad(this);
        pending.Generation = mine;
        pending.Outcome = sdk.Behaviour.NextLoad();
        pending.Loaded = loaded;
        pending.Failed = failed;
        sdk.Timers.After(pending.Outcome.LatencySeconds, pending.Answer);
    }

    internal void Answer(PendingLoad pending)
    {
        long mine = pending.Generation;
        var outcome = pending.Outcome;
        var loaded = pending.Loaded!;
        var failed = pending.Failed!;
        pending.Loaded = null;
        pending.Failed = null;
        spare.Push(pending); // before the handlers, which may start the next load
        if (mine != generation) return;
        IsLoading = false;
        var behaviour = sdk.Behaviour;
        if (outcome.Filled)
        {
            behaviour.LastFailure = null;
            IsReady = true;
            Price = sdk.Behaviour.Profile.Price;
            loaded();
        }
        else
        {
            behaviour.LastFailure = outcome.Failure;
            behaviour.FailedLoads++;
            failed(outcome.Failure);
        }
    }

    /// <summary>Forgets the loaded ad and any load under way.</summary>
    public void Clear()
    {
        generation++;
        IsLoading = false;
        IsReady = false;
    }

    /// <summary>
    /// Shows the loaded ad through the presenter. False when none is loaded. A show the profile
    /// fails, or the presenter refuses, calls <paramref name="failed"/> instead of opening.
    /// </summary>
    public bool Show(AdFormat format, Action? opened, Action? clicked, Action? rewardEarned, Action<bool> closed, Action<string> failed)
    {
        if (!IsReady) return false;
        IsReady = false;
        if (sdk.Behaviour.NextShowFails())
        {
            failed("the ad could not be displayed");
            return true;
        }
        double price = Price;
        void Opened()
        {
            // What an impression-level revenue callback would carry.
            Engine.Core.Log.Info($"{sdk.Network} impression paid {price.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture)} USD eCPM");
            opened?.Invoke();
        }
        sdk.Presenter.Show(sdk.Behaviour.Request(format, Opened, clicked, rewardEarned, closed, failed));
        return true;
    }
}
