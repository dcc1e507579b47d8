using Game.Hud;
using Platform.AdDisplay;
using Xunit;

namespace Tests.Backend;

/// <summary>The seed's pacing in the running game: pausing and losing share placement 3, which shows at most one interstitial a minute.</summary>
public sealed class GamePacingTests
{
    private const string PauseShown = "Kestro_Mediation: Showing Scene OnFailure";
    private const string Paced = "Kestro_Mediation: Pacing: placement 3 (OnFailure) showed an interstitial ";

    [Fact]
    public async Task TwoPausesWithinThePacingShowOneInterstitialAndTheGameGoesOnAsWithoutAnAd()
    {
        await using var backend = await TestBackend.StartAsync(bidding: false);
        using var game = new GameAgainstBackend(backend, ["--level", "0", "--autoplay"]);
        var presenter = game.Runtime.Service<AdPresenter>();
        PauseKey? keys = null;
        bool Playing() => (keys ??= game.Runtime.Scenes.FindObjectOfType<PauseKey>()) is { pause: { } pause }
                          && pause.Object.ActiveInHierarchy && pause.Interactable && !presenter.IsShowingFullScreen;
        bool Paused() => keys!.resume!.Object.ActiveInHierarchy;
        int Shows() => game.Log.Count(PauseShown);
        void RunFrames(int frames)
        {
            long end = game.Runtime.Time.FrameCount + frames;
            Assert.True(game.RunUntil(() => game.Runtime.Time.FrameCount >= end, 60));
        }

        // The level runs with the server's placements in use.
        Assert.True(game.RunUntil(() => game.Mediator is { initialized: true } && Playing(), 60));
        Assert.NotNull(game.Mediator!.scenesArray[3].pacing);

        bool HouseReady() => game.Mediator!.IsInterstitialAvailable(3);
        Assert.True(game.RunUntil(HouseReady, 20), "the house network loaded no interstitial");
        keys!.pause!.OnClick.Invoke();
        Assert.True(game.RunUntil(() => presenter.IsShowingFullScreen, 20), "the first pause showed no ad");
        Assert.True(game.RunUntil(() => !presenter.IsShowingFullScreen, 30));
        keys.resume!.OnClick.Invoke();
        Assert.True(game.RunUntil(HouseReady, 20));

        // Paused again a few seconds later with an ad ready: the pause panel, no ad, and the mediation log says why.
        keys.pause.OnClick.Invoke();
        RunFrames(120);
        Assert.True(Paused());
        Assert.False(presenter.IsShowingFullScreen);
        Assert.Equal(1, Shows());
        Assert.Contains(game.Log.Messages, m => m.StartsWith(Paced, StringComparison.Ordinal) && m.EndsWith(" s ago and waits 60 s between two; not showing", StringComparison.Ordinal));

        // A minute on (paused all the while), the next pause shows an ad again.
        RunFrames(60 * 60);
        keys.resume.OnClick.Invoke();
        RunFrames(2);
        keys.pause.OnClick.Invoke();
        Assert.True(game.RunUntil(() => presenter.IsShowingFullScreen, 20), "the pause after the pacing showed no ad");
        Assert.Equal(2, Shows());
    }
}
