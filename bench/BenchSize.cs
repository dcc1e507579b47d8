namespace Bench;

/// <summary>
/// How big a run is. A full run measures; a tiny one (`--tiny`) runs every case once on the
/// smallest inputs, one iteration, so a test can see that each case still works.
/// </summary>
public static class BenchSize
{
    public const string TinySwitch = "--tiny";

    public static bool Tiny { get; set; }

    /// <summary><paramref name="full"/>, or <paramref name="tiny"/> on a tiny run.</summary>
    public static T Of<T>(T full, T tiny) => Tiny ? tiny : full;
}
