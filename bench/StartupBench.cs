using System.Diagnostics;
using System.Reflection;
using App;

namespace Bench;

/// <summary>
/// Start-up to the first frame of the menu, from launching the process to the game's log line that
/// this frame is on the screen: the game's own build output started headless (and in the window
/// when a display is there), beside this harness doing nothing. Every case runs a few times on the
/// same data folder (so a start finds what the previous one left, as a player's does); the median
/// and the best are printed.
/// </summary>
public static class StartupBench
{
    private static int Runs => BenchSize.Of(7, 1);
    private static readonly TimeSpan RunLimit = TimeSpan.FromSeconds(30);

    public static void Run()
    {
        string game = Path.Combine(GameFolder(), "StuntStrike.dll");
        string data = Path.Combine(Path.GetTempPath(), "startup-bench-" + Guid.NewGuid().ToString("N"));
        // Quits a few frames after the figure is in, winding down as a player's quit does.
        string menu = $"--data {data} --quit-after \"{FirstFrameLog.LinePrefix}\"";
        try
        {
            Print("empty-program", "to exit", Times(Path.Combine(AppContext.BaseDirectory, "Bench.dll"), "nothing", null));
            Print("headless", "to the first menu frame", Times(game, "--headless " + menu, FirstFrameLog.LinePrefix));
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Print("window", "to the first menu frame", Times(game, menu, FirstFrameLog.LinePrefix));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static string GameFolder() =>
        typeof(StartupBench).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "GameFolder").Value!;

    /// <summary>Seconds from each launch to the line that starts with <paramref name="line"/> (to the exit without one).</summary>
    private static double[] Times(string assembly, string arguments, string? line)
    {
        var times = new double[Runs];
        for (int i = 0; i < Runs; i++)
        {
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(new ProcessStartInfo("dotnet", $"\"{assembly}\" {arguments}")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            process.ErrorDataReceived += (_, _) => { };
            process.BeginErrorReadLine();
            double? seen = null;
            while (process.StandardOutput.ReadLine() is { } output)
                if (seen == null && line != null && output.StartsWith(line, StringComparison.Ordinal)) seen = watch.Elapsed.TotalSeconds;
            if (!process.WaitForExit(RunLimit)) process.Kill(entireProcessTree: true);
            if (line != null && seen == null) throw new InvalidOperationException($"'{assembly} {arguments}' never logged \"{line}\"");
            times[i] = seen ?? watch.Elapsed.TotalSeconds;
        }
        Array.Sort(times);
        return times;
    }

    private static void Print(string what, string until, double[] sorted) =>
        Console.WriteLine($"startup {what,-14} {sorted[sorted.Length / 2],6:F3} s {until} (median of {sorted.Length}, best {sorted[0]:F3} s)");
}
