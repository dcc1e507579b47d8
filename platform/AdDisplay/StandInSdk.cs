using Engine.Core;
using Platform.Device;

namespace Platform.AdDisplay;

/// <summary>
/// What every stand-in ad SDK shares: its network's behaviour profile, a clock for load latency
/// driven by real frame time (loads go on while an ad holds the game), the presenter its ads
/// show through, and, for SDKs that call back off the main thread, the worker thread that
/// delivers those callbacks within the frame they were raised in.
/// </summary>
public abstract class StandInSdk : IRuntimeSystem
{
    private static readonly TimeSpan DeliveryTimeout = TimeSpan.FromSeconds(2);
    private readonly SdkCallbackThread? callbackThread;
    private AdNetworkBehaviour? behaviour;

    protected StandInSdk(string network, bool callsBackOnWorkerThread)
    {
        Network = network;
        if (callsBackOnWorkerThread) callbackThread = new SdkCallbackThread(network + " callbacks");
    }

    /// <summary>The network's name as its creatives show it.</summary>
    public string Network { get; }

    public DelayedCalls Timers { get; } = new();

    public AdNetworkBehaviour Behaviour => behaviour ??= Runtime.Current.Service<AdProfiles>().For(Network);

    public AdPresenter Presenter => Runtime.Current.Service<AdPresenter>();

    /// <summary>The managed id of the callback thread, or null when callbacks come on the main thread.</summary>
    public int? CallbackThreadId => callbackThread?.ThreadId;

    /// <summary>A slot that loads and shows one ad of this network at a time.</summary>
    public AdSlot NewSlot() => new(this);

    /// <summary>Delivers an SDK callback: on the worker thread for SDKs that have one, else at once.</summary>
    public void Raise(Action callback)
    {
        if (callbackThread != null)
        {
            callbackThread.Raise(callback);
            return;
        }
        try { callback(); }
        catch (Exception e) { Log.Exception(e, Network + " callback"); }
    }

    void IRuntimeSystem.BeforeSteps() => Timers.RunDue();

    void IRuntimeSystem.EndOfFrame()
    {
        if (callbackThread != null && !callbackThread.WaitUntilDelivered(DeliveryTimeout))
            Log.Warning(Network + ": callbacks still running at the end of the frame");
    }

    void IRuntimeSystem.Shutdown() => callbackThread?.Dispose();
}
