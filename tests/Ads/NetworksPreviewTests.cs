/*
 * Runs the headless game with --ad-preview and checks how it reports ads that cannot be shown. The
 * first test makes two networks fail through a profile file, while the second ends the game before
 * any ad has its turn. Both expect exit code 5 and a reason on standard error for each ad that was
 * missed.
 */
using Tests.App;
using Tests.Support;
using Xunit;

namespace Tests.Ads;

/// <summary>--ad-preview with networks that never load: it gives each up within its bound, shows the rest and says what failed.</summary>
[Collection(GameProcessCollection.Name)]
public class NetworksPreviewTests
{
    [Fact]
    public void NetworksThatNeverLoadAreNamedWithTheirReasonAndTheRestAreShown()
    {
        using var app = new AppRun();
        Directory.CreateDirectory(app.DataDirectory);
        // Written before the run so that the game finds it at start. A fill rate of 0 with a
        // single weighted failure fixes the reason each message must name; Unity Ads has no entry
        // here and is expected to load.
        File.WriteAllText(Path.Combine(app.DataDirectory, "ad-profiles.json"), """
            { "Chartboost": { "fillRate": 0, "failures": { "NoFill": 1 } }, "AdMob": { "fillRate": 0, "failures": { "Internal": 1 } } }
            """);
        var run = app.Run(["--headless", "--no-mediation-server", "--ad-preview", "Chartboost,ADMOBBANNER,Unity Ads", "--ad-seed", "3", "--frames", "20000"], timeoutSeconds: 120);

        // The code is 5 although one of the three ads was shown and the preview reached its end.
        Assert.Equal(5, run.ExitCode);
        Assert.Contains("Ad preview: CHARTBOOST failed to load (NoFill); asking again", app.LogText);
        Assert.Contains("Ad preview: CHARTBOOST not shown: not loaded within 20 s: its last load failed (NoFill)", run.Stderr);
        Assert.Contains("Ad preview: ADMOBBANNER not shown: did not appear within 20 s: its last load failed (Internal)", run.Stderr);
        Assert.Contains("Ad shown: Unity Ads Video", app.LogText);
        Assert.Contains("Ad preview: done; quitting", app.LogText);
        Assert.Contains("Ad preview: 2 not shown", app.LogText);
        // Well before the frame limit: the preview quit by itself.
        Assert.DoesNotContain("quitting after 20000 frames", app.LogText);
    }

    [Fact]
    public void AGameThatQuitsBeforeThePreviewEndsCountsTheRestAsNotShown()
    {
        using var app = new AppRun();
        // Five frames are too few for even the first ad, so both must be listed as missed.
        var run = app.Run(["--headless", "--no-mediation-server", "--ad-preview", "AdMob,CHARTBOOST", "--frames", "5"]);
        Assert.Equal(5, run.ExitCode);
        Assert.Contains("Ad preview: ADMOBINTERSTITIAL not shown: the game quit before its turn", run.Stderr);
        Assert.Contains("Ad preview: CHARTBOOST not shown: the game quit before its turn", run.Stderr);
    }
}
