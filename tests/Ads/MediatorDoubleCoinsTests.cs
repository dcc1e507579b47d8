/*
 * Tests that the double coins offer pays 500 extra coins at most once per win, and only for a
 * video it started itself. The constructor starts a mediator with one scripted rewarded network,
 * marks its video as loaded and wires an offer to a closed panel and its button. A test then opens
 * the panel, calls Watch and plays the network's part, either through DuringShow or by calling the
 * mediator's callbacks directly. The results are read from the coin balance, the button and the
 * adapter's list of shows.
 */
using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Game.State;
using Platform.AdDisplay;
using UGameManager;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

public class MediatorDoubleCoinsTests : IDisposable
{
    private readonly MediatorFixture fx = new MediatorFixture().With("KAUnityAdsRewardedVideo");
    private readonly KestroAds mediator;
    private readonly ScriptedAdapter video;
    private readonly SceneObject panel = new("Level Complete");
    private readonly SceneObject button = new("btnDoubleCoins");
    private readonly DoubleCoinsOffer offer;

    public MediatorDoubleCoinsTests()
    {
        // Four menu placements fill indexes 0 to 3, which puts the rewarded placement at index 4.
        var placements = Enumerable.Range(0, 4).Select(_ => Scene(SceneTypes.MainMenu))
            .Append(Scene(SceneTypes.RewardedVideo, rewarded: [(int)AdNetworkType.UNITYADSREWARDEDVIDEO])).ToArray();
        mediator = fx.Start(placements);
        video = fx["KAUnityAdsRewardedVideo"];
        video.Available = true;
        Loaded(mediator, video);
        button.Transform.SetParent(panel.Transform, false);
        panel.SetActive(false);
        offer = new SceneObject("HUD").AddComponent<DoubleCoinsOffer>();
        offer.panel = panel;
        offer.button = button;
        // The balance starts at 500, so 1000 means paid once, 1500 would mean paid twice, and 500
        // means not paid.
        GameManager._instance.setData(GameState.coin, "500");
    }

    public void Dispose() => fx.Dispose();

    private int Coins => GameManager._instance.getIntData(GameState.coin);

    private void OpenPanel()
    {
        // The offer learns of the open panel while frames run, so the button is only worth
        // checking after them.
        panel.SetActive(true);
        fx.Frames(2);
    }

    [Fact]
    public void TheOfferShowsOnlyWhileThePanelIsOpenAndAVideoIsReady()
    {
        fx.Frames(2);
        Assert.False(button.ActiveSelf);
        video.Available = false;
        OpenPanel();
        Assert.False(button.ActiveSelf);
        video.Available = true;
        // The offer may take up to 31 frames to notice that a video has become ready; a test that
        // checked on the next frame would ask for more than this one does.
        fx.Frames(31);
        Assert.True(button.ActiveSelf);
    }

    [Fact]
    public void AVideoWatchedThroughPaysOncePerWin()
    {
        // The network reports the reward twice, as some report it again at the close.
        video.DuringShow = a =>
        {
            mediator.onRewardedVideoAdShown(a.type);
            mediator.onRewardedVideoAdCompleted(a.type);
            mediator.onRewardedVideoAdCompleted(a.type);
            mediator.onAdClosed(a.type);
        };
        OpenPanel();
        offer.Watch();
        Assert.Equal(1000, Coins);
        Assert.True(offer.Paid);

        // A new video is ready again, yet the second Watch must not show it: the adapter still has
        // a single show and the late completion adds nothing.
        Loaded(mediator, video);
        offer.Watch();
        mediator.onRewardedVideoAdCompleted(AdNetworkType.UNITYADSREWARDEDVIDEO);
        fx.Frames(40);
        Assert.Equal(1000, Coins);
        Assert.False(button.ActiveSelf);
        Assert.Single(video.Shows);
    }

    [Fact]
    public void AVideoWithoutItsRewardPaysNothingAndTheOfferComesBack()
    {
        OpenPanel();
        offer.Watch();
        Assert.False(button.ActiveSelf);
        Assert.Single(video.Shows);
        // The close arrives without a completion. The offer must drop its wait for a reward and,
        // once another video is loaded, bring the button back.
        mediator.onAdClosed(AdNetworkType.UNITYADSREWARDEDVIDEO);
        Loaded(mediator, video);
        fx.Frames(90);
        Assert.Equal(500, Coins);
        Assert.True(button.ActiveSelf);
    }

    [Theory]
    [InlineData(false, 500)]
    [InlineData(true, 1000)]
    public void OnlyAVideoPlayedToItsEndPaysEvenWhenTheNetworkReportsARewardAtTheClose(bool watchToTheEnd, int coins)
    {
        // Like the house network: the close of a video reports its completion, early or not.
        var presenter = fx.Runtime.Service<AdPresenter>();
        video.DuringShow = a => presenter.Show(new FullScreenAdRequest(AdCreative.For("Test", AdFormat.RewardedVideo))
        {
            VideoSeconds = 2f,
            CloseDelaySeconds = 0.5f,
            Closed = _ => mediator.didCloseRewardedVideoEvent(""),
        });
        OpenPanel();
        offer.Watch();
        // The 60 frames must end after the 0.5 second close delay but before the 2 second video
        // does, and the 150 frames after it. At 60 frames a second that is 1 and 2.5 seconds.
        fx.Frames(watchToTheEnd ? 150 : 60);
        var shown = presenter.Current!;
        shown.PressClose();
        shown.ConfirmClose();
        fx.Frames(2);
        Assert.Equal(coins, Coins);
        Assert.Equal(watchToTheEnd, offer.Paid);
    }

    [Fact]
    public void ARewardForSomeoneElsesVideoPaysNothing()
    {
        OpenPanel();
        // Watch was not called, so an open panel alone must not let the offer claim this reward.
        mediator.onRewardedVideoAdCompleted(AdNetworkType.UNITYADSREWARDEDVIDEO);
        Assert.Equal(500, Coins);
    }
}
