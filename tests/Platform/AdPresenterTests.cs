/*
 * Plays full-screen ads on a headless runtime and checks how they close, what their captions read
 * and that network products differ. In the ad tests Show puts up an ad with a one-second close
 * delay and a five-second video, Seconds moves the runtime on in fixed frames, and the test then
 * presses the button and reads the state. xUnit builds a new instance for each case, so no ad or
 * frame time carries over between cases.
 */
using Engine.Core;
using Platform.AdDisplay;
using Xunit;

namespace Tests.Platform;

/// <summary>How a full-screen ad ends when the player presses its close button.</summary>
public class AdPresenterTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// The caller's list receives whatever the Closed callback passes, so its length counts how
    /// often the ad reported its close.
    /// </summary>
    private FullScreenAd Show(AdFormat format, List<bool> closes) =>
        runtime.Service<AdPresenter>().Show(new FullScreenAdRequest(AdCreative.For("Test", format))
        {
            CloseDelaySeconds = 1f,
            VideoSeconds = 5f,
            Closed = closes.Add,
        })!;

    /// <summary>
    /// Works in frames of 1/60 s: 1.5 gives 90 steps, past the one-second close delay but well
    /// short of the five-second video.
    /// </summary>
    private void Seconds(float seconds)
    {
        for (int i = 0; i < seconds * 60; i++) runtime.Step(1f / 60f);
    }

    [Theory]
    [InlineData(AdFormat.Interstitial, false)]
    [InlineData(AdFormat.Video, false)]
    [InlineData(AdFormat.RewardedVideo, true)]
    public void OnlyARewardedVideoAsksBeforeItsEndWhetherToLoseTheReward(AdFormat format, bool asks)
    {
        var closes = new List<bool>();
        var ad = Show(format, closes);
        Assert.False(ad.PressClose()); // before the close button works
        Seconds(1.5f);

        Assert.True(ad.PressClose());
        Assert.Equal(asks, ad.State == FullScreenAdState.ConfirmingClose);
        if (asks) Assert.True(ad.ConfirmClose());
        Assert.True(ad.IsOver);
        Assert.Null(runtime.Service<AdPresenter>().Current);
        Assert.Single(closes);
    }

    [Fact]
    public void ARewardedVideoPlayedToItsEndClosesWithoutAsking()
    {
        var closes = new List<bool>();
        var ad = Show(AdFormat.RewardedVideo, closes);
        Seconds(5.5f);
        Assert.True(ad.RewardEarned);
        Assert.True(ad.PressClose());
        Assert.True(ad.IsOver);
    }

    /// <summary>What the player reads on a video: only a rewarded one speaks of a reward, and the close button never reads "0".</summary>
    [Theory]
    [InlineData(AdFormat.Video, "Video ends in 5 s", "Video ends in 4 s", "Video ended")]
    [InlineData(AdFormat.RewardedVideo, "Reward in 5 s", "Reward in 4 s", "Reward earned!")]
    public void AVideosCaptionAndCloseButtonSayWhatHolds(AdFormat format, string atStart, string laterOn, string atEnd)
    {
        var ad = Show(format, new List<bool>());
        Assert.Equal(atStart, AdPresenter.VideoCaption(ad));
        Assert.Equal("1", AdPresenter.CloseCountdownText(ad));
        // After 1.5 s the video has 3.5 s left, and the caption reads 4 because it rounds up.
        Seconds(1.5f);
        Assert.Equal(laterOn, AdPresenter.VideoCaption(ad));
        Assert.Null(AdPresenter.CloseCountdownText(ad)); // the cross

        if (format == AdFormat.RewardedVideo)
        {
            Assert.True(ad.PressClose());
            Assert.Equal(FullScreenAdState.ConfirmingClose, ad.State);
            Assert.Null(AdPresenter.CloseCountdownText(ad)); // still the cross under the question, never "0"
            Assert.True(ad.ResumeVideo());
        }
        // No step runs while the question is up, so the video has played 1.5 + 4 = 5.5 s by now,
        // beyond its 5 s.
        Seconds(4f);
        Assert.Equal(atEnd, AdPresenter.VideoCaption(ad));
    }

    [Fact]
    public void EveryNetworkOfTheGameAdvertisesAProductOfItsOwn()
    {
        string[] networks = ["AdMob", "AppLovin", "Chartboost", "ironSource", "Unity Ads", "KestroAds"];
        // Two networks sharing a product name would bring the distinct count below the array's
        // length.
        Assert.Equal(networks.Length, networks.Select(n => AdProduct.For(n).Name).Distinct().Count());
    }
}
