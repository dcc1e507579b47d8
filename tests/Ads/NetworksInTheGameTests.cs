/*
 * Runs the game through AppRun and judges it by what it leaves behind: exit code, log, preference
 * store and screenshots. One test plays a headless campaign and compares the networks with counted
 * impressions against the networks the log says were shown. The other previews chosen ads on a
 * virtual display and hands each saved picture to AssertDrawn, which checks that something was
 * painted and returns the colours found.
 */
using Ads.Model;
using Engine.Rendering;
using Engine.Storage;
using Platform.AdDisplay;
using Tests.App;
using Tests.Support;
using Xunit;

namespace Tests.Ads;

/// <summary>The outside networks in the running game: a headless campaign and the real window.</summary>
[Collection(WindowCollection.Name)]
public class NetworksInTheGameTests
{
    /// <summary>
    /// The campaign test filters both of its lists from this array, so they share one order and can
    /// be compared as sequences. Each name must also be the text the log prints after "Ad shown: ".
    /// </summary>
    private static readonly (string Service, AdNetworkType[] Types)[] Services =
    [
        ("AdMob", [AdNetworkType.ADMOBINTERSTITIAL, AdNetworkType.ADMOBREWARDEDVIDEO]),
        ("AppLovin", [AdNetworkType.APPLOVININTERSTITIAL, AdNetworkType.APPLOVINREWARDEDVIDEO]),
        ("Chartboost", [AdNetworkType.CHARTBOOST, AdNetworkType.CHARTBOOSTREWARDEDVIDEO]),
        ("ironSource", [AdNetworkType.SUPERSONICINTERSTITIAL, AdNetworkType.SUPERSONICREWARDEDVIDEO]),
        ("Unity Ads", [AdNetworkType.UNITYADS, AdNetworkType.UNITYADSREWARDEDVIDEO]),
    ];

    // Without a mediation server the game plays from its own placements, which rotate through the
    // networks (the reference server runs bidding, naming one network per placement), and keeps its
    // counters (nobody acknowledges them).
    [Fact]
    public void ACampaignShowsAdsOfAtLeastFourNetworksAndTheStoreCountsThem()
    {
        using var app = new AppRun();
        var result = app.Run(["--headless", "--no-mediation-server", "--level", "0", "--autoplay", "--campaign", "--ad-seed", "5", "--frames", "40000"], timeoutSeconds: 180);
        Assert.Equal(0, result.ExitCode);

        // Opened only after the run has ended, so the counters read here are final.
        using var store = PreferenceStore.Open(app.StorePath);
        // Sums one type's counters over the scene types, since the prefix stops just before the
        // scene part of the key. The underscore after the number keeps type 1 from also matching
        // 10 or 12.
        int Impressions(AdNetworkType type) => store.Keys
            .Where(k => k.StartsWith($"queue_Imp_AdNetwokType_{(int)type}_SceneType_", StringComparison.Ordinal))
            .Sum(k => store.GetInt(k));
        var counted = Services.Where(s => s.Types.Sum(Impressions) > 0).Select(s => s.Service).ToList();
        var shown = Services.Where(s => app.LogText.Contains("Ad shown: " + s.Service + " ", StringComparison.Ordinal)).Select(s => s.Service).ToList();

        Assert.True(counted.Count >= 4, "networks with counted impressions: " + string.Join(", ", counted));
        // Four networks are not enough by themselves: one that was shown but not counted, or
        // counted but not shown, fails here.
        Assert.Equal(shown, counted);
    }

    [WindowFact]
    public void EachNetworksInterstitialAndTheBannerAreDrawnInTheWindow()
    {
        using var display = new VirtualDisplay();
        using var previews = new AppRun();
        previews.UseShortAds();
        var run = previews.Run(["--no-mediation-server", "--ad-preview", "ADMOBINTERSTITIAL,APPLOVININTERSTITIAL,CHARTBOOST,SUPERSONICINTERSTITIAL,UNITYADS,ADMOBBANNER", "--ad-seed", "3", "--frames", "3000"],
            display.Environment, timeoutSeconds: 240);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("Ad preview: done; quitting", previews.LogText);
        foreach (var (network, title) in new[]
                 {
                     ("ADMOBINTERSTITIAL", "AdMob Interstitial"), ("APPLOVININTERSTITIAL", "AppLovin Interstitial"), ("CHARTBOOST", "Chartboost Interstitial"),
                     ("SUPERSONICINTERSTITIAL", "ironSource Interstitial"), ("UNITYADS", "Unity Ads Video"),
                 })
        {
            Assert.Contains("Ad shown: " + title, previews.LogText);
            AssertDrawn(Path.Combine(previews.DataDirectory, "screenshots", $"ad-preview-{network}.png"), minColours: 4);
        }

        Assert.Contains("AdMob banner stuntstrike-admob-banner loaded: 320 x 50 at Bottom", previews.LogText);
        // The banner strip at the bottom centre (320 x 50 at 720 p), in the colours of AdMob's creative.
        var colours = AssertDrawn(Path.Combine(previews.DataDirectory, "screenshots", "ad-preview-ADMOBBANNER.png"), minColours: 3, region: (480, 670, 320, 50));
        var background = AdProduct.For("AdMob").Background;
        int Channel(float c) => (int)MathF.Round(c * 255f);
        // One sampled pixel near the background is enough. A channel of 0.5 becomes 128, so 122 to
        // 134 pass.
        Assert.Contains(colours, c => Math.Abs((c >> 16) - Channel(background.R)) <= 6 && Math.Abs((c >> 8 & 0xFF) - Channel(background.G)) <= 6
            && Math.Abs((c & 0xFF) - Channel(background.B)) <= 6);
    }

    /// <summary>
    /// Samples every third pixel in both directions; a null region means the whole picture. The
    /// banner strip gives 107 columns by 17 rows. A region must lie inside the picture, or the
    /// index runs into the next row or past the end.
    /// </summary>
    private static HashSet<int> AssertDrawn(string path, int minColours, (int X, int Y, int W, int H)? region = null)
    {
        Assert.True(File.Exists(path), path + " was not saved");
        var picture = Sprites.FromPng(Path.GetFileName(path), File.ReadAllBytes(path));
        Assert.NotNull(picture);
        var (x0, y0, w, h) = region ?? (0, 0, picture!.Width, picture.Height);
        var colours = new HashSet<int>();
        for (int y = y0; y < y0 + h; y += 3)
            for (int x = x0; x < x0 + w; x += 3)
            {
                // Pixels lie row by row, four bytes each; the first three are packed as 0xRRGGBB
                // and the fourth is ignored.
                int i = (y * picture!.Width + x) * 4;
                colours.Add(picture.Pixels[i] << 16 | picture.Pixels[i + 1] << 8 | picture.Pixels[i + 2]);
            }
        Assert.True(colours.Count >= minColours, $"{Path.GetFileName(path)} looks blank: {colours.Count} colours");
        return colours;
    }
}
