using Ads.Model;
using Platform.Device;

namespace Ads.Mediator;

/// <summary>
/// What tells the two full-screen formats apart on the mediator's way from a show request to an
/// adapter: which list of a placement they walk, where an early request waits, the refusals a
/// request meets before any network is asked (in order), how a show in bidding mode is logged and
/// whether it starts the next auction, and the log lines of their walks.
/// </summary>
internal sealed class FullScreenFormat
{
    public static readonly FullScreenFormat Interstitial = new()
    {
        BidKind = RequestedAdType.InterstitialAd,
        Refusals = [NoConnection, NotReady, NoSuchPlacement, Paced],
        BiddingLine = "Showing Scene with RTB ",
        BidsAfterShow = true,
        Lines = new WalkLines
        {
            SkippedFirst = "skipping Ad due to skip first is true and is first Ad",
            EmptySlot = "Continuing showInterstitialWithPriority because slot is empty",
            MissingAdapter = "AdNetwork SDK not found. Moving to next...",
            NotInitialized = new("", " not initialized. Moving to next..."),
            ShownAtPosition = new("", " shown successfully breaking showInterstitialWithPriority"),
            NotShownAtPosition = new("", " unable to show at index "),
        },
    };

    public static readonly FullScreenFormat RewardedVideo = new()
    {
        BidKind = RequestedAdType.RewardedVideoAd,
        Refusals = [NoConnection, NotReady, NoSuchPlacementQuietly],
        BiddingLine = "Showing Scene with RTB",
        BidsAfterShow = false,
        Lines = new WalkLines
        {
            PrimaryShown = new("", " (Primary Ad) shown successfully "),
            FailoverShown = new("", " (Failover ad) shown successfully"),
            FailoverNotShown = new(" Unable to Show ", " (Failover Ad)"),
            MissingAdapter = "showRewardedVideoWithPriority, AdNetwork SDK not found. Moving to next...",
        },
    };

    private FullScreenFormat() { }

    /// <summary>The format of a bidding request's kind, or null for another kind.</summary>
    public static FullScreenFormat? Of(RequestedAdType kind) => kind switch
    {
        RequestedAdType.InterstitialAd => Interstitial,
        RequestedAdType.RewardedVideoAd => RewardedVideo,
        _ => null,
    };

    public required RequestedAdType BidKind { get; init; }
    /// <summary>What turns a request down before any network is asked, in order (below).</summary>
    public required ShowRefusal[] Refusals { get; init; }
    /// <summary>The start of the line a show in bidding mode logs before the scene type.</summary>
    public required string BiddingLine { get; init; }
    /// <summary>A show in bidding mode starts the placement's next auction of this format.</summary>
    public required bool BidsAfterShow { get; init; }
    public required WalkLines Lines { get; init; }

    public KAAdListSettings? ListOf(KAScene scene) => BidKind == RequestedAdType.InterstitialAd ? scene.interstitialAndVideo : scene.rewardedVideo;

    /// <summary>The placement's list of this format, made (empty) when it has none.</summary>
    public KAAdListSettings EnsureListOf(KAScene scene) =>
        BidKind == RequestedAdType.InterstitialAd ? scene.interstitialAndVideo ??= new() : scene.rewardedVideo ??= new();

    public List<int> PendingOf(KestroAds mediator) =>
        BidKind == RequestedAdType.InterstitialAd ? mediator.pendingInterstitialReqSceneIndexList : mediator.pendingRewardedReqSceneIndexList;

    // ----- the refusals the formats list -----

    private static KALogManager Mediation => KALogManager.Instance;

    private static bool NoConnection(KestroAds mediator, FullScreenFormat format, int sceneIndex)
    {
        if (Reachability.InternetReachable) return false;
        Mediation.Log("Internet connectivity not found...");
        return true;
    }

    /// <summary>Before the adapters are built a request waits in the format's list, to be replayed.</summary>
    private static bool NotReady(KestroAds mediator, FullScreenFormat format, int sceneIndex)
    {
        if (mediator.initialized) return false;
        Mediation.Log("Not initialized, is init called by user  " + mediator.initCalled);
        format.PendingOf(mediator).Add(sceneIndex);
        return true;
    }

    private static bool NoSuchPlacement(KestroAds mediator, FullScreenFormat format, int sceneIndex)
    {
        if (mediator.IsPlacement(sceneIndex)) return false;
        Mediation.Log("sceneList.Length " + mediator.scenesArray.Length);
        return true;
    }

    /// <summary>The placement's pacing holds its interstitials back for now (<see cref="InterstitialPacing"/>).</summary>
    private static bool Paced(KestroAds mediator, FullScreenFormat format, int sceneIndex) =>
        mediator.interstitialPacing.Refuses(sceneIndex, mediator.scenesArray[sceneIndex]);

    private static bool NoSuchPlacementQuietly(KestroAds mediator, FullScreenFormat format, int sceneIndex) => !mediator.IsPlacement(sceneIndex);
}
