using Engine.Core;
using Platform.AdMob;

namespace Ads.Adapters;

/// <summary>
/// One fixed AdMob banner outside the mediator (a medium rectangle at the bottom left). The menu
/// and the HUD hold one and hide it; nothing shows it on its own.
/// </summary>
public class AdmobBanner : Component
{
    public BannerView? bannerView;
    /// <summary>The banner's ad unit id, set in the scene.</summary>
    public string bnnerID = "";

    public void RequestBanner()
    {
        var request = new AdRequest.Builder().Build();
        bannerView = new BannerView(bnnerID, AdSize.MediumRectangle, AdPosition.BottomLeft);
        bannerView.LoadAd(request);
    }

    public void showbanner()
    {
        RequestBanner();
        bannerView!.Show();
    }

    public void hidebanner() => bannerView?.Destroy();
}
