using System.Reflection;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;

namespace Bench.Micro;

/// <summary>
/// The micro-benchmarks of this folder: run by BenchmarkDotNet with its options (each case in a
/// process of its own, built in Release), or, on a tiny run, each benchmark method called once
/// directly for every value of its parameter.
/// </summary>
public static class MicroBenchmarks
{
    public const string Name = "micro";

    public static int Run(string[] options)
    {
        if (BenchSize.Tiny)
        {
            RunEachOnce();
            return 0;
        }
        // Without a filter BenchmarkDotNet asks which cases to run; a bench run never waits for an answer.
        if (!options.Any(option => option is "--filter" or "-f")) options = [.. options, "--filter", "*"];
        var summaries = BenchmarkSwitcher.FromAssembly(typeof(MicroBenchmarks).Assembly).Run(options);
        return summaries.Any(s => s.HasCriticalValidationErrors || s.Reports.Any(r => !r.Success)) ? 1 : 0;
    }

    private static void RunEachOnce()
    {
        var classes = typeof(MicroBenchmarks).Assembly.GetTypes().Where(type => Methods<BenchmarkAttribute>(type).Any());
        foreach (var type in classes)
        {
            var parameter = type.GetFields().SingleOrDefault(field => field.IsDefined(typeof(ParamsAttribute)));
            foreach (var value in parameter?.GetCustomAttribute<ParamsAttribute>()!.Values ?? [null])
            {
                object instance = Activator.CreateInstance(type)!;
                parameter?.SetValue(instance, value);
                foreach (var setUp in Methods<GlobalSetupAttribute>(type)) setUp.Invoke(instance, null);
                try
                {
                    foreach (var benchmark in Methods<BenchmarkAttribute>(type))
                    {
                        benchmark.Invoke(instance, null);
                        Console.WriteLine($"{Name} {type.Name}.{benchmark.Name}{(parameter == null ? "" : $" {parameter.Name}={value}")}: ran once");
                    }
                }
                finally
                {
                    foreach (var cleanUp in Methods<GlobalCleanupAttribute>(type)) cleanUp.Invoke(instance, null);
                }
            }
        }
    }

    private static IEnumerable<MethodInfo> Methods<T>(Type type) where T : Attribute =>
        type.GetMethods().Where(method => method.IsDefined(typeof(T)));
}
