namespace Ads.Model;

/// <summary>
/// One ad placement: its scene type and its four settings records. A new placement creates none
/// of them; they come from the mediator's scene data or from the server's answer, as does its
/// pacing (none: not paced).
/// </summary>
[Serializable]
public sealed class KAScene
{
    public SceneTypes sceneType;
    public KAInterstitialAndVideoSettings? interstitialAndVideo;
    public KARewardedVideoSettings? rewardedVideo;
    public KANativeAdSettings? native;
    public KABannerSettings? banner;
    public KAPacing? pacing;
}
