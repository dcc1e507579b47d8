/*
 * Checks when the menu and the HUD take down the AdMob banner they hold. ShownBanner puts a banner
 * on the owner's object and proves it is up, so a later empty presenter list means the owner
 * removed it.
 */
using Ads.Adapters;
using Engine.Core;
using Game.State;
using Tests.Gameplay;
using Xunit;

namespace Tests.Ads;

/// <summary>The fixed AdMob banner the menu and the HUD hold: hidden where they ask for their own ads.</summary>
public class NetworksFixedBannerTests : IDisposable
{
    private readonly NetworksRig rig = new();

    public void Dispose() => rig.Dispose();

    private AdmobBanner ShownBanner(SceneObject on)
    {
        var banner = on.AddComponent<AdmobBanner>();
        banner.bnnerID = "fixed-unit";
        banner.showbanner();
        rig.Frames();
        Assert.Single(rig.Presenter.Banners);
        return banner;
    }

    [Fact]
    public void TheMenuHidesItsBannerWhenItStarts()
    {
        var menuObject = new SceneObject("MainMenu");
        // Kept inactive until the banner is assigned, so that the menu's start code finds it when
        // the object is activated.
        menuObject.SetActive(false);
        var menu = menuObject.AddComponent<MainMenuUI>();
        menu.admobBanner = ShownBanner(menuObject);
        menuObject.SetActive(true);
        rig.Frames();
        Assert.True(menu.admobBanner.bannerView!.IsDestroyed);
        Assert.Empty(rig.Presenter.Banners);
    }

    [Fact]
    public void TheHudHidesItsBannerBeforeItsAdCallsButNotForTheObjective()
    {
        var fixture = new HudFixture();
        var hud = fixture.Hud;
        hud.ab = ShownBanner(hud.Object!);
        hud.objectv_ok();
        Assert.Single(rig.Presenter.Banners);

        hud.PauseGame(fixture.PausePanel);
        Assert.Empty(rig.Presenter.Banners);

        // Pausing has removed the banner, so it is shown again; otherwise the check after
        // ResumeGame would pass without testing anything.
        hud.ab.showbanner();
        rig.Frames();
        hud.ResumeGame(fixture.PausePanel);
        Assert.Empty(rig.Presenter.Banners);
    }
}
