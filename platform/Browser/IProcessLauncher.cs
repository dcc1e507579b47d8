namespace Platform.Browser;

/// <summary>Starts a program with an exact argument list and no shell in between.</summary>
public interface IProcessLauncher
{
    /// <summary>Starts <paramref name="program"/> without waiting for it.</summary>
    /// <exception cref="System.ComponentModel.Win32Exception">The program is missing or cannot be run.</exception>
    void Start(string program, IReadOnlyList<string> arguments);
}
