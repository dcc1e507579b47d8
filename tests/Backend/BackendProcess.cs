/*
 * Runs Backend.dll under the dotnet host as a child process and hands out an instance only after
 * BackendListening.WaitAsync has yielded the address it listens on. Kill ends the whole process
 * tree without a shutdown, and Dispose calls it only while the process still runs, so a test may
 * kill first and dispose later.
 */
using System.Diagnostics;
using Bench;

namespace Tests.Backend;

/// <summary>The backend in a process of its own (as deployed), so a test can kill it outright.</summary>
public sealed class BackendProcess : IDisposable
{
    private readonly Process process;

    public Uri BaseAddress { get; }

    private BackendProcess(Process process, Uri baseAddress)
    {
        this.process = process;
        BaseAddress = baseAddress;
    }

    public static async Task<BackendProcess> StartAsync(string dataFolder, string database, params string[] extra)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        // Port 0 makes the system pick a free port, so the address is known only once the process
        // listens.
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Backend.dll"), "--urls", "http://127.0.0.1:0", "--data", dataFolder, "--database", database })
            info.ArgumentList.Add(arg);
        foreach (var arg in extra) info.ArgumentList.Add(arg);
        info.Environment["KESTROADS_KEY_ID"] = TestBackend.KeyId;
        info.Environment["KESTROADS_SIGNING_KEY"] = TestBackend.SigningKey;
        info.Environment["BACKEND_ADMIN_TOKEN"] = "admin-token-for-tests";
        var process = Process.Start(info)!;
        return new BackendProcess(process, await BackendListening.WaitAsync(process, TimeSpan.FromSeconds(30)));
    }

    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        process.WaitForExit();
    }

    public void Dispose()
    {
        if (!process.HasExited) Kill();
        process.Dispose();
    }
}
