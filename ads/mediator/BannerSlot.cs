using Ads.Model;

namespace Ads.Mediator;

/// <summary>
/// The one banner the mediator shows at a time: a banner asked for before the adapters are built
/// waits (only the last one), a new banner hides the one on screen first, and each banner network's
/// adapter is made and started the first time one of its banners is asked for.
/// </summary>
internal sealed class BannerSlot(KestroAds mediator)
{
    private const int None = -1;

    private static KALogManager Mediation => KALogManager.Instance;

    public void Show(int sceneIndex)
    {
        if (!mediator.initialized)
        {
            mediator.isShowBannerPending = true;
            mediator.pendingBannerSceneIndex = sceneIndex;
            return;
        }
        if (mediator.hideAds || !mediator.IsPlacement(sceneIndex)) return;
        var settings = mediator.scenesArray[sceneIndex].banner;
        if (settings is not { enabled: true }) return;
        int bannerType = (int)settings.adType;
        if (!mediator.bannerAdsList.TryGetValue(bannerType, out var banner))
        {
            var created = mediator.bannerAdFactory.GetBannerAdInstance(settings.adType);
            if (created == null)
            {
                Mediation.Log("No Banner Found");
                return;
            }
            banner = created;
            mediator.bannerAdsList[bannerType] = banner;
            banner.initialize(mediator.adNetworkFactory.GetBannerAdID(settings.adType), KestroAds.ObjectName, mediator.userConsent);
        }
        if (mediator.visibleBannerEnum != None && mediator.bannerAdsList.TryGetValue(mediator.visibleBannerEnum, out var visible)) visible.hideBanner();
        banner.RequestBanner(settings.size, settings.position);
        banner.showBanner();
        mediator.visibleBannerEnum = bannerType;
    }

    /// <summary>Hides the banner on screen; a banner still waiting for the adapters is cancelled.</summary>
    public void Hide()
    {
        if (mediator.visibleBannerEnum != None)
        {
            if (mediator.bannerAdsList.TryGetValue(mediator.visibleBannerEnum, out var visible))
            {
                Mediation.Log("Hiding Banner");
                visible.hideBanner();
            }
            else Mediation.Log("unable to hide Banner");
        }
        mediator.visibleBannerEnum = None;
        mediator.isShowBannerPending = false;
    }
}
