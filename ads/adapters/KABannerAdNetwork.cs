using Ads.Model;

namespace Ads.Adapters;

/// <summary>Base of every banner adapter; every operation does nothing unless overridden.</summary>
public class KABannerAdNetwork
{
    public AdNetworkTypeBanner type;

    public virtual void initialize(string bannerID, string gameObjectName, bool userConsent) { }

    public virtual void RequestBanner(AdmobBannerSize adSize, int adPosition) { }

    public virtual void showBanner() { }

    public virtual void hideBanner() { }

    public virtual void setUserConsent(bool consent) { }
}
