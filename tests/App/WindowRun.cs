using System.Diagnostics;
using System.Text.RegularExpressions;
using Game.Hud;
using Tests.Support;
using Xunit;

namespace Tests.App;

/// <summary>The game in a window, watched through its log while the test sends it X events (and, where asked, a controller's).</summary>
public sealed class WindowRun : IDisposable
{
    public static readonly TimeSpan StepTimeout = TimeSpan.FromSeconds(60);

    private readonly Task<AppResult> run;
    private string? window;
    public readonly VirtualDisplay Display;
    public readonly AppRun App;

    public WindowRun(VirtualDisplay display, AppRun app, params string[] args) : this(display, app, args, null) { }

    /// <param name="environment">More of the game's environment, beside the display and the button log.</param>
    public WindowRun(VirtualDisplay display, AppRun app, string[] args, IReadOnlyDictionary<string, string>? environment)
    {
        Display = display;
        App = app;
        var all = new Dictionary<string, string>(display.Environment) { [ButtonRectLog.Switch] = "1" };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>()) all[name] = value;
        run = Task.Run(() => app.Run(args, all, timeoutSeconds: 90));
    }

    public Match WaitForLog(string pattern) => WaitForLog(pattern, 1);

    /// <summary>The last of the log's matches of <paramref name="pattern"/> once there are <paramref name="count"/>.</summary>
    public Match WaitForLog(string pattern, int count)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < StepTimeout && !run.IsCompleted)
        {
            var matches = Regex.Matches(App.LogText, pattern);
            if (matches.Count >= count) return matches[^1];
            Thread.Sleep(50);
        }
        throw new Xunit.Sdk.XunitException($"No {count} log lines matching '{pattern}'.\n{App.LogText}");
    }

    /// <summary>The game's window, once it is mapped.</summary>
    public string Window => window ??= XdoTool("search", "--sync", "--onlyvisible", "--name", "Stunt Strike").Split('\n')[0].Trim();

    public string XdoTool(params string[] args)
    {
        var result = AppProcess.Run("xdotool", args, StepTimeout, Display.Environment);
        Assert.True(result.ExitCode == 0, result.ToString());
        return result.Stdout;
    }

    public AppResult Finish()
    {
        Assert.True(run.Wait(TimeSpan.FromSeconds(120)), "the game did not end");
        return run.Result;
    }

    /// <summary>Waits for the game's end and checks it ended well.</summary>
    public void FinishCleanly()
    {
        var result = Finish();
        Assert.True(result.ExitCode == 0, result + "\n--- log ---\n" + App.LogText);
    }

    public void Dispose()
    {
        try { run.Wait(TimeSpan.FromSeconds(120)); } catch (AggregateException) { }
    }
}
