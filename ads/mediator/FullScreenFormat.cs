using Ads.Model;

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
        Refusals = [ShowRefusals.NoConnection, ShowRefusals.NotReady, ShowRefusals.NoSuchPlacement],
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
        Refusals = [ShowRefusals.NoConnection, ShowRefusals.NotReady, ShowRefusals.NoSuchPlacementQuietly],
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
}
