/*
 * Runs the whole game as a separate run with command line switches and judges it afterwards by its
 * exit code, log text, preference store and screenshot. The headless test follows one won level
 * from the log to the stored ad counters; the window tests need a virtual display and quit once a
 * given log line appears. AppRun owns the data directory, so the log, store and picture are read
 * before it is disposed.
 */
using System.Text.Json.Nodes;
using Engine.Rendering;
using Engine.Storage;
using Tests.App;
using Tests.Support;
using Xunit;

namespace Tests.Ads;

/// <summary>The game with its own placements (no mediation server), as a player runs it: headless, and in the real window under a virtual display.</summary>
[Collection(WindowCollection.Name)]
public class MediatorInGameTests
{
    [Fact]
    public void AnAutoplayedWinCountsTheLevelCompleteShowOfItsNetwork()
    {
        using var app = new AppRun();
        // Every load fills and every show is shown: a draw of the few that fail by default would
        // leave no impression to count.
        app.UseAdProfile(new JsonObject { ["fillRate"] = 1, ["showFailureRate"] = 0 });
        var result = app.Run(["--headless", "--no-mediation-server", "--level", "0", "--autoplay", "--frames", "2400"]);
        Assert.Equal(0, result.ExitCode);
        string log = app.LogText;
        // The search starts at the level-complete show, because an ad shown earlier in the run
        // would otherwise be matched first.
        int levelComplete = log.IndexOf("Kestro_Mediation: Showing Scene OnSuccess", StringComparison.Ordinal);
        Assert.True(levelComplete >= 0, "no level-complete show in the log");
        // The network is picked at run time, so its name is captured from the log and then used to
        // build the counter keys.
        var served = System.Text.RegularExpressions.Regex.Match(log[levelComplete..], "Kestro_Mediation: showAd: Ad shown (\\w+)");
        Assert.True(served.Success, "no network showed the level-complete ad");
        var network = Enum.Parse<global::Ads.Model.AdNetworkType>(served.Groups[1].Value);
        Assert.Contains("Kestro_Mediation: InterstitialAd shown " + network, log[levelComplete..]);
        // The spelling of this key is part of the stored data and must match what the game writes,
        // letter for letter.
        string pair = "AdNetwokType_" + (int)network + "_SceneType_" + (int)global::Ads.Model.SceneTypes.OnSuccess;
        using var store = PreferenceStore.Open(app.StorePath);
        // A network can be asked without showing, so requests have only a lower bound, while one
        // win must give exactly one impression.
        Assert.True(store.GetInt("queue_Req_" + pair) >= 1, "no request counted for " + network);
        Assert.Equal(1, store.GetInt("queue_Imp_" + pair));
    }

    /// <summary>
    /// Each row gives a label for the failure message, the log text that ends the run, the switches
    /// and a line the log must contain.
    /// </summary>
    [WindowTheory]
    [InlineData("level start", "Autopilot takes the winning route", new[] { "--level", "0", "--autoplay" }, "Level-start ad: none is ready while the level loads")]
    [InlineData("level complete", "Showing Scene OnSuccess", new[] { "--level", "0", "--autoplay" }, "Kestro_Mediation: showAd: Ad shown")]
    [InlineData("debugger", "Mediation debugger opened", new[] { "--ad-debugger" }, "Scene 'MainMenu' loaded")]
    public void TheWindowShowsIt(string moment, string quitAfter, string[] args, string expectedLine)
    {
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        string shot = Path.Combine(app.DataDirectory, "shot.png");
        // The run's own switches come first, then the common ones; the screenshot lands in the
        // run's data directory.
        var result = app.Run([.. args, "--no-mediation-server", "--quit-after", quitAfter, "--screenshot", shot], display.Environment, timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, moment + ": " + result);
        Assert.Contains(expectedLine, app.LogText);
        AssertDrawn(shot);
    }

    [WindowFact]
    public void TheDoubleCoinsVideoPaysOnceInTheWindow()
    {
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        // Shortened ads let the video play to its end within the time limit.
        app.UseShortAds();
        string shot = Path.Combine(app.DataDirectory, "paid.png");
        var result = app.Run(["--no-mediation-server", "--level", "0", "--autoplay", "--campaign", "--quit-after", "Double coins:", "--screenshot", shot],
            display.Environment, timeoutSeconds: 180);
        Assert.True(result.ExitCode == 0, result.ToString());
        string log = app.LogText;
        Assert.Matches("Ad shown: \\w+ Rewarded Video", log);
        // Closing alone is not enough: the ended line must also say that the reward was earned.
        Assert.Matches("Ad ended: \\w+ Rewarded Video \\(Closed, rewarded\\)", log);
        Assert.Single(log.Split('\n'), l => l.Contains("Double coins: 500 more coins"));
        using var store = PreferenceStore.Open(app.StorePath);
        // The win leaves 500 coins and the video adds 500, so 1000 is stored. A second payment
        // would give 1500.
        Assert.Equal("1000", store.GetString("coin"));
        AssertDrawn(shot);
    }

    /// <summary>
    /// Tells a drawn frame from a blank one by counting distinct colours.
    /// </summary>
    private static void AssertDrawn(string path)
    {
        var picture = Sprites.FromPng("shot", File.ReadAllBytes(path));
        Assert.NotNull(picture);
        var colours = new HashSet<int>();
        // A pixel takes four bytes, so the step of 4 * 97 samples every 97th pixel. As 97 is
        // prime, the samples move across the columns from row to row unless the width is a
        // multiple of it.
        for (int i = 0; i < picture!.Pixels.Length; i += 4 * 97)
            colours.Add(picture.Pixels[i] << 16 | picture.Pixels[i + 1] << 8 | picture.Pixels[i + 2]);
        Assert.True(colours.Count >= 3, $"the frame looks blank: {colours.Count} colours");
    }
}
