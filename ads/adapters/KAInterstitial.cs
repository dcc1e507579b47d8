namespace Ads.Adapters;

/// <summary>The house network's interstitial (id 19); loads go to the SDK even before it reports its start.</summary>
public sealed class KAInterstitial : HouseAdNetwork
{
    public override bool showAd(int sceneID) => KAWrapper.showInterstitial(sceneID);

    public override bool IsAdAvailable(int sceneID) => KAWrapper.hasInterstitialForScene(sceneID);

    public override void LoadAdForScene(int sceneID) => KAWrapper.loadInterstitialForScene(sceneID);
}
