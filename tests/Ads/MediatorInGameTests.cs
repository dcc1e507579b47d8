using Engine.Rendering;
using Engine.Storage;
using Tests.App;
using Tests.Support;
using Xunit;

namespace Tests.Ads;

/// <summary>The game with its own placements, as a player runs it: headless, and in the real window under a virtual display.</summary>
public class MediatorInGameTests
{
    private const string LevelCompleteCounter = "AdNetwokType_19_SceneType_4";

    [Fact]
    public void AnAutoplayedWinCountsTheLevelCompleteShowOfTheHouseNetwork()
    {
        using var app = new AppRun();
        var result = app.Run(["--headless", "--level", "0", "--autoplay", "--frames", "2400"]);
        Assert.Equal(0, result.ExitCode);
        using (var store = PreferenceStore.Open(app.StorePath))
        {
            Assert.Equal(1, store.GetInt("queue_Req_" + LevelCompleteCounter));
            Assert.Equal(1, store.GetInt("queue_Imp_" + LevelCompleteCounter));
        }
        foreach (string line in new[]
        {
            "Kestro_Mediation: Showing Scene OnSuccess", "Kestro_Mediation: Showing ad KESTROADS",
            "Kestro_Mediation: showAd: Ad shown KESTROADS", "Kestro_Mediation: InterstitialAd shown KESTROADS",
            "Kestro_Mediation: Ad closed KESTROADS",
        })
            Assert.Contains(line, app.LogText);
    }

    [Theory]
    [InlineData("level start", "InterstitialAd shown KESTROADS", new[] { "--level", "0" }, "Kestro_Mediation: Showing Scene Gameplay")]
    [InlineData("level complete", "Showing Scene OnSuccess", new[] { "--level", "0", "--autoplay" }, "Ad shown: KestroAds Interstitial")]
    [InlineData("debugger", "Mediation debugger opened", new[] { "--ad-debugger" }, "Scene 'MainMenu' loaded")]
    public void TheWindowShowsIt(string moment, string quitAfter, string[] args, string expectedLine)
    {
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        string shot = Path.Combine(app.DataDirectory, "shot.png");
        var result = app.Run([.. args, "--quit-after", quitAfter, "--screenshot", shot], display.Environment, timeoutSeconds: 120);
        Assert.True(result.ExitCode == 0, moment + ": " + result);
        Assert.Contains(expectedLine, app.LogText);
        AssertDrawn(shot);
    }

    [Fact]
    public void TheDoubleCoinsVideoPaysOnceInTheWindow()
    {
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        string shot = Path.Combine(app.DataDirectory, "paid.png");
        var result = app.Run(["--level", "0", "--autoplay", "--campaign", "--quit-after", "Double coins:", "--screenshot", shot],
            display.Environment, timeoutSeconds: 180);
        Assert.True(result.ExitCode == 0, result.ToString());
        string log = app.LogText;
        Assert.Contains("Ad shown: KestroAds Rewarded Video", log);
        Assert.Contains("Ad ended: KestroAds Rewarded Video (Closed, rewarded)", log);
        Assert.Single(log.Split('\n'), l => l.Contains("Double coins: 500 more coins"));
        using var store = PreferenceStore.Open(app.StorePath);
        Assert.Equal("1000", store.GetString("coin"));
        AssertDrawn(shot);
    }

    private static void AssertDrawn(string path)
    {
        var picture = Sprites.FromPng("shot", File.ReadAllBytes(path));
        Assert.NotNull(picture);
        var colours = new HashSet<int>();
        for (int i = 0; i < picture!.Pixels.Length; i += 4 * 97)
            colours.Add(picture.Pixels[i] << 16 | picture.Pixels[i + 1] << 8 | picture.Pixels[i + 2]);
        Assert.True(colours.Count >= 3, $"the frame looks blank: {colours.Count} colours");
    }
}
