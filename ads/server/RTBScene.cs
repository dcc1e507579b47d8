using Ads.Model;

namespace Ads.Server;

/// <summary>
/// The bidding state of one placement: one request state per ad format and the handlers that
/// receive the next result of each format. A result empties both handler slots of its format, so
/// it reaches the mediator exactly once.
/// </summary>
public sealed class RTBScene : RTBNetworkResponseInterface
{
    public delegate void SuccessHandler(RequestedAdType adType, int sceneIndex, KAScene scene, bool isFirstCall);

    public delegate void FailureHandler(RequestedAdType adType, int sceneIndex, bool isFirstCall);

    public readonly List<SuccessHandler> onGetRTBInterstitialSuccess = new();
    public readonly List<FailureHandler> onGetRTBInterstitialFail = new();
    public readonly List<SuccessHandler> onGetRTBRewardedVideoSuccess = new();
    public readonly List<FailureHandler> onGetRTBRewardedVideoFail = new();

    public int sceneType;
    public RequestState interstitialLoadState = RequestState.Idle;
    public RequestState rewardedLoadState = RequestState.Idle;

    /// <summary>Marks the format as requested and sends its bid request, with this scene as the receiver.</summary>
    public void getRTBAdNetwork(int sceneIndex, int scenenID, RequestedAdType requestedAdType, bool initializing, bool userConsent)
    {
        switch (requestedAdType)
        {
            case RequestedAdType.InterstitialAd:
                interstitialLoadState = RequestState.Requested;
                break;
            case RequestedAdType.RewardedVideoAd:
                rewardedLoadState = RequestState.Requested;
                break;
            default:
                return;
        }
        RTBNetworkManager.SendPostRequest(requestedAdType, sceneIndex, scenenID, this, initializing, userConsent);
    }

    public RequestState GetSceneState(RequestedAdType requestedAdType) => requestedAdType switch
    {
        RequestedAdType.InterstitialAd => interstitialLoadState,
        RequestedAdType.RewardedVideoAd => rewardedLoadState,
        _ => RequestState.Idle,
    };

    /// <summary>Adds the handlers of the next result of a format.</summary>
    public void AddHandlers(RequestedAdType requestedAdType, SuccessHandler success, FailureHandler failure)
    {
        if (Slots(requestedAdType) is not var (successes, failures)) return;
        successes.Add(success);
        failures.Add(failure);
    }

    public void OnRequestSucceedWithScene(RequestedAdType requestedAdType, int sceneID, KAScene scene, bool initializing)
    {
        if (TakeHandlers(requestedAdType, RequestState.Completed) is not var (successes, _)) return;
        foreach (var handler in successes) handler(requestedAdType, sceneID, scene, initializing);
    }

    public void OnRequestFailed(RequestedAdType requestedAdType, int sceneID, bool initializing)
    {
        if (TakeHandlers(requestedAdType, RequestState.Failed) is not var (_, failures)) return;
        foreach (var handler in failures) handler(requestedAdType, sceneID, initializing);
    }

    /// <summary>Sets the format's state and empties both of its slots, handing back what they held.</summary>
    private (SuccessHandler[], FailureHandler[])? TakeHandlers(RequestedAdType requestedAdType, RequestState state)
    {
        if (Slots(requestedAdType) is not var (successes, failures)) return null;
        if (requestedAdType == RequestedAdType.InterstitialAd) interstitialLoadState = state;
        else rewardedLoadState = state;
        var taken = (successes.ToArray(), failures.ToArray());
        successes.Clear();
        failures.Clear();
        return taken;
    }

    private (List<SuccessHandler>, List<FailureHandler>)? Slots(RequestedAdType requestedAdType) => requestedAdType switch
    {
        RequestedAdType.InterstitialAd => (onGetRTBInterstitialSuccess, onGetRTBInterstitialFail),
        RequestedAdType.RewardedVideoAd => (onGetRTBRewardedVideoSuccess, onGetRTBRewardedVideoFail),
        _ => null,
    };
}
