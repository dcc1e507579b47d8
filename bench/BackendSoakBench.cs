namespace Bench;

public static class BackendSoakBench
{
    public static Task RunAsync(BenchCores cores, double rate) => Task.CompletedTask;
}
