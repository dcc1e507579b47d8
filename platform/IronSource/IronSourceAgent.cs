/*
 * Simulates an ad network's client with three ad slots, and reports every result to the app
 * through the internal delegate fields, always by way of Raise. A successful init stores the key
 * and starts loading the rewarded video and the offer wall, which then reload themselves after a
 * failed load, a close or a failed show. The interstitial loads only when loadInterstitial is
 * called, so the app must ask again after each one. Offer-wall clicks build up pendingCredits,
 * which ReportCredits moves into totalCredits and announces. Before init, interstitial loads and
 * credit requests are answered with an error callback.
 */
using System.Globalization;
using Engine.Core;
using Platform.AdDisplay;

namespace Platform.IronSource;

/// <summary>
/// The stand-in of the ironSource SDK for one runtime: started once with an app key, it loads
/// interstitials on request, keeps a rewarded video and the offer wall available by itself, pays
/// offer-wall credits, and delivers every callback on its worker thread.
/// </summary>
public sealed class IronSourceAgent : StandInSdk
{
    public const string NetworkName = "ironSource";
    /// <summary>
    /// ErrorOf also gives this code for an invalid request, so the message, not the code, tells the
    /// two cases apart.
    /// </summary>
    public const int NotInitializedCode = 508;
    /// <summary>
    /// ErrorOf uses the same number for a load that found no ad, so a handler must go by which
    /// callback it came through.
    /// </summary>
    public const int ShowFailedCode = 509;
    /// <summary>How long the SDK waits before loading another rewarded video or offer wall after a failed load.</summary>
    public const float RetrySeconds = 5f;

    private readonly AdSlot interstitial;
    private readonly AdSlot rewarded;
    private readonly AdSlot offerwall;
    /// <summary>
    /// Credits earned but not yet announced; ReportCredits empties it.
    /// </summary>
    private int pendingCredits;
    /// <summary>
    /// Sum of the credits already announced; pending ones are not in it.
    /// </summary>
    private int totalCredits;
    // The load handlers and their callbacks, made once: loads and their retries come all through play.
    private readonly Action interstitialLoaded, rewardedLoaded, offerwallLoaded, loadRewarded, loadOfferwall;
    private readonly Action raiseInterstitialReady, raiseRewardedAvailable, raiseRewardedUnavailable, raiseOfferwallAvailable, raiseOfferwallUnavailable;
    private readonly Action<AdLoadFailure> interstitialLoadFailed, rewardedLoadFailed, offerwallLoadFailed;

    public IronSourceAgent() : base(NetworkName, callsBackOnWorkerThread: true)
    {
        interstitial = NewSlot();
        rewarded = NewSlot();
        offerwall = NewSlot();
        // These lambdas read the delegate field when they run, not here, so handlers attached
        // after construction are still called.
        raiseInterstitialReady = () => InterstitialReady?.Invoke();
        raiseRewardedAvailable = () => RewardedAvailabilityChanged?.Invoke(true);
        raiseRewardedUnavailable = () => RewardedAvailabilityChanged?.Invoke(false);
        raiseOfferwallAvailable = () => OfferwallAvailable?.Invoke(true);
        raiseOfferwallUnavailable = () => OfferwallAvailable?.Invoke(false);
        interstitialLoaded = () => Raise(raiseInterstitialReady);
        // Built anew for each failure because it carries that failure; ErrorOf runs only if a
        // handler is attached.
        interstitialLoadFailed = failure => Raise(() => InterstitialLoadFailed?.Invoke(ErrorOf(failure)));
        loadRewarded = LoadRewarded;
        loadOfferwall = LoadOfferwall;
        rewardedLoaded = () => Raise(raiseRewardedAvailable);
        // The kind of failure is dropped: the app learns only that no video is available. The
        // retry calls LoadRewarded, whose failure lands here again, so attempts go on without a
        // limit and each one raises false again.
        rewardedLoadFailed = _ =>
        {
            Raise(raiseRewardedUnavailable);
            Timers.After(RetrySeconds, loadRewarded);
        };
        offerwallLoaded = () => Raise(raiseOfferwallAvailable);
        offerwallLoadFailed = _ =>
        {
            Raise(raiseOfferwallUnavailable);
            Timers.After(RetrySeconds, loadOfferwall);
        };
    }

    internal static IronSourceAgent Current => Runtime.Current.Service<IronSourceAgent>();

    public IronSourceConfig Config { get; } = new();
    public string? AppKey { get; private set; }
    public bool IsInitialized { get; private set; }
    /// <summary>How many times <see cref="init"/> was called (the app should start the SDK once).</summary>
    public int InitCount { get; private set; }
    public bool AppStartedReported { get; private set; }
    /// <summary>
    /// Null until setConsent is called, which keeps "not asked yet" apart from a refusal.
    /// </summary>
    public bool? Consent { get; private set; }

    /// <summary>
    /// Each field is null while nobody listens, hence the null-conditional calls wherever they are
    /// invoked.
    /// </summary>
    internal Action? InterstitialReady, InterstitialOpened, InterstitialShowSucceeded, InterstitialClicked, InterstitialClosed;
    internal Action<IronSourceError>? InterstitialLoadFailed, InterstitialShowFailed;
    internal Action? RewardedOpened, RewardedClosed, RewardedStarted, RewardedEnded, RewardedClicked;
    internal Action<bool>? RewardedAvailabilityChanged;
    internal Action<IronSourcePlacement>? RewardedRewarded;
    internal Action<IronSourceError>? RewardedShowFailed;
    internal Action? OfferwallClosed, OfferwallOpened;
    internal Action<IronSourceError>? OfferwallShowFailed, OfferwallCreditsFailed;
    internal Action<Dictionary<string, object>>? OfferwallCredited;
    internal Action<bool>? OfferwallAvailable;

    public void reportAppStarted() => AppStartedReported = true;

    public void setConsent(bool consent) => Consent = consent;

    /// <summary>Logs what the integration check finds.</summary>
    public void validateIntegration()
    {
        // Logs whether a key is set, not the key itself, and changes no state.
        Log.Info("--------------- IronSource --------------");
        Log.Info("IronSource: app key " + (string.IsNullOrEmpty(AppKey) ? "not set yet" : "set"));
        Log.Info("IronSource: client-side callbacks " + (Config.ClientSideCallbacks ? "on" : "off"));
        Log.Info("IronSource - VERIFIED");
    }

    public void init(string appKey)
    {
        // Counted before the checks, so refused calls count too: an empty key followed by a good
        // one gives 2.
        InitCount++;
        if (IsInitialized)
        {
            Log.Warning("IronSource: init called again; ignored");
            return;
        }
        // Leaves IsInitialized false, so a later call with a key can still start the SDK.
        if (string.IsNullOrEmpty(appKey))
        {
            Log.Error("IronSource: init needs an app key");
            return;
        }
        AppKey = appKey;
        IsInitialized = true;
        LoadRewarded();
        LoadOfferwall();
    }

    public void loadInterstitial()
    {
        if (!IsInitialized)
        {
            Raise(() => InterstitialLoadFailed?.Invoke(new IronSourceError(NotInitializedCode, "Interstitial load failed: the SDK is not initialized")));
            return;
        }
        // Unlike the other two formats, a failure here plans no retry; the app has to call again.
        interstitial.Load(interstitialLoaded, interstitialLoadFailed);
    }

    public bool isInterstitialReady() => interstitial.IsReady;

    public void showInterstitial()
    {
        if (!interstitial.Show(AdFormat.Interstitial,
                opened: () => Raise(() =>
                {
                    // Both callbacks share one raised action, so opened always comes before show
                    // succeeded.
                    InterstitialOpened?.Invoke();
                    InterstitialShowSucceeded?.Invoke();
                }),
                clicked: () => Raise(() => InterstitialClicked?.Invoke()),
                rewardEarned: null,
                closed: _ => Raise(() => InterstitialClosed?.Invoke()),
                failed: reason => Raise(() => InterstitialShowFailed?.Invoke(ShowFailed(reason)))))
            Raise(() => InterstitialShowFailed?.Invoke(ShowFailed("no interstitial is ready")));
    }

    public bool isRewardedVideoAvailable() => rewarded.IsReady;

    public void showRewardedVideo()
    {
        if (!rewarded.Show(AdFormat.RewardedVideo,
                opened: () => Raise(() =>
                {
                    RewardedOpened?.Invoke();
                    RewardedStarted?.Invoke();
                }),
                clicked: () => Raise(() => RewardedClicked?.Invoke()),
                rewardEarned: () => Raise(() =>
                {
                    // Ended comes before the reward, within one raised action; the placement and
                    // its reward of 1 are fixed.
                    RewardedEnded?.Invoke();
                    RewardedRewarded?.Invoke(new IronSourcePlacement("DefaultRewardedVideo", "coins", 1));
                }),
                closed: _ => RewardedGone(() => RewardedClosed?.Invoke()),
                failed: reason => RewardedGone(() => RewardedShowFailed?.Invoke(ShowFailed(reason)))))
        {
            // Only reports: a refused show does not pass through RewardedGone, so it starts no
            // load.
            Raise(() => RewardedShowFailed?.Invoke(ShowFailed("no rewarded video is available")));
        }
    }

    public bool isOfferwallAvailable() => offerwall.IsReady;

    public void showOfferwall()
    {
        // A click counts as an offer taken and earns credits; no click callback is raised for it.
        if (!offerwall.Show(AdFormat.OfferWall,
                opened: () => Raise(() => OfferwallOpened?.Invoke()),
                clicked: OfferTaken,
                rewardEarned: null,
                closed: _ => OfferwallGone(() => OfferwallClosed?.Invoke()),
                failed: reason => OfferwallGone(() => OfferwallShowFailed?.Invoke(ShowFailed(reason)))))
        {
            Raise(() => OfferwallShowFailed?.Invoke(ShowFailed("the offer wall is not available")));
        }
    }

    /// <summary>Asks for credits earned and not yet reported; they come in the credited callback.</summary>
    public void getOfferwallCredits()
    {
        if (!IsInitialized)
        {
            Raise(() => OfferwallCreditsFailed?.Invoke(new IronSourceError(NotInitializedCode, "Offerwall credits failed: the SDK is not initialized")));
            return;
        }
        // Nothing is called back when no credits are pending.
        ReportCredits();
    }

    /// <summary>The stand-in's codes of the load failure kinds.</summary>
    public static IronSourceError ErrorOf(AdLoadFailure failure) => failure switch
    {
        AdLoadFailure.NoFill => new IronSourceError(509, "Load failed: no ads to show"),
        AdLoadFailure.NetworkError => new IronSourceError(501, "Load failed: no internet connection"),
        AdLoadFailure.InvalidRequest => new IronSourceError(NotInitializedCode, "Load failed: invalid app key"),
        _ => new IronSourceError(510, "Load failed: server response failed"),
    };

    private static IronSourceError ShowFailed(string reason) => new(ShowFailedCode, "Show failed: " + reason);

    // The SDK keeps its rewarded video and offer wall loaded by itself, retrying a while after a failure.
    private void LoadRewarded() => rewarded.Load(rewardedLoaded, rewardedLoadFailed);

    private void LoadOfferwall() => offerwall.Load(offerwallLoaded, offerwallLoadFailed);

    /// <summary>
    /// The false is raised before the new load starts, so it cannot follow the true that this load
    /// may bring.
    /// </summary>
    private void RewardedGone(Action report)
    {
        Raise(report);
        Raise(raiseRewardedUnavailable);
        LoadRewarded();
    }

    /// <summary>
    /// Unlike RewardedGone, raises no unavailable; the next availability callback comes from the
    /// reload's result.
    /// </summary>
    private void OfferwallGone(Action report)
    {
        Raise(report);
        LoadOfferwall();
    }

    private void OfferTaken()
    {
        // With client-side callbacks off and 10 credits an offer, two clicks leave 20 pending, and
        // one getOfferwallCredits reports "20".
        pendingCredits += Behaviour.Profile.OfferCredits;
        if (Config.ClientSideCallbacks) ReportCredits();
    }

    private void ReportCredits()
    {
        if (pendingCredits == 0) return;
        int credits = pendingCredits;
        // Cleared before the callback is raised, so a second request cannot report the same
        // credits again.
        pendingCredits = 0;
        totalCredits += credits;
        // Filled in now, so the callback carries these amounts even if more credits arrive before
        // it runs. After a first report of 20, a further 10 gives credits "10" and totalCredits
        // "30".
        var values = new Dictionary<string, object>
        {
            ["credits"] = credits.ToString(CultureInfo.InvariantCulture),
            ["totalCredits"] = totalCredits.ToString(CultureInfo.InvariantCulture),
            ["totalCreditsFlag"] = "false",
        };
        Raise(() => OfferwallCredited?.Invoke(values));
    }
}
