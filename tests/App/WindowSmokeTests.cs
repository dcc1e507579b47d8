using System.Text.RegularExpressions;
using Engine.Rendering;
using Tests.Support;
using Xunit;

namespace Tests.App;

/// <summary>The real window under a virtual X display: the game boots into the menu and draws it.</summary>
[Collection(WindowCollection.Name)]
public class WindowSmokeTests
{
    [WindowFact]
    public void BootsIntoTheMainMenuAndDrawsIt()
    {
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        string shot = Path.Combine(app.DataDirectory, "menu.png");
        var result = app.Run(["--frames", "120", "--screenshot", shot], display.Environment);
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("Scene 'MainMenu' loaded", app.LogText);
        Assert.DoesNotContain("running headless", app.LogText);
        // The game starts while the window opens: the frames it ran meanwhile count, none was drawn
        // off the window's thread, and the first frame shown of the menu is reported once.
        Assert.Contains("Stunt Strike quitting after 120 frames", app.LogText);
        Assert.DoesNotContain("off the window's thread", app.LogText);
        Assert.Single(Regex.Matches(app.LogText, @"First frame of 'MainMenu' drawn \d+\.\d{3} s after the start"));

        var picture = Sprites.FromPng("shot", File.ReadAllBytes(shot));
        Assert.NotNull(picture);
        Assert.Equal((1280, 720), (picture!.Width, picture.Height));
        var colours = new HashSet<int>();
        for (int i = 0; i < picture.Pixels.Length; i += 4 * 97)
            colours.Add(picture.Pixels[i] << 16 | picture.Pixels[i + 1] << 8 | picture.Pixels[i + 2]);
        Assert.True(colours.Count >= 3, $"the frame looks blank: {colours.Count} colours");
    }

    /// <summary>With no display to open the window on (none named, or one that does not answer), the game says so and plays on headless.</summary>
    [Theory]
    [InlineData("")]
    [InlineData(":1097")]
    public void WithoutADisplayTheGameRunsHeadless(string display)
    {
        using var app = new AppRun();
        var result = app.Run(["--frames", "30"], new Dictionary<string, string> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = "" });
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("no display to open it on", app.LogText);
        Assert.Contains("running headless", app.LogText);
        Assert.Contains("Stunt Strike quitting after 30 frames", app.LogText);
    }
}
