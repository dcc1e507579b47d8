/*
 * Covers the limits a placement puts on its interstitials, and how those limits are read from a
 * server's answer. The mediator tests drive ShowInterstitial over scripted adapters and advance
 * time by running frames, 60 to the second, then look at shows, cursor, counters and log. The last
 * test feeds JSON straight to ServerPacing.Read and needs no mediator. The time scale is shared by
 * the whole process, so Dispose sets it back.
 */
using System.Text.Json.Nodes;
using Ads.Model;
using Ads.Server;
using Engine.Core;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

/// <summary>A placement's pacing: the time between two of its interstitials and their cap per session.</summary>
public class MediatorPacingTests : IDisposable
{
    private const int UnityAds = (int)AdNetworkType.UNITYADS;
    private const int Chartboost = (int)AdNetworkType.CHARTBOOST;

    private readonly MediatorFixture fx = new MediatorFixture().With("KAUnityAds", "KAChartBoost");

    public void Dispose()
    {
        // One test stops the time scale. It is static and outlives the runtime, so a leftover 0
        // would freeze game time for the tests that follow.
        Time.TimeScale = 1f;
        fx.Dispose();
    }

    /// <summary>
    /// A zero switches that limit off: Paced(60, 0, ...) only waits, and Paced(0, 2, ...) only
    /// caps.
    /// </summary>
    private static KAScene Paced(int minSeconds, int maxPerSession, params int[] networks)
    {
        var scene = Scene(SceneTypes.OnFailure, interstitials: networks);
        scene.pacing = new KAPacing { minSeconds = minSeconds, maxPerSession = maxPerSession };
        return scene;
    }

    [Fact]
    public void ASecondRequestWithinThePacingShowsNothingAndMovesNothingAndThePauseDoesNotStopItsClock()
    {
        var mediator = fx.Start(Scene(SceneTypes.MainMenu, interstitials: [UnityAds]), Paced(60, 0, UnityAds, Chartboost));
        var (unity, chartboost) = (fx["KAUnityAds"], fx["KAChartBoost"]);
        var list = mediator.scenesArray[1].interstitialAndVideo!;
        // Makes the second network ready, so that only the pacing can keep it from showing on the
        // second request.
        Loaded(mediator, chartboost);

        mediator.ShowInterstitial(1);
        Assert.Single(unity.Shows);
        // 30 * 60 frames are 30 seconds, half of the wait.
        fx.Frames(30 * 60);
        mediator.ShowInterstitial(1);
        Assert.Single(unity.Shows);
        Assert.Empty(chartboost.Shows);
        // The first show moved the cursor to 1. The refused request must leave it there and, as
        // checked next, must not raise the request counter either.
        Assert.Equal(1, list.Count);
        Assert.Equal((1, 0, 0), Counters(AdNetworkType.UNITYADS, SceneTypes.OnFailure));
        Assert.True(fx.Log.Contains("Kestro_Mediation: Pacing: placement 1 (OnFailure) showed an interstitial 30.0 s ago and waits 60 s between two; not showing"));
        // Another placement is paced by its own settings only.
        mediator.ShowInterstitial(0);
        // One show came from placement 1 and one from placement 0; the list is shared because both
        // use the same adapter.
        Assert.Equal(2, unity.Shows.Count);

        // The game stands still while paused, the pacing's clock does not.
        Time.TimeScale = 0f;
        // 31 more seconds make 61 since the show, just past the wait of 60, though game time stood
        // still. The cursor still points at Chartboost, so that network shows.
        fx.Frames(31 * 60);
        mediator.ShowInterstitial(1);
        Assert.Single(chartboost.Shows);
    }

    [Fact]
    public void ACapPerSessionCountsOnlyInterstitialsThatShowed()
    {
        var mediator = fx.Start(Paced(0, 2, UnityAds));
        var unity = fx["KAUnityAds"];
        unity.ShowSucceeds = false;
        mediator.ShowInterstitial(0);
        unity.ShowSucceeds = true;
        mediator.ShowInterstitial(0);
        mediator.ShowInterstitial(0);
        mediator.ShowInterstitial(0);
        // Shows records attempts: one failed, two succeeded, and the fourth request was refused by
        // the cap of 2 before reaching the adapter.
        Assert.Equal(3, unity.Shows.Count);
        Assert.True(fx.Log.Contains("Kestro_Mediation: Pacing: placement 0 (OnFailure) has shown its 2 interstitials of this session; not showing"));
        // Rewarded videos are not paced.
        Assert.Null(Scene(SceneTypes.RewardedVideo).pacing);
    }

    /// <summary>
    /// Numbers may come as JSON numbers or as strings. A negative or unreadable one counts as 0,
    /// and when neither limit is above 0, or the member is no object, the result is null. So -5
    /// with 2 reads as 0/2, while "soon" alone gives null.
    /// </summary>
    [Theory]
    [InlineData(null, null)]
    [InlineData("\"60\"", null)]
    [InlineData("{}", null)]
    [InlineData("""{"minSeconds":"0","maxPerSession":"0"}""", null)]
    [InlineData("""{"minSeconds":"60","maxPerSession":"0"}""", "60/0")]
    [InlineData("""{"minSeconds":60,"maxPerSession":3}""", "60/3")]
    [InlineData("""{"minSeconds":"-5","maxPerSession":"2"}""", "0/2")]
    [InlineData("""{"minSeconds":"soon"}""", null)]
    public void TheServersPacingMemberIsReadWhenItLimitsSomething(string? member, string? expected)
    {
        // A null member stands for an answer that has no pacing at all.
        var pacing = ServerPacing.Read(member is null ? null : JsonNode.Parse(member));
        Assert.Equal(expected, pacing is null ? null : pacing.minSeconds + "/" + pacing.maxPerSession);
    }
}
