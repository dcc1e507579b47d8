/*
 * Launches Backend.dll through dotnet, learns its address from its output and ends it on request.
 * The constructor is private, so StartAsync is the way to get an instance, and it returns only
 * once the backend has said that it is listening. The caller owns the process and has to dispose
 * the instance, whether or not it called Kill.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Tests.Backend;

/// <summary>The backend in a process of its own (as deployed), so a test can kill it outright.</summary>
public sealed partial class BackendProcess : IDisposable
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
        foreach (var arg in new[] { Path.Combine(AppContext.BaseDirectory, "Backend.dll"), "--urls", "http://127.0.0.1:0", "--data", dataFolder, "--database", database })
            info.ArgumentList.Add(arg);
        foreach (var arg in extra) info.ArgumentList.Add(arg);
        // The backend gets the key that the tests sign with, so a SignedClient built from the
        // TestBackend constants is accepted.
        info.Environment["KESTROADS_KEY_ID"] = TestBackend.KeyId;
        info.Environment["KESTROADS_SIGNING_KEY"] = TestBackend.SigningKey;
        info.Environment["BACKEND_ADMIN_TOKEN"] = "admin-token-for-tests";
        var process = Process.Start(info)!;
        using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
        // A null line means the output was closed before the address was seen, and the code below
        // then reports the error output. After 30 seconds the read is cancelled and throws.
        while (await process.StandardOutput.ReadLineAsync(timeout.Token) is { } line)
        {
            var match = ListeningLine().Match(line);
            if (!match.Success) continue;
            // Keep reading the output so the process never blocks on a full pipe.
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            // The requested port was 0, so the real one is known only from this line.
            return new BackendProcess(process, new Uri(match.Groups[1].Value));
        }
        string errors = await process.StandardError.ReadToEndAsync();
        throw new InvalidOperationException("The backend stopped before it listened: " + errors);
    }

    public void Kill()
    {
        process.Kill(entireProcessTree: true);
        // Waiting makes sure the process is gone when Kill returns, which callers rely on before
        // they go on.
        process.WaitForExit();
    }

    public void Dispose()
    {
        // A test may have killed the process already, and then only the handle is left to release.
        if (!process.HasExited) Kill();
        process.Dispose();
    }

    [GeneratedRegex(@"listening on (http://[^\s,]+)")]
    private static partial Regex ListeningLine();
}
