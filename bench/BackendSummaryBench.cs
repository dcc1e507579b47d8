namespace Bench;

public static class BackendSummaryBench
{
    public static Task RunAsync(BenchCores cores) => Task.CompletedTask;
}
