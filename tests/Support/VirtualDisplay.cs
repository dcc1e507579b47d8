using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Tests.Support;

/// <summary>
/// An X display for tests that open a real window in a child process: the one in DISPLAY when
/// set, otherwise a private Xvfb started on a free display number and stopped on dispose.
/// Pass <see cref="Environment"/> to the child.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    private static readonly TimeSpan StartTimeout = TimeSpan.FromSeconds(15);
    private Process? xvfb;

    /// <summary>The display name, such as ":0" or ":99".</summary>
    public string Name { get; }

    public IReadOnlyDictionary<string, string> Environment => new Dictionary<string, string> { ["DISPLAY"] = Name };

    public bool StartedHere => xvfb != null;

    public VirtualDisplay(int width = 1280, int height = 720)
    {
        string? existing = System.Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Name = existing;
            return;
        }
        // Another test run may grab the same number between our check and Xvfb's lock: try the next one.
        for (int attempt = 0; attempt < 5; attempt++)
        {
            int number = FreeDisplayNumber();
            if (TryStart(number, width, height))
            {
                Name = ":" + number;
                return;
            }
        }
        throw new InvalidOperationException("Xvfb could not open a display after 5 attempts.");
    }

    private bool TryStart(int number, int width, int height)
    {
        var info = new ProcessStartInfo("Xvfb") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var arg in new[] { ":" + number, "-screen", "0", $"{width}x{height}x24", "-nolisten", "tcp" }) info.ArgumentList.Add(arg);
        Process process;
        try
        {
            process = Process.Start(info) ?? throw new InvalidOperationException("Xvfb did not start.");
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            throw new InvalidOperationException("Xvfb is not installed (apt-get install -y xvfb).", e);
        }
        process.OutputDataReceived += (_, _) => { };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        string socket = $"/tmp/.X11-unix/X{number}";
        var stopwatch = Stopwatch.StartNew();
        while (!File.Exists(socket))
        {
            if (process.HasExited)
            {
                process.Dispose();
                return false;
            }
            if (stopwatch.Elapsed > StartTimeout)
            {
                Stop(process);
                throw new InvalidOperationException($"Xvfb did not open :{number} within {StartTimeout.TotalSeconds} s.");
            }
            Thread.Sleep(50);
        }
        // Another run's server may have taken the number meanwhile (ours then fails): the lock names the owner.
        if (!OwnsLock(number, process))
        {
            Stop(process);
            return false;
        }
        xvfb = process;
        return true;
    }

    private static bool OwnsLock(int number, Process process)
    {
        try
        {
            return int.TryParse(File.ReadAllText($"/tmp/.X{number}-lock").Trim(), out int owner) && owner == process.Id;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static int FreeDisplayNumber()
    {
        for (int n = 90; n < 190; n++)
            if (!File.Exists($"/tmp/.X{n}-lock") && !File.Exists($"/tmp/.X11-unix/X{n}")) return n;
        throw new InvalidOperationException("No free X display number between :90 and :189.");
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int SendSignal(int pid, int signal);

    private const int SigTerm = 15;

    /// <summary>Asks Xvfb to quit (SIGTERM) so it removes its lock and socket; kills it only if it hangs.</summary>
    private static void Stop(Process process)
    {
        try
        {
            if (!process.HasExited)
            {
                SendSignal(process.Id, SigTerm);
                if (!process.WaitForExit(5000))
                {
                    process.Kill();
                    process.WaitForExit(5000);
                }
            }
        }
        catch (InvalidOperationException) { /* exited meanwhile */ }
        process.Dispose();
    }

    public void Dispose()
    {
        if (xvfb == null) return;
        Stop(xvfb);
        xvfb = null;
    }
}
