namespace Engine.Storage;

/// <summary>Where the preference store and the other user data live.</summary>
public static class StoreLocation
{
    public const string StoreVariable = "STUNTSTRIKE_STORE";
    public const string FileName = "prefs.db";
    private const string AppFolder = "stuntstrike";

    /// <summary>
    /// The store file: <paramref name="storeOption"/> (--store), else $STUNTSTRIKE_STORE, else
    /// prefs.db in <see cref="DataDirectory"/>. Blank values count as not given.
    /// </summary>
    public static string Resolve(string? storeOption, string? dataDirOption) =>
        Resolve(storeOption, dataDirOption, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The user data folder: <paramref name="dataDirOption"/> (--data), else $XDG_DATA_HOME/stuntstrike,
    /// else ~/.local/share/stuntstrike.
    /// </summary>
    public static string DataDirectory(string? dataDirOption) =>
        DataDirectory(dataDirOption, Environment.GetEnvironmentVariable);

    internal static string Resolve(string? storeOption, string? dataDirOption, Func<string, string?> environment)
    {
        if (Given(storeOption)) return Path.GetFullPath(storeOption!);
        string? fromEnvironment = environment(StoreVariable);
        if (Given(fromEnvironment)) return Path.GetFullPath(fromEnvironment!);
        return Path.Combine(DataDirectory(dataDirOption, environment), FileName);
    }

    internal static string DataDirectory(string? dataDirOption, Func<string, string?> environment)
    {
        if (Given(dataDirOption)) return Path.GetFullPath(dataDirOption!);
        // The XDG rule ignores a relative XDG_DATA_HOME.
        string? xdg = environment("XDG_DATA_HOME");
        if (Given(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg!, AppFolder);
        string? home = environment("HOME");
        if (!Given(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // Without any home folder the data sits beside the game rather than in the working folder.
        if (!Given(home)) home = AppContext.BaseDirectory;
        return Path.Combine(home!, ".local", "share", AppFolder);
    }

    private static bool Given(string? value) => !string.IsNullOrWhiteSpace(value);
}
