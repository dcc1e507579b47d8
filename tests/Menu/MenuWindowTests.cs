/*
 * Runs the game as a separate process on a virtual display and plays it from outside with xdotool.
 * A test seeds the preference store on disk, opens a MenuSession that starts the process on a
 * background task, and then clicks or types. The session knows the game's state only through its
 * log: button positions tell it where to click, and other lines tell it that a step has taken
 * effect. Finish waits for the process to end, and only then does the test reopen the store to
 * check what was saved.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Engine.Storage;
using Game.Hud;
using Game.State;
using Tests.App;
using Tests.Support;
using Xunit;

namespace Tests.Menu;

/// <summary>
/// The real menu in a window under a virtual X display, clicked with X mouse events (xdotool) at
/// the button centres the game logs when STUNTSTRIKE_LOG_BUTTONS is on.
/// </summary>
[Collection(DrivenWindowCollection.Name)]
public class MenuWindowTests
{
    /// <summary>
    /// Limits each wait for a log line or a button, so a step that never happens fails with the log
    /// text instead of hanging.
    /// </summary>
    private static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(15);

    /// <summary>
    /// Owns the display and the running game for one test. Dispose must be reached, or the display
    /// would be left behind.
    /// </summary>
    private sealed class MenuSession : IDisposable
    {
        private readonly VirtualDisplay display = new();
        private readonly Task<AppResult> run;
        private string? window;
        public readonly AppRun App;

        public MenuSession(AppRun app, int frames)
        {
            App = app;
            // Copies the display's variables, so the button log switch is set for the game alone
            // and not for the xdotool calls, which use display.Environment directly.
            var environment = new Dictionary<string, string>(display.Environment) { [ButtonRectLog.Switch] = "1" };
            // Run blocks until the game exits, so it goes on a task and leaves the test thread
            // free to click. The frame count must leave room for all the test's steps, since both
            // waiting loops give up once the run has ended.
            run = Task.Run(() => app.Run(["--frames", frames.ToString()], environment, timeoutSeconds: 60));
        }

        /// <summary>
        /// Polls the whole log every 50 ms and returns the newest match. A line written before the
        /// call counts too, so the pattern must be one that earlier steps cannot have produced.
        /// </summary>
        public string WaitForLog(string pattern)
        {
            var clock = Stopwatch.StartNew();
            while (clock.Elapsed < StepTimeout && !run.IsCompleted)
            {
                var match = Regex.Matches(App.LogText, pattern).LastOrDefault();
                if (match != null) return match.Value;
                Thread.Sleep(50);
            }
            throw new Xunit.Sdk.XunitException($"No log line matching '{pattern}'.\n{App.LogText}");
        }

        /// <summary>Clicks the button once it has settled on screen (and, when given, left of <paramref name="maxX"/>).</summary>
        public void Click(string button, int maxX = int.MaxValue)
        {
            var clock = Stopwatch.StartNew();
            while (true)
            {
                // The last entry is used because a button that moves can be logged more than once
                // and its older positions are stale. The name is escaped, so characters with a
                // meaning in a regex match literally.
                var match = Regex.Matches(App.LogText, $@"UI button {Regex.Escape(button)} at (\d+),(\d+)").LastOrDefault();
                if (match != null && int.Parse(match.Groups[1].Value) < maxX)
                {
                    // The window search is done once, on first use, and kept for the session; if
                    // several windows match, the first line of the output is taken.
                    window ??= XdoTool("search", "--sync", "--name", "Stunt Strike").Split('\n')[0].Trim();
                    XdoTool("mousemove", "--window", window, match.Groups[1].Value, match.Groups[2].Value);
                    Thread.Sleep(100);
                    XdoTool("mousedown", "1");
                    Thread.Sleep(120);   // held over a few frames, as a player's click is
                    XdoTool("mouseup", "1");
                    return;
                }
                if (clock.Elapsed > StepTimeout || run.IsCompleted)
                    throw new Xunit.Sdk.XunitException($"Button {button} never settled on screen.\n{App.LogText}");
                Thread.Sleep(50);
            }
        }

        /// <summary>Types <paramref name="text"/> and then presses <paramref name="key"/> with the window focused, as X key events.</summary>
        public void Type(string text, string key)
        {
            // Typing can be the first action of a session, so the window is looked up here too
            // when no click has done it.
            window ??= XdoTool("search", "--sync", "--name", "Stunt Strike").Split('\n')[0].Trim();
            XdoTool("windowfocus", "--sync", window);
            XdoTool("type", "--delay", "80", text);
            XdoTool("keydown", key);
            Thread.Sleep(120);
            XdoTool("keyup", key);
        }

        private string XdoTool(params string[] args)
        {
            // Each call runs on the session's display and must exit with 0, so a failed click or
            // search stops the test at that step and not at a later wait.
            var result = AppProcess.Run("xdotool", args, TimeSpan.FromSeconds(10), display.Environment);
            Assert.True(result.ExitCode == 0, result.ToString());
            return result.Stdout;
        }

        /// <summary>
        /// Blocks until the game has exited; an exception thrown by the run surfaces here wrapped
        /// in an AggregateException.
        /// </summary>
        public AppResult Finish() => run.Result;

        public void Dispose()
        {
            // Waits for the game before its display is closed. A failure of the run is swallowed
            // here so that the display is still disposed and an assertion already on its way out
            // is not replaced.
            try { run.Wait(); } catch (AggregateException) { }
            display.Dispose();
        }
    }

    /// <summary>
    /// Writes the starting values before the game is launched. The store is closed on return, so
    /// the game opens a finished file.
    /// </summary>
    private static void Seed(AppRun app, params (string Key, string Value)[] values)
    {
        Directory.CreateDirectory(app.DataDirectory);
        using var store = PreferenceStore.Open(app.StorePath);
        foreach (var (key, value) in values) store.SetString(key, value);
    }

    [WindowFact(drivesTheWindow: true)]
    public void PlayThenALevelThenStartMissionLoadsGamePlayWithThatLevel()
    {
        using var app = new AppRun();
        // A completed mark of 2 opens the buttons with index 0 to 2, and the last of these is
        // Level 3.
        Seed(app, ("completedLevel", "2"));
        using (var session = new MenuSession(app, frames: 900))
        {
            session.Click("btnPlay");
            // The level list waits off screen to the right and slides in after btnPlay. The limit
            // skips positions logged at 1280 or beyond, which a click could not reach.
            session.Click("Level 3", maxX: 1280);
            session.Click("btnStartMission");
            session.WaitForLog("Scene 'GamePlay' loaded");
            Assert.Equal(0, session.Finish().ExitCode);
        }
        using var store = PreferenceStore.Open(app.StorePath);
        // The level is stored by its index from 0, so the tile named Level 3 is saved as 2.
        Assert.Equal("2", store.GetString("currentLevel"));
    }

    [WindowFact(drivesTheWindow: true)]
    public void BuyingTheNextVehicleWithSeededCoinsUnlocksItAndSpendsThem()
    {
        using var app = new AppRun();
        // Exactly the price of the next vehicle, so the purchase must leave 0 coins.
        Seed(app, ("coin", "1000"));
        using (var session = new MenuSession(app, frames: 600))
        {
            session.Click("btnNext");
            session.Click("btnBuy");
            session.Click("btnBuyYes");
            session.WaitForLog("Coin is ==> 0");
            Assert.Equal(0, session.Finish().ExitCode);
        }
        using var store = PreferenceStore.Open(app.StorePath);
        // The vehicle's own index is its key: item 1 is marked as unlocked with the value 1.
        Assert.Equal(1, store.GetInt("1"));
        Assert.Equal("0", store.GetString("coin"));
        Assert.Contains("Unlock", app.LogText);
    }

    [WindowFact(drivesTheWindow: true)]
    public void ANameTypedInTheSettingsPanelIsKeptAndSignsThePlayerIn()
    {
        using var app = new AppRun();
        using (var session = new MenuSession(app, frames: 900))
        {
            session.Click("btnSettings");
            session.Click("btnRename");
            // Gives the game time to handle the click and begin the edit, since keys sent earlier
            // would not reach the name field.
            Thread.Sleep(200);
            session.Type("Ace", "Return");
            session.WaitForLog("Social: signed in as Ace");
            Assert.Equal(0, session.Finish().ExitCode);
        }
        using var store = PreferenceStore.Open(app.StorePath);
        Assert.Equal("Ace", store.GetString(PlayerName.Key));
    }
}
