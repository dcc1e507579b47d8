/*
 * Hands each call for a scene to KAWrapper, which answers false or drops the request until the
 * house SDK has reported its start.
 */
using Ads.Model;

namespace Ads.Adapters;

/// <summary>The house network's rewarded video (id 35).</summary>
public sealed class KARewardedVideo : HouseAdNetwork
{
    public override bool showAd(int sceneID) => KAWrapper.showRewardedVideo(sceneID);

    public override bool IsAdAvailable(int sceneID) => KAWrapper.isRewardedVideoAvailable(sceneID);

    public override void requestAd(int sceneID)
    {
        KALogManager.Instance.Log("KARewardedVideo: requestAd called");
        KAWrapper.requestRewardedVideo(sceneID);
    }
}
