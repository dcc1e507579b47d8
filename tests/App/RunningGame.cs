using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text;

namespace Tests.App;

/// <summary>
/// The built game running as a child process while the test watches its console output line by
/// line and sends it signals. Killed with its children on dispose if it is still running.
/// </summary>
public sealed class RunningGame : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    private readonly Process process;
    private readonly StringBuilder output = new();
    private readonly StringBuilder errors = new();

    /// <param name="runAs">A user id to run the game as (through setpriv); null runs it as this process's user.</param>
    public RunningGame(IEnumerable<string> args, string? runAs = null, string? gameDll = null)
    {
        var info = new ProcessStartInfo(runAs == null ? "dotnet" : "setpriv")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (runAs != null)
            foreach (string arg in new[] { "--reuid=" + runAs, "--regid=" + runAs, "--clear-groups", "dotnet" }) info.ArgumentList.Add(arg);
        info.ArgumentList.Add(gameDll ?? AppRun.GameDll);
        foreach (string arg in args) info.ArgumentList.Add(arg);
        process = new Process { StartInfo = info };
        process.OutputDataReceived += (_, e) => { if (e.Data != null) lock (output) output.AppendLine(e.Data); };
        process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (errors) errors.AppendLine(e.Data); };
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
    }

    public int Id => process.Id;

    public string Output { get { lock (output) return output.ToString(); } }

    public string Errors { get { lock (errors) return errors.ToString(); } }

    /// <summary>Waits until the console shows <paramref name="text"/>; false if the game ended or the bound passed first.</summary>
    public bool WaitForOutput(string text, int timeoutSeconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(timeoutSeconds);
        while (DateTime.UtcNow < deadline)
        {
            if (Output.Contains(text, StringComparison.Ordinal)) return true;
            if (process.HasExited) return Output.Contains(text, StringComparison.Ordinal);
            Thread.Sleep(5);
        }
        return false;
    }

    public void Signal(int signal)
    {
        if (kill(process.Id, signal) != 0) throw new InvalidOperationException($"kill({process.Id}, {signal}) failed: {Marshal.GetLastPInvokeError()}");
    }

    /// <summary>The exit status, or null when the game is still running after <paramref name="timeoutSeconds"/>.</summary>
    public int? WaitForExit(int timeoutSeconds = 60)
    {
        if (!process.WaitForExit(TimeSpan.FromSeconds(timeoutSeconds))) return null;
        process.WaitForExit(); // drains the redirected streams
        return process.ExitCode;
    }

    public void Dispose()
    {
        try { if (!process.HasExited) process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { /* already gone */ }
        process.WaitForExit();
        process.Dispose();
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int kill(int pid, int signal);
}
