using Engine.Core;
using Platform.AdDisplay;

namespace Platform.AdMob;

/// <summary>
/// The stand-in of the AdMob SDK for one runtime: it loads interstitials, the shared rewarded
/// video and banners by the "AdMob" behaviour profile and calls back on its own worker thread, as
/// the mobile SDK may. Reach it with <c>Runtime.Current.Service&lt;AdMobSdk&gt;()</c>; the ad
/// objects find it themselves.
/// </summary>
public sealed class AdMobSdk : StandInSdk
{
    public const string NetworkName = "AdMob";

    private RewardBasedVideoAd? rewardBasedVideo;

    public AdMobSdk() : base(NetworkName, callsBackOnWorkerThread: true) { }

    internal static AdMobSdk Current => Runtime.Current.Service<AdMobSdk>();

    /// <summary>The one rewarded-video object of the SDK.</summary>
    public RewardBasedVideoAd RewardBasedVideo => rewardBasedVideo ??= new RewardBasedVideoAd(this);

    /// <summary>Every request the SDK was asked to load, in order (what the adapters built).</summary>
    public List<AdRequest> Requests { get; } = new();

    /// <summary>
    /// Records the request and starts a load on one of the SDK's slots; a failure reaches
    /// <paramref name="failed"/> on the callback thread with AdMob's message for it.
    /// </summary>
    internal void Load(AdSlot slot, AdRequest request, Action loaded, Action<AdFailedToLoadEventArgs> failed)
    {
        Requests.Add(request);
        slot.Load(loaded, failure => Raise(() => failed(new AdFailedToLoadEventArgs(MessageOf(failure)))));
    }

    /// <summary>The AdMob failure message of a failure kind, as its failed-to-load callback carries it.</summary>
    public static string MessageOf(AdLoadFailure failure) => failure switch
    {
        AdLoadFailure.NoFill => "No fill",
        AdLoadFailure.NetworkError => "Network Error",
        AdLoadFailure.InvalidRequest => "Invalid request",
        _ => "Internal error",
    };
}
