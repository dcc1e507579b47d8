using System.Diagnostics;

namespace Bench;

/// <summary>
/// Start-up to the first menu frame: the game started headless (and in the window when a display
/// is there) for one frame, beside this harness doing nothing, each the best of a few runs.
/// </summary>
public static class StartupBench
{
    private const int Runs = 5;

    public static void Run()
    {
        string folder = AppContext.BaseDirectory;
        string game = Path.Combine(folder, "StuntStrike.dll");
        string data = Path.Combine(Path.GetTempPath(), "startup-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Print("empty-program", Best(Path.Combine(folder, "Bench.dll"), "nothing"));
            Print("headless", Best(game, $"--headless --frames 1 --data {data}"));
            if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
                Print("window", Best(game, $"--frames 1 --data {data}"));
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }

    private static double Best(string assembly, string arguments)
    {
        double best = double.MaxValue;
        for (int i = 0; i < Runs; i++)
        {
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(new ProcessStartInfo("dotnet", $"\"{assembly}\" {arguments}")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
            })!;
            process.StandardOutput.ReadToEnd();
            process.StandardError.ReadToEnd();
            process.WaitForExit();
            best = Math.Min(best, watch.Elapsed.TotalSeconds);
        }
        return best;
    }

    private static void Print(string what, double seconds) =>
        Console.WriteLine($"startup {what,-14} {seconds,6:F2} s to the first frame and exit (best of {Runs})");
}
