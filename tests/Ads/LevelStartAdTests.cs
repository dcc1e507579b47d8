/*
 * Tests the interstitial requested at a level's start, once through the mediator with a scripted
 * adapter and once through a real level launch. The rule in both is that an ad not ready at the
 * request is given up, not queued.
 */
using Ads.Model;
using App;
using Engine.Core;
using Game.State;
using Platform.AdDisplay;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

/// <summary>
/// The interstitial of a level opened straight away opens while the level loads or not at all for
/// that start: never later, over a level already in play.
/// </summary>
public sealed class LevelStartAdTests : IDisposable
{
    private readonly MediatorFixture fx = new MediatorFixture().With("KAAdmobInterstitial");

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// Only the scene at LevelStartAd.Placement lists a network, so a request sent to another index
    /// would find nothing to show.
    /// </summary>
    private KAScene[] Placements() => Enumerable.Range(0, 4)
        .Select(i => Scene(SceneTypes.MainMenu, interstitials: i == LevelStartAd.Placement ? [(int)AdNetworkType.ADMOBINTERSTITIAL] : null)).ToArray();

    [Fact]
    public void AReadyAdIsShownAtTheRequestAndOneNotReadyIsDroppedForGood()
    {
        var mediator = fx.Start(Placements());
        var admob = fx["KAAdmobInterstitial"];

        LevelStartAd.ShowIfReady();
        Assert.Empty(admob.Shows);
        Assert.Empty(mediator.pendingInterstitialReqSceneIndexList);
        // The ad becomes ready only after the request was dropped. A second's worth of frames must
        // not show it; only a new request does.
        admob.Available = true;
        Loaded(mediator, admob);
        fx.Frames(60);
        Assert.Empty(admob.Shows);

        LevelStartAd.ShowIfReady();
        Assert.Single(admob.Shows);
    }

    [Fact]
    public void ALevelOpenedFromTheCommandLineGetsNoAdOnceItPlays()
    {
        LevelLaunch.Open(fx.Runtime, 0, autoplay: false);
        var presenter = fx.Runtime.Service<AdPresenter>();
        // Steps through eight seconds at 60 frames each and checks after each frame, so an ad open
        // only briefly is caught too.
        for (int frame = 0; frame < 60 * 8; frame++)
        {
            fx.Runtime.Step(1f / 60f);
            Assert.True(presenter.Current == null, $"an ad opened {frame / 60f:0.0} s into the level");
        }
        // Shows that the request was really made and turned down; without it, a launch that never
        // asked for an ad would pass.
        Assert.True(fx.Log.Contains("Level-start ad: none is ready while the level loads"));
    }
}
