using Bench.Micro;
using Engine.Core;

namespace Bench;

/// <summary>
/// The project's own harness. `dotnet run -c Release --project bench -- [name ...]` runs the
/// named cases (every headless one without names) and prints one line per measurement; `--tiny`
/// runs them once on a tiny size. `-- micro [options]` runs the micro-benchmarks under
/// BenchmarkDotNet instead.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Benchmarks = new()
    {
        ["runtime-frame"] = RuntimeFrameBench.Run,
        ["level-frame"] = LevelBench.Run,
        ["combat"] = CombatBench.Run,
        ["mediator"] = MediatorBench.Run,
        ["backend-load"] = BackendLoadBench.Run,
        ["startup"] = StartupBench.Run,
        ["window"] = WindowBench.Run,
        ["hitches"] = HitchBench.Run,
        ["transforms"] = TransformBench.Run,
    };

    // Runnable by name but not part of a full run: single combat cases, the window's cases (one process each), the empty run the start-up figure compares with, and the backend load's device processes.
    private static readonly Dictionary<string, Action> Extras = CombatBench.Cases
        .Select(c => KeyValuePair.Create("combat-" + c.Name, (Action)(() => CombatBench.Run(c))))
        .Concat(WindowBench.Cases.Select(c => KeyValuePair.Create("window-" + c.Replace(' ', '-'),
            (Action)(() => WindowBench.RunCase(c.Split(' ')[0], c.EndsWith(" tuned", StringComparison.Ordinal))))))
        .Concat(WindowBench.AllocationCases.Select(c => KeyValuePair.Create("window-alloc-" + c, (Action)(() => WindowBench.RunAllocations(c)))))
        .Concat(HitchBench.Cases.Select((c, level) => KeyValuePair.Create("hitches-" + c, (Action)(() => HitchBench.RunLevel(level)))))
        .Append(KeyValuePair.Create("nothing", (Action)(static () => { })))
        .Append(KeyValuePair.Create(BenchDeviceProcess.Name, (Action)BenchDeviceProcess.Run))
        .ToDictionary();

    /// <summary>The cases of a full run.</summary>
    public static IEnumerable<string> Cases => Benchmarks.Keys;

    /// <summary>The cases that measure the window too, or only, when a display is there.</summary>
    public static readonly string[] DisplayCases = ["startup", "window", "hitches"];

    public static int Main(string[] args)
    {
        Log.ToConsole = false;
        BenchSize.Tiny = args.Contains(BenchSize.TinySwitch);
        args = args.Where(arg => arg != BenchSize.TinySwitch).ToArray();
        if (args is [MicroBenchmarks.Name, .. var options]) return MicroBenchmarks.Run(options);
        int enemies = Array.IndexOf(args, "--enemies");
        if (enemies >= 0 && enemies + 1 < args.Length)
        {
            CombatBench.Counts = [int.Parse(args[enemies + 1])];
            args = args.Where((_, i) => i != enemies && i != enemies + 1).ToArray();
        }
        var names = args.Length == 0 ? Benchmarks.Keys.ToArray() : args;
        foreach (var name in names)
        {
            if (!Benchmarks.TryGetValue(name, out var run) && !Extras.TryGetValue(name, out run))
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", Benchmarks.Keys.Concat(Extras.Keys))}, and {MicroBenchmarks.Name} [BenchmarkDotNet options]");
                return 2;
            }
            run();
        }
        return 0;
    }
}
