using Engine.Core;
using Platform.AdDisplay;

namespace Platform.UnityAds;

/// <summary>
/// The stand-in of the Unity Ads SDK for one runtime, behind the static <see cref="Advertisement"/>
/// calls. Once initialized with a game id it keeps its placements ready by itself: each loads at
/// start, again after every show, and again a while after a failed load. Results come on the
/// main thread.
/// </summary>
public sealed class UnityAdsSdk : StandInSdk
{
    public const string NetworkName = "Unity Ads";
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";
    public const float RetrySeconds = 5f;

    private readonly Dictionary<string, UnityAdsPlacement> placements = new();

    public UnityAdsSdk() : base(NetworkName, callsBackOnWorkerThread: false) { }

    internal static UnityAdsSdk Current => Runtime.Current.Service<UnityAdsSdk>();

    /// <summary>Whether this platform runs Unity Ads; tests may switch it off.</summary>
    public bool IsSupported { get; set; } = true;
    public bool IsInitialized { get; private set; }
    public string? GameId { get; private set; }

    internal void Initialize(string gameId)
    {
        if (!IsSupported || IsInitialized) return;
        if (string.IsNullOrEmpty(gameId))
        {
            Log.Error("Unity Ads: Initialize needs a game id");
            return;
        }
        GameId = gameId;
        IsInitialized = true;
        Load(DefaultPlacement);
        Load(RewardedPlacement);
    }

    internal bool IsReady(string placementId) =>
        IsSupported && IsInitialized && placements.TryGetValue(placementId, out var placement) && placement.Slot.IsReady;

    internal void Show(string placementId, ShowOptions? options)
    {
        var callback = options?.resultCallback;
        void Result(ShowResult result)
        {
            try { callback?.Invoke(result); }
            catch (Exception e) { Log.Exception(e, "Unity Ads result callback"); }
        }
        if (!IsReady(placementId))
        {
            Log.Warning($"Unity Ads: placement {placementId} is not ready");
            Result(ShowResult.Failed);
            return;
        }
        var format = placementId == RewardedPlacement ? AdFormat.RewardedVideo : AdFormat.Video;
        placements[placementId].Slot.Show(format, opened: null, clicked: null, rewardEarned: null,
            closed: finished =>
            {
                Result(finished ? ShowResult.Finished : ShowResult.Skipped);
                Load(placementId);
            },
            failed: reason =>
            {
                Log.Warning("Unity Ads: " + reason);
                Result(ShowResult.Failed);
                Load(placementId);
            });
    }

    private void Load(string placementId)
    {
        if (!placements.TryGetValue(placementId, out var placement)) placements[placementId] = placement = new UnityAdsPlacement(this);
        placement.Load();
    }
}
