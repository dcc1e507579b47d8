using System.Diagnostics;

namespace Platform.Browser;

/// <summary>Starts real processes; each argument reaches the program as one argument, unparsed by any shell.</summary>
public sealed class SystemProcessLauncher : IProcessLauncher
{
    public void Start(string program, IReadOnlyList<string> arguments)
    {
        var info = new ProcessStartInfo(program) { UseShellExecute = false };
        foreach (string argument in arguments) info.ArgumentList.Add(argument);
        using var process = Process.Start(info);
    }
}
