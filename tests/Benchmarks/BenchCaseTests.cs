using Bench;
using Bench.Micro;
using Tests.Backend;
using Tests.Support;
using Xunit;

namespace Tests.Benchmarks;

/// <summary>
/// Every bench case runs once on a tiny size (`--tiny`), in a process of its own as the bench
/// runs it, so a case that breaks fails here rather than in the next round of measurements.
/// </summary>
public class BenchCaseTests
{
    private static readonly TimeSpan CaseTimeout = TimeSpan.FromMinutes(3);
    private static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Bench.dll");

    public static TheoryData<string> HeadlessCases =>
        new(Program.Cases.Except(Program.DisplayCases).Append("startup").Append(MicroBenchmarks.Name));

    public static TheoryData<string> DisplayCases => new(Program.DisplayCases);

    [Theory]
    [MemberData(nameof(HeadlessCases))]
    public void EachCaseRunsOnceOnATinySize(string name) =>
        RunOnce(name, new Dictionary<string, string> { ["DISPLAY"] = "" });

    [WindowTheory]
    [MemberData(nameof(DisplayCases))]
    public void EachCaseThatMeasuresTheWindowRunsOnceOnATinySizeInTheWindow(string name)
    {
        using var display = new VirtualDisplay();
        RunOnce(name, display.Environment);
    }

    private static void RunOnce(string name, IReadOnlyDictionary<string, string> display)
    {
        var environment = new Dictionary<string, string>(display);
        // The suite's own PostgreSQL server, where it has one, spares the case a cluster of its own.
        if (Environment.GetEnvironmentVariable(TestPostgres.Variable) is { Length: > 0 } server) environment["BACKEND_BENCH_POSTGRES"] = server;
        var result = AppProcess.Run(BenchDll, [BenchSize.TinySwitch, name], CaseTimeout, environment);
        Assert.True(result.ExitCode == 0, $"bench case '{name}': {result}");
        Assert.False(string.IsNullOrWhiteSpace(result.Stdout), $"bench case '{name}' printed nothing");
    }
}
