using System.Diagnostics;
using System.Text.RegularExpressions;
using App;
using Engine.Rendering;
using Tests.Support;
using Xunit;

namespace Tests.App;

/// <summary>
/// The real window played with a controller: this machine has no controller and no uinput, so a
/// scripted pad stands in for the window's own (the window's keyboard still takes F12). From the
/// menu to a mission with the D-pad and A, driving with RT and the stick, Start pauses, and the
/// pause panel's HOME goes back to the menu, where Start and A quit; the focus frame and the lit GAS
/// pedal show on screen.
/// </summary>
[Collection(DrivenWindowCollection.Name)]
public class ControllerWindowTests
{
    private static readonly Color FocusFrame = new(1f, 0.82f, 0.2f);

    private sealed class PadDriver(WindowRun game, string script)
    {
        private const string FocusLine = @"Controller focus on (.+)\n";
        private const string ShotLine = @"Screenshot saved: (.+\.png)\n";
        private readonly Dictionary<string, int> sent = new();
        private int screenshots;

        /// <summary>Appends the lines and waits until the game has taken the last of them.</summary>
        public void Send(params string[] lines)
        {
            File.AppendAllLines(script, lines);
            foreach (string line in lines) sent[line] = sent.GetValueOrDefault(line) + 1;
            game.WaitForLog("Virtual pad: " + Regex.Escape(lines[^1]) + "\n", sent[lines[^1]]);
        }

        public void Tap(string button) => Send(button + " down", button + " up");

        /// <summary>Taps <paramref name="direction"/> until the focus frame is on <paramref name="button"/>.</summary>
        public void FocusOn(string button, string direction)
        {
            for (int i = 0; i < 10; i++)
            {
                int known = Count(FocusLine);
                Tap(direction);
                // A tap that moves the frame says so within a few frames; one at the edge says nothing.
                WaitForCount(FocusLine, known + 1, TimeSpan.FromSeconds(5));
                var lines = Regex.Matches(game.App.LogText, FocusLine);
                if (lines.Count > 0 && lines[^1].Groups[1].Value == button) return;
            }
            throw new Xunit.Sdk.XunitException($"{direction} never framed {button}.\n{game.App.LogText}");
        }

        /// <summary>A screenshot with F12 (the window's own keyboard), once saved.</summary>
        public Sprite Screenshot()
        {
            // Without a window manager the focus can still be on its way when the key goes: press again.
            for (int attempt = 0; attempt < 3 && Count(ShotLine) == screenshots; attempt++)
            {
                game.XdoTool("windowfocus", "--sync", game.Window);
                game.XdoTool("key", "F12");
                WaitForCount(ShotLine, screenshots + 1, TimeSpan.FromSeconds(10));
            }
            string path = game.WaitForLog(ShotLine, ++screenshots).Groups[1].Value;
            return Sprites.FromPng(path, File.ReadAllBytes(path))!;
        }

        private int Count(string pattern) => Regex.Matches(game.App.LogText, pattern).Count;

        private void WaitForCount(string pattern, int count, TimeSpan bound)
        {
            var clock = Stopwatch.StartNew();
            while (Count(pattern) < count && clock.Elapsed < bound) Thread.Sleep(50);
        }
    }

    private static (int X, int Y) ButtonAt(WindowRun game, string name)
    {
        var match = game.WaitForLog($@"UI button {name} at (\d+),(\d+)");
        return (int.Parse(match.Groups[1].Value), int.Parse(match.Groups[2].Value));
    }

    private static (byte R, byte G, byte B) Pixel(Sprite picture, int x, int y)
    {
        int i = (y * picture.Width + x) * 4;
        return (picture.Pixels[i], picture.Pixels[i + 1], picture.Pixels[i + 2]);
    }

    /// <summary>True when the focus frame's colour lies on the row through a button's centre, left of it.</summary>
    private static bool FramedAt(Sprite picture, (int X, int Y) centre)
    {
        for (int x = centre.X; x >= 0; x--)
        {
            var (r, g, b) = Pixel(picture, x, centre.Y);
            if (Math.Abs(r - FocusFrame.R * 255) < 6 && Math.Abs(g - FocusFrame.G * 255) < 6 && Math.Abs(b - FocusFrame.B * 255) < 6) return true;
        }
        return false;
    }

    [WindowFact(drivesTheWindow: true)]
    public void TheMenuAMissionAndThePausePanelArePlayedWithTheController()
    {
        using var display = new VirtualDisplay();
        using var app = new AppRun();
        string script = Path.Combine(app.DataDirectory, "pad.txt");
        File.WriteAllText(script, "");
        using var game = new WindowRun(display, app, ["--offline"],
            new Dictionary<string, string> { [VirtualPad.Variable] = script });
        var pad = new PadDriver(game, script);
        game.WaitForLog("First frame of 'MainMenu' drawn");

        var play = ButtonAt(game, "btnPlay");
        pad.FocusOn("btnPlay", "DPadDown");
        Assert.True(FramedAt(pad.Screenshot(), play), "the yellow frame is on PLAY");
        pad.Tap("A");
        pad.FocusOn("Level 1", "DPadDown");
        pad.Tap("A");
        game.WaitForLog("Controller focus on btnStartMission"); // the briefing takes the frame
        pad.Tap("A");
        game.WaitForLog("Scene 'GamePlay' loaded");
        var gas = ButtonAt(game, "btnGAS");
        var brake = ButtonAt(game, "btnBRAKE");

        var before = pad.Screenshot();
        pad.Send("RightTrigger 1", "LeftX 0.3");
        // However slowly a busy machine runs the game, the car gets on within a generous bound.
        var clock = Stopwatch.StartNew();
        Sprite driving;
        do driving = pad.Screenshot();
        while (!RoadChanged(before, driving) && clock.Elapsed < TimeSpan.FromSeconds(30));
        Assert.True(RoadChanged(before, driving), "the car drove on: the road before it changed");
        // Inside each pedal's top left corner, clear of its caption: GAS pressed is the darker.
        Assert.True(Pixel(driving, gas.X - 50, gas.Y - 40).B < Pixel(driving, brake.X - 50, brake.Y - 40).B - 8, "RT shows GAS pressed");

        pad.Send("RightTrigger 0", "LeftX 0");
        pad.Tap("Start");
        pad.FocusOn("btnHOME", "DPadRight");
        var paused = pad.Screenshot();
        Assert.True(FramedAt(paused, ButtonAt(game, "btnHOME")), "the yellow frame is on HOME");
        pad.Tap("A");
        game.WaitForLog("Scene 'MainMenu' loaded", 2);

        // Start asks whether to quit, and A says yes.
        pad.Tap("Start");
        game.WaitForLog("Exit dialog opened");
        pad.Tap("A");
        game.FinishCleanly();
        Assert.Contains("Exit dialog: quitting", app.LogText);
    }

    /// <summary>More than a tenth of the pixels of the lower middle (the road before the car) differ.</summary>
    private static bool RoadChanged(Sprite a, Sprite b)
    {
        int changed = 0, all = 0;
        for (int y = a.Height / 2; y < a.Height * 3 / 4; y += 3)
            for (int x = a.Width / 4; x < a.Width * 3 / 4; x += 3, all++)
            {
                var (r1, g1, b1) = Pixel(a, x, y);
                var (r2, g2, b2) = Pixel(b, x, y);
                if (Math.Abs(r1 - r2) + Math.Abs(g1 - g2) + Math.Abs(b1 - b2) > 30) changed++;
            }
        return changed * 10 > all;
    }
}
