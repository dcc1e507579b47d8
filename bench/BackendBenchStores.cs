namespace Bench;

/// <summary>The store set-ups the load benchmark compares: a label and one database setting per instance.</summary>
public static class BackendBenchStores
{
    public static IEnumerable<(string Label, string?[] Instances)> Configurations()
    {
        yield return ("sqlite", [null]);
    }
}
