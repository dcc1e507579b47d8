using Ads.Model;
using Platform.AdMob;

namespace Ads.Adapters;

/// <summary>
/// AdMob banners for the mediator: every request creates, loads and shows a new banner view,
/// and hiding destroys it. Consent can only be withdrawn for the adapter's life.
/// </summary>
public class KAAdmobBannerAd : KABannerAdNetwork
{
    public BannerView? bannerView;
    public string adID = "";
    public bool userConsent = true;

    /// <summary>The AdMob size of a banner size code; null for a code outside 1-5.</summary>
    public static AdSize? AdSizeOf(AdmobBannerSize size) => size switch
    {
        AdmobBannerSize.Banner => AdSize.Banner,
        AdmobBannerSize.MediumRectangle => AdSize.MediumRectangle,
        AdmobBannerSize.IABBanner => AdSize.IABBanner,
        AdmobBannerSize.Leaderboard => AdSize.Leaderboard,
        AdmobBannerSize.SmartBanner => AdSize.SmartBanner,
        _ => null,
    };

    public override void initialize(string bannerID, string gameObjectName, bool userConsent)
    {
        this.userConsent = userConsent;
        adID = bannerID;
    }

    public override void RequestBanner(AdmobBannerSize adSize, int adPosition)
    {
        var size = AdSizeOf(adSize);
        if (size != null) CreateBanner(size, (AdPosition)adPosition);
    }

    public override void showBanner() => bannerView?.Show();

    public override void hideBanner() => bannerView?.Destroy();

    public override void setUserConsent(bool consent)
    {
        KALogManager.Instance.Log("KAAdmobBannerAd: setting userConsent " + consent);
        if (!consent) userConsent = false;
    }

    /// <summary>Its callbacks report nothing to the mediator.</summary>
    public void CreateBanner(AdSize size, AdPosition position)
    {
        bannerView = new BannerView(adID, size, position);
        bannerView.LoadAd(createAdRequest());
    }

    public AdRequest createAdRequest() => AdmobRequests.Build(userConsent);
}
