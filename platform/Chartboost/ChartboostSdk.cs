/*
 * Keeps one AdSlot per format and location name and turns what happens to it into the callbacks of
 * that format's CBFormatEvents. Create starts a timer, and until it ends with valid credentials
 * Cache and Show only report SESSION_NOT_STARTED. After that Cache loads a slot, Has reads it and
 * Show opens it; with AutoCacheAds on, closing the ad leads back to Cache for the same location.
 * Callbacks go out through the inherited Raise.
 */
using Engine.Core;
using Platform.AdDisplay;

namespace Platform.Chartboost;

/// <summary>
/// The stand-in of the Chartboost SDK for one runtime, behind the static <see cref="Chartboost"/>
/// calls: created with an app id and signature, it reports itself initialized a moment later,
/// then caches, shows and (with automatic caching on) re-caches interstitials, rewarded videos and
/// more-apps pages per location. Callbacks come on the main thread.
/// </summary>
public sealed class ChartboostSdk : StandInSdk
{
    public const string NetworkName = "Chartboost";
    public const float StartSeconds = 0.1f;
    public const int RewardAmount = 1;

    /// <summary>
    /// Keyed by the location's name, so two CBLocation objects named "Pause" share a slot, while
    /// "pause" gets its own.
    /// </summary>
    private readonly Dictionary<(CBFormat, string), AdSlot> slots = new();

    public ChartboostSdk() : base(NetworkName, callsBackOnWorkerThread: false) { }

    internal static ChartboostSdk Current => Runtime.Current.Service<ChartboostSdk>();

    public string? AppId { get; private set; }
    public string? AppSignature { get; private set; }
    public bool IsCreated { get; private set; }
    public bool IsInitialized { get; private set; }
    public bool AutoCacheAds { get; set; } = true;
    public bool DataCollectionRestricted { get; set; }
    /// <summary>How many times the app asked to create the SDK (only the first counts).</summary>
    public int CreateCount { get; private set; }

    public Action<bool>? DidInitialize;
    public CBFormatEvents Interstitial { get; } = new();
    public CBFormatEvents RewardedVideo { get; } = new();
    public CBFormatEvents MoreApps { get; } = new();

    /// <summary>
    /// MoreApps is the fallback arm here, whereas the switch in Show falls back to Interstitial; a
    /// new format needs an arm in both.
    /// </summary>
    public CBFormatEvents EventsOf(CBFormat format) => format switch
    {
        CBFormat.Interstitial => Interstitial,
        CBFormat.RewardedVideo => RewardedVideo,
        _ => MoreApps,
    };

    internal void Create(string appId, string appSignature)
    {
        // Counted before the repeat check: after two calls this is 2, while the first id and
        // signature stay in place.
        CreateCount++;
        if (IsCreated)
        {
            Log.Warning("Chartboost: the SDK was already created; the second start is ignored");
            return;
        }
        // Set at once and not when the timer ends, so a second call within the start delay cannot
        // start another timer.
        IsCreated = true;
        AppId = appId;
        AppSignature = appSignature;
        // With id "abc" and an empty signature this is false: the timer still runs, DidInitialize
        // gets false and IsInitialized stays false.
        bool valid = !string.IsNullOrEmpty(appId) && !string.IsNullOrEmpty(appSignature);
        if (!valid) Log.Error("Chartboost: the app id and the app signature are both needed");
        Timers.After(StartSeconds, () =>
        {
            // Set before the callback is raised, so a handler that caches its first ad from
            // DidInitialize passes the check in Cache.
            IsInitialized = valid;
            Raise(() => DidInitialize?.Invoke(valid));
        });
    }

    internal void Cache(CBFormat format, CBLocation location)
    {
        var events = EventsOf(format);
        if (!IsInitialized)
        {
            Raise(() => events.FailedToLoad?.Invoke(location, CBImpressionError.SESSION_NOT_STARTED));
            return;
        }
        var slot = Slot(format, location);
        // A repeated request ends without a callback; code that needs to know about an ad already
        // loaded has to ask Has.
        if (slot.IsReady || slot.IsLoading) return; // already cached or on its way
        slot.Load(() => Raise(() => events.Cached?.Invoke(location)),
            failure => Raise(() => events.FailedToLoad?.Invoke(location, ErrorOf(failure))));
    }

    /// <summary>
    /// The initialization check comes first, so asking early creates no slot.
    /// </summary>
    internal bool Has(CBFormat format, CBLocation location) => IsInitialized && Slot(format, location).IsReady;

    internal void Show(CBFormat format, CBLocation location)
    {
        var events = EventsOf(format);
        var slot = Slot(format, location);
        if (!IsInitialized || !slot.IsReady)
        {
            // The SDK loads what is asked to show, then reports why it could not.
            Raise(() => events.FailedToLoad?.Invoke(location, IsInitialized ? CBImpressionError.NO_AD_FOUND : CBImpressionError.SESSION_NOT_STARTED));
            // Lets a later show succeed. If the slot is still loading, Cache returns early and the
            // running load goes on.
            if (IsInitialized && AutoCacheAds) Cache(format, location);
            return;
        }
        var adFormat = format switch
        {
            CBFormat.RewardedVideo => AdFormat.RewardedVideo,
            CBFormat.MoreApps => AdFormat.MoreApps,
            _ => AdFormat.Interstitial,
        };
        // Only a rewarded video passes a reward callback. On closing, Closed is raised before
        // Dismissed and the reload is requested last; AutoCacheAds is read at that moment, so a
        // change made while the ad was open counts.
        slot.Show(adFormat,
            opened: () => Raise(() => events.Displayed?.Invoke(location)),
            clicked: () => Raise(() => events.Clicked?.Invoke(location)),
            rewardEarned: format == CBFormat.RewardedVideo ? () => Raise(() => events.Completed?.Invoke(location, RewardAmount)) : null,
            closed: _ =>
            {
                Raise(() => events.Closed?.Invoke(location));
                Raise(() => events.Dismissed?.Invoke(location));
                if (AutoCacheAds) Cache(format, location);
            },
            failed: reason =>
            {
                Log.Warning("Chartboost: " + reason);
                Raise(() => events.FailedToLoad?.Invoke(location, CBImpressionError.ERROR_DISPLAYING_VIEW));
            });
    }

    /// <summary>
    /// Translates a slot's load failure into the SDK's codes: NetworkError becomes
    /// INTERNET_UNAVAILABLE, not NETWORK_FAILURE, and a reason without its own arm becomes
    /// INTERNAL.
    /// </summary>
    public static CBImpressionError ErrorOf(AdLoadFailure failure) => failure switch
    {
        AdLoadFailure.NoFill => CBImpressionError.NO_AD_FOUND,
        AdLoadFailure.NetworkError => CBImpressionError.INTERNET_UNAVAILABLE,
        AdLoadFailure.InvalidRequest => CBImpressionError.INVALID_LOCATION,
        _ => CBImpressionError.INTERNAL,
    };

    /// <summary>
    /// Creates the slot on first use and returns the same one afterwards, which is how a load begun
    /// in Cache is seen by Has and Show.
    /// </summary>
    private AdSlot Slot(CBFormat format, CBLocation location)
    {
        if (!slots.TryGetValue((format, location.Name), out var slot))
            slots[(format, location.Name)] = slot = NewSlot();
        return slot;
    }
}
