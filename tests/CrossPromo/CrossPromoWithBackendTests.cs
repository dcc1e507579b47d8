using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;
using App.Content;
using Engine.Rendering;
using Game.Hud;
using Tests.App;
using Tests.Backend;
using Tests.Support;
using Xunit;

namespace Tests.CrossPromo;

/// <summary>The game's menu panel against the real promotion host of our backend, on loopback.</summary>
[Collection(WindowCollection.Name)]
public class CrossPromoWithBackendTests
{
    private static async Task<Dictionary<string, (int Impression, int Click)>> PromotionCounters(TestBackend backend)
    {
        using var http = new HttpClient { BaseAddress = backend.Host.BaseAddress };
        http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", backend.Host.AdminToken);
        var summary = JsonNode.Parse(await http.GetStringAsync("/dashboard/api/summary"))!;
        return summary["promotions"]!.AsArray().ToDictionary(
            p => (string)p!["package"]!,
            p => ((int)p!["impression"]!, (int)p!["click"]!));
    }

    [Fact]
    public async Task AMenuRunCountsOneImpressionPerPromotedPackage()
    {
        await using var backend = await TestBackend.StartAsync();
        // Headless frames outrun downloads: the run ends once the last package's impression is
        // answered, and the frame cap (about half an hour of menu time) is only a safety net.
        using var app = new AppRun();
        var result = app.Run(["--headless", "--frames", "100000", "--promotion-host", backend.Host.PromotionAddress,
            "--quit-after", "Cross promotion: impression of com.plumfizz.tankarena"], timeoutSeconds: 90);
        Assert.Equal(0, result.ExitCode);
        Assert.True(app.LogText.Contains("Promotions3"), app.LogText);

        // Reports still on the wire when the game quit are counted once they arrive.
        var counters = await PromotionCounters(backend);
        for (int i = 0; i < 50 && counters.Count(c => c.Value != (0, 0)) < 3; i++)
        {
            await Task.Delay(100);
            counters = await PromotionCounters(backend);
        }
        Assert.Equal(new Dictionary<string, (int, int)>
        {
            ["com.plumfizz.harborracer"] = (1, 0),
            ["com.plumfizz.skyhopper"] = (1, 0),
            ["com.plumfizz.tankarena"] = (1, 0),
        }, counters.Where(c => c.Value != (0, 0)).ToDictionary());
        Assert.DoesNotContain(GameIdentity.PackageName, counters.Where(c => c.Value != (0, 0)).Select(c => c.Key));
    }

    [WindowFact(drivesTheWindow: true)]
    public async Task InTheWindowThePanelShowsAnotherIconThreeSecondsLater()
    {
        await using var backend = await TestBackend.StartAsync();
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        var environment = new Dictionary<string, string>(display.Environment) { [ButtonRectLog.Switch] = "1" };
        var run = Task.Run(() => app.Run(["--frames", "1100", "--promotion-host", backend.Host.PromotionAddress], environment, timeoutSeconds: 90));

        // The panel slides in with the side buttons; it has settled once its whole icon is inside the window.
        var centre = WaitFor(app, run, @"UI button Cross Promo at (\d+),(\d+)", m => int.Parse(m.Groups[1].Value) <= 1280 - 60);
        WaitFor(app, run, "Promotions3");
        Thread.Sleep(3500); // the first icon comes 3 s after the icons are in
        var shots = Path.Combine(app.DataDirectory, "screenshots");
        var first = TakeShot(display, shots, 1);
        Thread.Sleep(3000);
        var second = TakeShot(display, shots, 2);
        Assert.Equal(0, (await run).ExitCode);

        int x = int.Parse(centre.Groups[1].Value), y = int.Parse(centre.Groups[2].Value);
        var a = AverageColour(first, x, y);
        var b = AverageColour(second, x, y);
        Assert.True(a.Distance(b) > 60, $"the panel looks the same in both shots: {a} and {b}");
        Assert.True(a.Distance(Menu(first)) > 30, "the panel shows no icon");
    }

    private static Match WaitFor(AppRun app, Task run, string pattern, Func<Match, bool>? accept = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(30) && !run.IsCompleted)
        {
            var match = Regex.Matches(app.LogText, pattern).LastOrDefault();
            if (match != null && (accept == null || accept(match))) return match;
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"No log line matching '{pattern}'.\n{app.LogText}");
    }

    /// <summary>F12 makes the game save its own screenshot; the newest file is the one it just wrote.</summary>
    private static Sprite TakeShot(VirtualDisplay display, string folder, int count)
    {
        // No window manager runs here: the test gives the window the keyboard focus itself.
        var key = AppProcess.Run("xdotool", ["search", "--sync", "--name", "Stunt Strike", "windowfocus", "--sync", "%1", "keydown", "F12", "sleep", "0.15", "keyup", "F12"],
            TimeSpan.FromSeconds(10), display.Environment);
        Assert.True(key.ExitCode == 0, key.ToString());
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            var files = Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png").Order().ToArray() : [];
            if (files.Length >= count)
            {
                Thread.Sleep(200); // let the writer finish
                var shot = Sprites.FromPng("shot", File.ReadAllBytes(files[^1]));
                if (shot != null) return shot;
            }
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException("The game saved no screenshot on F12.");
    }

    private readonly record struct Rgb(double R, double G, double B)
    {
        public double Distance(Rgb o) => Math.Sqrt((R - o.R) * (R - o.R) + (G - o.G) * (G - o.G) + (B - o.B) * (B - o.B));
    }

    /// <summary>The mean colour of the panel's middle (a 40-pixel square, well inside its 110-pixel icon).</summary>
    private static Rgb AverageColour(Sprite shot, int cx, int cy)
    {
        double r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = cy - 20; y < cy + 20; y++)
            for (int x = cx - 20; x < cx + 20; x++)
            {
                int i = (y * shot.Width + x) * 4;
                r += shot.Pixels[i];
                g += shot.Pixels[i + 1];
                b += shot.Pixels[i + 2];
                n++;
            }
        return new Rgb(r / n, g / n, b / n);
    }

    /// <summary>The menu's backdrop at the left edge, to tell an icon from an empty panel.</summary>
    private static Rgb Menu(Sprite shot) => AverageColour(shot, 40, shot.Height - 40);
}
