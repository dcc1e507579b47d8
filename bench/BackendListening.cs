using System.Diagnostics;
using System.Text.RegularExpressions;

namespace Bench;

/// <summary>Waits for a backend started in a process of its own to say where it listens.</summary>
public static partial class BackendListening
{
    /// <summary>
    /// The address from the backend's "listening on" line. Its output is read on afterwards, so it
    /// never blocks on a full pipe; a backend that stops first fails with what it wrote to stderr.
    /// </summary>
    public static async Task<Uri> WaitAsync(Process process, TimeSpan timeout)
    {
        using var cancel = new CancellationTokenSource(timeout);
        while (await process.StandardOutput.ReadLineAsync(cancel.Token) is { } line)
        {
            var match = ListeningLine().Match(line);
            if (!match.Success) continue;
            _ = process.StandardOutput.ReadToEndAsync();
            _ = process.StandardError.ReadToEndAsync();
            return new Uri(match.Groups[1].Value);
        }
        string errors = await process.StandardError.ReadToEndAsync();
        throw new InvalidOperationException("The backend stopped before it listened: " + errors);
    }

    [GeneratedRegex(@"listening on (http://[^\s,]+)")]
    private static partial Regex ListeningLine();
}
