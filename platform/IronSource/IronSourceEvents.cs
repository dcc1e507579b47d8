/*
 * Gives the app static events that hold no handlers themselves: each add or remove changes the
 * matching delegate field of the current agent. The agent invokes those fields through Raise, so
 * handlers run off the main thread and should hand engine work back to it. Handlers belong to one
 * agent and have to be added again for a new runtime.
 */
namespace Platform.IronSource;

/// <summary>
/// The SDK's callbacks, which it delivers on its own worker thread. They belong to the current
/// runtime's agent.
/// </summary>
public static class IronSourceEvents
{
    /// <summary>
    /// Evaluated at every add and remove. Removing a handler after the runtime has changed
    /// therefore acts on the new agent, where it does nothing, and leaves the old agent's list as
    /// it was.
    /// </summary>
    private static IronSourceAgent A => IronSourceAgent.Current;

    public static event Action onInterstitialAdReadyEvent { add => A.InterstitialReady += value; remove => A.InterstitialReady -= value; }
    /// <summary>
    /// Also raised, with code 508, when a load is requested before init.
    /// </summary>
    public static event Action<IronSourceError> onInterstitialAdLoadFailedEvent { add => A.InterstitialLoadFailed += value; remove => A.InterstitialLoadFailed -= value; }
    public static event Action onInterstitialAdOpenedEvent { add => A.InterstitialOpened += value; remove => A.InterstitialOpened -= value; }
    public static event Action onInterstitialAdShowSucceededEvent { add => A.InterstitialShowSucceeded += value; remove => A.InterstitialShowSucceeded -= value; }
    public static event Action<IronSourceError> onInterstitialAdShowFailedEvent { add => A.InterstitialShowFailed += value; remove => A.InterstitialShowFailed -= value; }
    public static event Action onInterstitialAdClickedEvent { add => A.InterstitialClicked += value; remove => A.InterstitialClicked -= value; }
    public static event Action onInterstitialAdClosedEvent { add => A.InterstitialClosed += value; remove => A.InterstitialClosed -= value; }

    public static event Action onRewardedVideoAdOpenedEvent { add => A.RewardedOpened += value; remove => A.RewardedOpened -= value; }
    public static event Action onRewardedVideoAdClosedEvent { add => A.RewardedClosed += value; remove => A.RewardedClosed -= value; }
    /// <summary>
    /// False comes after each failed load and whenever a shown video closes or fails; true comes
    /// after each successful load.
    /// </summary>
    public static event Action<bool> onRewardedVideoAvailabilityChangedEvent { add => A.RewardedAvailabilityChanged += value; remove => A.RewardedAvailabilityChanged -= value; }
    public static event Action onRewardedVideoAdStartedEvent { add => A.RewardedStarted += value; remove => A.RewardedStarted -= value; }
    public static event Action onRewardedVideoAdEndedEvent { add => A.RewardedEnded += value; remove => A.RewardedEnded -= value; }
    /// <summary>
    /// Raised when the reward is earned, separately from the closed event.
    /// </summary>
    public static event Action<IronSourcePlacement> onRewardedVideoAdRewardedEvent { add => A.RewardedRewarded += value; remove => A.RewardedRewarded -= value; }
    public static event Action<IronSourceError> onRewardedVideoAdShowFailedEvent { add => A.RewardedShowFailed += value; remove => A.RewardedShowFailed -= value; }
    public static event Action onRewardedVideoAdClickedEvent { add => A.RewardedClicked += value; remove => A.RewardedClicked -= value; }

    public static event Action onOfferwallClosedEvent { add => A.OfferwallClosed += value; remove => A.OfferwallClosed -= value; }
    public static event Action onOfferwallOpenedEvent { add => A.OfferwallOpened += value; remove => A.OfferwallOpened -= value; }
    public static event Action<IronSourceError> onOfferwallShowFailedEvent { add => A.OfferwallShowFailed += value; remove => A.OfferwallShowFailed -= value; }
    /// <summary>
    /// The handlers of one report all receive the same dictionary instance, so a change made by one
    /// is seen by the next.
    /// </summary>
    public static event Action<Dictionary<string, object>> onOfferwallAdCreditedEvent { add => A.OfferwallCredited += value; remove => A.OfferwallCredited -= value; }
    /// <summary>
    /// Raised only when credits are requested before init.
    /// </summary>
    public static event Action<IronSourceError> onGetOfferwallCreditsFailedEvent { add => A.OfferwallCreditsFailed += value; remove => A.OfferwallCreditsFailed -= value; }
    /// <summary>
    /// Reports load results only; closing the wall does not raise false.
    /// </summary>
    public static event Action<bool> onOfferwallAvailableEvent { add => A.OfferwallAvailable += value; remove => A.OfferwallAvailable -= value; }
}
