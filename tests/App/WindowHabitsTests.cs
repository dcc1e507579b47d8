using System.Diagnostics;
using System.Text.RegularExpressions;
using App;
using Engine.Rendering;
using Engine.Storage;
using Game.Hud;
using Tests.Support;
using Xunit;

namespace Tests.App;

/// <summary>
/// What a desktop player expects of the real window under a virtual X display, driven with X
/// events (xdotool): a click or key tap shorter than a frame counts, a window taken from outside
/// ends the game as a close does, and F11 / Alt+Enter switch full screen, remembered.
/// </summary>
[Collection(DrivenWindowCollection.Name)]
public class WindowHabitsTests
{
    [WindowFact(drivesTheWindow: true)]
    public void AnInstantClickAndAKeyTapAreNotLost()
    {
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        using var game = new WindowRun(display, app, "--quit-after", "Mediation debugger opened");
        game.WaitForLog("First frame of 'MainMenu' drawn");
        var settings = game.WaitForLog(@"UI button btnSettings at (\d+),(\d+)");
        game.XdoTool("mousemove", "--window", game.Window, settings.Groups[1].Value, settings.Groups[2].Value);
        Thread.Sleep(300);
        // xdotool's click lets go 12 ms after pressing, within one frame; its key tap at once.
        game.XdoTool("click", "1");
        game.WaitForLog("UI button btnCloseSettings at");
        game.XdoTool("windowfocus", "--sync", game.Window);
        game.XdoTool("key", "F9");
        game.WaitForLog("Mediation debugger opened");
        game.FinishCleanly();
    }

    [WindowTheory(drivesTheWindow: true)]
    [InlineData("windowkill", "the connection to the display was lost")]
    [InlineData("windowclose", "the window was destroyed from outside")]
    public void AWindowTakenFromOutsideEndsTheGameAsACloseDoes(string how, string why)
    {
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        using var game = new WindowRun(display, app, "--level", "2", "--frames", "100000");
        game.WaitForLog("First frame of 'GamePlay' drawn");
        game.XdoTool(how, game.Window);
        var result = game.Finish();

        Assert.Equal(0, result.ExitCode);
        Assert.Contains($"Window closed: {why}; quitting", app.LogText);
        Assert.Contains("Stunt Strike quitting after", app.LogText);
        Assert.DoesNotContain("X connection", result.Stderr);
        using var store = PreferenceStore.Open(app.StorePath);
        Assert.Equal("2", store.GetString("currentLevel"));
    }

    [WindowFact(drivesTheWindow: true)]
    public void F11AndAltEnterSwitchFullScreenAtTheDesktopsSizeRememberedUnlessASizeIsGiven()
    {
        using var display = new VirtualDisplay(1600, 900);
        using var app = new AppRun();
        var desktop = AppProcess.Run("xdotool", ["getdisplaygeometry"], WindowRun.StepTimeout, display.Environment).Stdout.Trim();
        (int, int) Shot(string name)
        {
            var picture = Sprites.FromPng(name, File.ReadAllBytes(Path.Combine(app.DataDirectory, name)))!;
            return (picture.Width, picture.Height);
        }
        var screen = desktop.Split(' ').Select(int.Parse).ToArray();

        using (var game = new WindowRun(display, app, "--size", "800x600", "--quit-after", "Window: full screen", "--screenshot", Path.Combine(app.DataDirectory, "on.png")))
        {
            game.WaitForLog("First frame of 'MainMenu' drawn");
            game.XdoTool("windowfocus", "--sync", game.Window);
            game.XdoTool("key", "F11");
            game.FinishCleanly();
        }
        Assert.Equal((screen[0], screen[1]), Shot("on.png"));
        Assert.Contains($"Window: full screen at {screen[0]} x {screen[1]}", app.LogText);

        // Remembered: the next start is full screen, and Alt+Enter goes back to the window.
        using (var game = new WindowRun(display, app, "--quit-after", "Window: back in a window", "--screenshot", Path.Combine(app.DataDirectory, "off.png")))
        {
            game.WaitForLog("Window: full screen at");
            game.WaitForLog("First frame of 'MainMenu' drawn");
            game.XdoTool("windowfocus", "--sync", game.Window);
            game.XdoTool("key", "alt+Return");
            game.FinishCleanly();
        }
        Assert.Equal((1280, 720), Shot("off.png"));
        using (var store = PreferenceStore.Open(app.StorePath)) Assert.Equal("0", store.GetString(FullScreenPreference.Key));

        // --size always opens a window of that size, whatever was left.
        using (var store = PreferenceStore.Open(app.StorePath)) store.SetString(FullScreenPreference.Key, "1");
        using (var game = new WindowRun(display, app, "--size", "800x600", "--frames", "60", "--screenshot", Path.Combine(app.DataDirectory, "sized.png")))
            game.FinishCleanly();
        Assert.Equal((800, 600), Shot("sized.png"));
    }
}
