using System.Diagnostics;
using System.Globalization;
using App;
using App.Content;
using Engine.Core;
using Engine.Rendering;
using Raylib_cs;

namespace Bench;

/// <summary>
/// The game drawing uncapped in the window (the menu, and the busiest level left running) beside
/// a bare raylib loop replaying the draw calls of one of its frames, in alternating rounds in the
/// same process; each scene with and without the C allocator tuning, one child process apiece
/// since the tuning holds for the whole process. Then the bytes a steady frame allocates in the
/// window: the menu, and every level left running after its fly-over, typed description and spawns
/// (as level-steady measures headless). Needs a display (run under xvfb-run).
/// </summary>
public static class WindowBench
{
    private static int Rounds => BenchSize.Of(6, 1);
    private static TimeSpan RoundTime => BenchSize.Of(TimeSpan.FromSeconds(0.5), TimeSpan.Zero);
    /// <summary>Steady window frames measured per scene: ten seconds of play.</summary>
    private static int SteadyFrames => BenchSize.Of(600, 1);

    public static readonly string[] Cases = ["menu tuned", "menu untuned", "level6 tuned", "level6 untuned"];

    /// <summary>The scenes whose steady window frames are measured for allocations: "menu", then "level0" to "level7".</summary>
    public static readonly string[] AllocationCases =
        ["menu", .. Enumerable.Range(0, GamePlayScene.LevelCount).Select(level => "level" + level)];

    public static void Run()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.WriteLine("window skipped: no display (run under xvfb-run -a -s \"-screen 0 1280x720x24\")");
            return;
        }
        foreach (string c in Cases) RunChild("window-" + c.Replace(' ', '-'));
        foreach (string c in AllocationCases) RunChild("window-alloc-" + c);
    }

    /// <summary>Runs one case in a process of its own (as tiny as this run); a case that fails fails this one.</summary>
    internal static void RunChild(string benchmark)
    {
        string size = BenchSize.Of("", " " + BenchSize.TinySwitch);
        using var process = Process.Start(new ProcessStartInfo("dotnet", $"\"{Path.Combine(AppContext.BaseDirectory, "Bench.dll")}\"{size} \"{benchmark}\"")
        {
            RedirectStandardOutput = true,
        })!;
        Console.Write(process.StandardOutput.ReadToEnd());
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException($"The case '{benchmark}' failed with exit status {process.ExitCode}");
    }

    /// <summary>Bytes per steady frame of <paramref name="scene"/> ("menu" or "levelN") drawn uncapped in the window.</summary>
    public static void RunAllocations(string scene)
    {
        using var runtime = new Runtime(new WindowDisplay("bench", Path.GetTempPath()) { FramesPerSecond = 0 });
        if (scene == "menu") OpenMenu(runtime);
        else LevelLaunch.Open(runtime, int.Parse(scene["level".Length..], CultureInfo.InvariantCulture), autoplay: false);
        var r = FrameMeasure.Frames(runtime, warmup: 300, frames: SteadyFrames);
        Console.WriteLine($"window-steady {scene,-6}  {r.NanosecondsPerFrame / 1000,8:F1} us/frame  {r.BytesPerFrame,8:F1} bytes/frame  ({r.BytesPerFrame * SteadyFrames:F0} bytes in {SteadyFrames} frames)");
    }

    public static void RunCase(string scene, bool tuned)
    {
        WindowDisplay.TuneNativeHeap = tuned;
        var display = new WindowDisplay("bench", Path.GetTempPath()) { FramesPerSecond = 0 };
        using var runtime = new Runtime(display);
        if (scene == "menu") OpenMenu(runtime);
        else LevelLaunch.Open(runtime, LevelBench.BusiestLevel, autoplay: false);
        // Past the fly-over and the typed description, and warm.
        runtime.RunFrames(BenchSize.Of(400, 2));
        var list = new DrawList();
        display.RecordNextFrame(list);
        runtime.Step(1f / 60f);
        for (int i = 0; i < BenchSize.Of(200, 1); i++) RawReplay.Frame(list);

        long gameFrames = 0, rawFrames = 0;
        TimeSpan gameTime = default, rawTime = default;
        for (int round = 0; round < Rounds; round++)
        {
            // At least a frame of each per round, however short the round.
            var watch = Stopwatch.StartNew();
            do { runtime.Step(1f / 60f); gameFrames++; } while (watch.Elapsed < RoundTime);
            gameTime += watch.Elapsed;
            watch.Restart();
            do { RawReplay.Frame(list); rawFrames++; } while (watch.Elapsed < RoundTime);
            rawTime += watch.Elapsed;
        }
        double game = gameFrames / gameTime.TotalSeconds, raw = rawFrames / rawTime.TotalSeconds;
        int meshes = list.Commands.Count(c => c.Kind == DrawKind.Mesh);
        Console.WriteLine($"window {scene,-6} {(tuned ? "tuned  " : "untuned")} game {game,7:F1} fps  raw replay {raw,7:F1} fps  ratio {game / raw,5:F3}  ({list.Commands.Count} calls, {meshes} meshes)");
    }

    private static void OpenMenu(Runtime runtime)
    {
        var options = AppOptions.Parse([], out _)!;
        SceneCatalog.RegisterAll(runtime.Scenes, options);
        runtime.Scenes.Load(SceneCatalog.Boot);
        runtime.RunUntil(() => Scenes.Active.Name == SceneCatalog.MainMenu, LevelLaunch.MaxLoadFrames);
    }
}
