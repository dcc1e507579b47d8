using System.Diagnostics;
using System.Globalization;
using App.Autoplay;
using App.Content;
using Engine.Core;
using Engine.Rendering;
using Engine.Storage;
using Game.State;
using Platform.Analytics;
using Raylib_cs;

namespace Bench;

/// <summary>
/// Hitches in the window: every level played by the autopilot at the window's 60 fps cap, from the
/// fly-over to the end panel and a second past it (its interstitial included), one child process
/// per level so each starts as cold as a player's first play of it. Prints the 99th percentile
/// and the longest frame after the first second, the frames over the hitch limit, and what the log
/// said during the longest ones. Needs a display (run under xvfb-run).
/// </summary>
public static class HitchBench
{
    /// <summary>A frame longer than this shows as a stutter.</summary>
    private const double HitchMs = 25;
    private const double SkippedSeconds = 1;
    private const int MostFrames = 60 * 90;
    private const int FramesPastTheEnd = 60;
    private const int WorstShown = 3;

    public static readonly string[] Cases = Enumerable.Range(0, GamePlayScene.LevelCount).Select(level => "level" + level).ToArray();

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("hitches skipped: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        foreach (string c in Cases) WindowBench.RunChild("hitches-" + c);
    }

    public static void RunLevel(int level)
    {
        Prefs.Use(PreferenceStore.InMemory());
        Analytics.ConfigureInMemory();
        using var runtime = new Runtime(new WindowDisplay("bench", Path.GetTempPath()));
        Raylib.SetTargetFPS(60);
        // What the log says in each frame, so the longest ones can be told apart.
        var said = new List<string>();
        Action<LogEntry> listen = entry => { lock (said) said.Add(entry.Message); };
        Log.AddListener(listen);
        try
        {
            LevelLaunch.Open(runtime, level, autoplay: true);
            var frames = new List<(double Ms, int Frame, double At, string[] Said)>();
            var clock = Stopwatch.StartNew();
            double last = 0;
            int ended = -1;
            for (int frame = 0; frame < MostFrames && (ended < 0 || frame < ended + FramesPastTheEnd); frame++)
            {
                lock (said) said.Clear();
                // As the game's own loop: each frame simulates the time the last one took.
                double now = clock.Elapsed.TotalSeconds;
                runtime.Step(frame == 0 ? 1f / 60f : (float)(now - last));
                double after = clock.Elapsed.TotalSeconds;
                if (now >= SkippedSeconds)
                    lock (said) frames.Add(((after - now) * 1000, frame, now, said.ToArray()));
                last = now;
                if (ended < 0 && EndPanelOpen()) ended = frame;
            }
            Print(level, frames, ended >= 0);
        }
        finally
        {
            Log.RemoveListener(listen);
        }
    }

    private static bool EndPanelOpen() =>
        UIController._instance is { } hud && (hud.pnlLevelComplete is { ActiveInHierarchy: true } || hud.pnlGameOver is { ActiveInHierarchy: true });

    private static void Print(int level, List<(double Ms, int Frame, double At, string[] Said)> frames, bool reachedTheEnd)
    {
        var sorted = frames.Select(f => f.Ms).Order().ToArray();
        double p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        double longest = sorted.Length == 0 ? 0 : sorted[^1];
        int over = sorted.Count(ms => ms > HitchMs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"hitches level={level}  frames={frames.Count,5}  p99 {p99,6:F1} ms  longest {longest,6:F1} ms  over {HitchMs:F0} ms: {over,3}{(reachedTheEnd ? "" : "  (no end panel within the run)")}"));
        foreach (var worst in frames.Where(f => f.Ms > HitchMs).OrderByDescending(f => f.Ms).Take(WorstShown))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"hitches level={level}    {worst.Ms,6:F1} ms at {worst.At,5:F2} s (frame {worst.Frame}): {Describe(worst.Said)}"));
    }

    private static string Describe(string[] said) =>
        said.Length == 0 ? "nothing logged" : string.Join(" | ", said.Take(4).Select(s => s.Length > 70 ? s[..70] + "..." : s)) + (said.Length > 4 ? $" (+{said.Length - 4} more)" : "");
}
