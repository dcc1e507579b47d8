/*
 * Starts the game in a window on a virtual display, has it save a screenshot and judges the
 * message by counting pixels of its colour in the rows where it should appear. Exit codes tell the
 * two cases apart: play without saving still ends normally, while a second copy on a data folder
 * in use ends with its own code.
 */
using App.Content;
using Engine.Rendering;
using Tests.Support;
using Xunit;
using ExitCodes = global::App.ExitCodes;

namespace Tests.App;

/// <summary>What the player sees in the real window when progress can't be saved or the start is refused.</summary>
[Collection(WindowCollection.Name)]
public class WindowNoticeTests
{
    /// <summary>Pixels of the screenshot, top row first, that <paramref name="match"/> accepts within rows <paramref name="top"/> to <paramref name="bottom"/> - 1.</summary>
    private static int CountPixels(string png, int top, int bottom, Func<byte, byte, byte, bool> match)
    {
        var picture = Sprites.FromPng("shot", File.ReadAllBytes(png))!;
        int count = 0;
        for (int y = top; y < bottom; y++)
            for (int x = 0; x < picture.Width; x++)
            {
                // Four bytes a pixel, row after row, the fourth not read: at 1280 wide, x 10 in
                // row 690 starts at (690 * 1280 + 10) * 4 = 3532840. The row range must lie within
                // the picture's height.
                int i = (y * picture.Width + x) * 4;
                if (match(picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2])) count++;
            }
        return count;
    }

    [WindowFact]
    public void PlayingInMemoryShowsTheWarningAlongTheBottom()
    {
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        string blocker = Path.Combine(app.DataDirectory, "a-file");
        // HOME will name this plain file, so no folder can be created beneath it; the run below
        // passes no --data that would give the game another place.
        File.WriteAllText(blocker, "x");
        string shot = Path.Combine(app.DataDirectory, "menu.png");
        var environment = new Dictionary<string, string>(display.Environment) { ["HOME"] = blocker, ["XDG_DATA_HOME"] = "", [GameIdentity.StoreVariable] = "" };

        var result = AppProcess.Run(AppRun.GameDll, ["--frames", "90", "--screenshot", shot], TimeSpan.FromSeconds(60), environment);

        Assert.Equal(ExitCodes.Ok, result.ExitCode);
        // The last 30 rows of a 1280 x 720 picture hold 38400 pixels, so the strip must turn about
        // an eighth of them red.
        int red = CountPixels(shot, 720 - 30, 720, (r, g, b) => r > 90 && g < 50 && b < 50);
        Assert.True(red > 5000, $"{red} pixels of the warning strip at the bottom\n{result}");
    }

    [WindowFact]
    public void ASecondCopyShowsWhyItStopsInItsWindow()
    {
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        using var first = new RunningGame(["--headless", "--data", app.DataDirectory]);
        // The first copy must be up before the second starts, or the second could get the folder
        // itself and run normally.
        Assert.True(first.WaitForOutput("Scene 'MainMenu' loaded"), first.Output + first.Errors);
        // The screenshot goes to the temp folder under a unique name, so the finally block has to
        // remove it; File.Delete accepts a file that was never written.
        string shot = Path.Combine(Path.GetTempPath(), $"refusal-{Guid.NewGuid():N}.png");
        try
        {
            var second = AppProcess.Run(AppRun.GameDll, ["--frames", "30", "--screenshot", shot, "--data", app.DataDirectory], TimeSpan.FromSeconds(60), display.Environment);

            Assert.Equal(ExitCodes.DataFolderInUse, second.ExitCode);
            int text = CountPixels(shot, 250, 480, (r, g, b) => r > 200 && g > 200 && b > 200);
            Assert.True(text > 500, $"{text} pixels of message text\n{second}");
        }
        finally
        {
            File.Delete(shot);
        }
    }
}
