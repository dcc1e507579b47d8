using Engine.Core;

namespace Bench;

/// <summary>
/// Headless benchmarks. `dotnet run -c Release --project bench -- [name ...]` runs the named
/// ones (all without names) and prints one line per measurement.
/// </summary>
public static class Program
{
    private static readonly Dictionary<string, Action> Benchmarks = new()
    {
        ["runtime-frame"] = RuntimeFrameBench.Run,
        ["level-frame"] = LevelBench.Run,
        ["combat"] = CombatBench.Run,
        ["mediator"] = MediatorBench.Run,
        ["ad-stats"] = AdStatsBench.Run,
        ["backend-load"] = BackendLoadBench.Run,
    };

    static Program()
    {
        foreach (var c in CombatBench.Cases) Benchmarks["combat-" + c.Name] = () => CombatBench.Run(c);
    }

    public static int Main(string[] args)
    {
        Log.ToConsole = false;
        int enemies = Array.IndexOf(args, "--enemies");
        if (enemies >= 0 && enemies + 1 < args.Length)
        {
            CombatBench.Counts = [int.Parse(args[enemies + 1])];
            args = args.Where((_, i) => i != enemies && i != enemies + 1).ToArray();
        }
        var names = args.Length == 0 ? Benchmarks.Keys.ToArray() : args;
        foreach (var name in names)
        {
            if (!Benchmarks.TryGetValue(name, out var run))
            {
                Console.Error.WriteLine($"Unknown benchmark '{name}'. Known: {string.Join(", ", Benchmarks.Keys)}");
                return 2;
            }
            run();
        }
        return 0;
    }
}
