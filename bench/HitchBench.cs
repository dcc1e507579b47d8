using System.Diagnostics;
using System.Globalization;
using App;
using App.Content;
using Engine.Core;
using Engine.Rendering;
using Game.State;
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
    private static double SkippedSeconds => BenchSize.Of(1.0, 0.0);
    private static int MostFrames => BenchSize.Of(60 * 90, 30);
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
        using var runtime = new Runtime(new WindowDisplay("bench", Path.GetTempPath()));
        Raylib.SetTargetFPS(60);
        // What the log says in each frame, so the longest ones can be told apart.
        var said = new List<string>();
        Action<LogEntry> listen = entry => { lock (said) said.Add(entry.Message); };
        Log.AddListener(listen);
        try
        {
            LevelLaunch.Open(runtime, level, autoplay: true);
            var frames = new List<MeasuredFrame>();
            var clock = Stopwatch.StartNew();
            using var thread = new FrameThreadClock();
            double last = 0;
            int ended = -1;
            var before = thread.Read();
            for (int frame = 0; frame < MostFrames && (ended < 0 || frame < ended + FramesPastTheEnd); frame++)
            {
                lock (said) said.Clear();
                // As the game's own loop: each frame simulates the time the last one took.
                double now = clock.Elapsed.TotalSeconds;
                runtime.Step(frame == 0 ? 1f / 60f : (float)(now - last));
                double after = clock.Elapsed.TotalSeconds;
                var read = thread.Read();
                if (now >= SkippedSeconds)
                    lock (said) frames.Add(new MeasuredFrame((after - now) * 1000, frame, now, said.ToArray(), read - before));
                before = read;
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

    /// <summary>One frame as measured: wall time, and what the frame thread itself did and waited for meanwhile.</summary>
    private readonly record struct MeasuredFrame(double Ms, int Frame, double At, string[] Said, FrameThreadClock.Reading Own)
    {
        /// <summary>Why it was long: the game's own work on its thread, a collection, code compiled in play, the thread waiting for a core, or neither (waiting on the renderer or the display).</summary>
        public string Cause =>
            Own.Collections > 0 ? "collection" :
            Own.CpuMs > HitchMs ? "frame thread's own work" :
            Own.JitMethods > 0 && Own.CpuMs > HitchMs / 2 ? "code compiled in play" :
            Own.RunQueueMs > Ms - HitchMs * 0.6 ? "frame thread waiting for a core (machine load)" :
            Own.OthersRunQueueMs > Ms - HitchMs * 0.6 ? "the other threads (renderer's, runtime's) waiting for cores (machine load)" :
            "waiting on the renderer or the display";
    }

    private static void Print(int level, List<MeasuredFrame> frames, bool reachedTheEnd)
    {
        var sorted = frames.Select(f => f.Ms).Order().ToArray();
        double p99 = sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * 0.99) - 1)];
        double longest = sorted.Length == 0 ? 0 : sorted[^1];
        int over = sorted.Count(ms => ms > HitchMs);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"hitches level={level}  frames={frames.Count,5}  p99 {p99,6:F1} ms  longest {longest,6:F1} ms  over {HitchMs:F0} ms: {over,3}{(reachedTheEnd ? "" : "  (no end panel within the run)")}"));
        var long_ = frames.Where(f => f.Ms > HitchMs).ToList();
        if (long_.Count > 0)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"hitches level={level}    over {HitchMs:F0} ms by cause: {string.Join(", ", long_.GroupBy(f => f.Cause).OrderByDescending(g => g.Count()).Select(g => $"{g.Count()} {g.Key}"))}; all frames: thread CPU p99 {Percentile(frames.Select(f => f.Own.CpuMs), 0.99):F1} ms, {frames.Sum(f => f.Own.Collections)} collections, {frames.Sum(f => f.Own.JitMethods)} methods compiled on the frame thread, {frames.Sum(f => f.Own.Bytes) / 1024.0:F0} KB allocated"));
        foreach (var worst in long_.OrderByDescending(f => f.Ms).Take(WorstShown))
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"hitches level={level}    {worst.Ms,6:F1} ms at {worst.At,5:F2} s (frame {worst.Frame}): thread CPU {worst.Own.CpuMs:F1} ms, waited for a core {worst.Own.RunQueueMs:F1} ms (the other threads {worst.Own.OthersRunQueueMs:F1} ms), {worst.Own.Collections} collections, {worst.Own.JitMethods} methods compiled, {worst.Own.Bytes} bytes; {worst.Cause}; {Describe(worst.Said)}"));
    }

    private static double Percentile(IEnumerable<double> values, double p)
    {
        var sorted = values.Order().ToArray();
        return sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(sorted.Length * p) - 1)];
    }

    private static string Describe(string[] said) =>
        said.Length == 0 ? "nothing logged" : string.Join(" | ", said.Take(4).Select(s => s.Length > 70 ? s[..70] + "..." : s)) + (said.Length > 4 ? $" (+{said.Length - 4} more)" : "");
}
