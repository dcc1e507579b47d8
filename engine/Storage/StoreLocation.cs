namespace Engine.Storage;

/// <summary>
/// Where one app's preference store and other user data live: the app names its folder under the
/// data home and the environment variable that may name the store file.
/// </summary>
public sealed class StoreLocation
{
    public const string FileName = "prefs.db";

    public StoreLocation(string appFolder, string storeVariable)
    {
        AppFolder = appFolder;
        StoreVariable = storeVariable;
    }

    /// <summary>The app's folder under the data home.</summary>
    public string AppFolder { get; }
    /// <summary>The environment variable that names the store file.</summary>
    public string StoreVariable { get; }

    /// <summary>
    /// The store file: <paramref name="storeOption"/> (--store), else the store variable, else
    /// prefs.db in <see cref="DataDirectory(string?)"/>. Blank values count as not given.
    /// </summary>
    public string Resolve(string? storeOption, string? dataDirOption) =>
        Resolve(storeOption, dataDirOption, Environment.GetEnvironmentVariable);

    /// <summary>
    /// The user data folder: <paramref name="dataDirOption"/> (--data), else $XDG_DATA_HOME/APP,
    /// else ~/.local/share/APP, APP being <see cref="AppFolder"/>.
    /// </summary>
    public string DataDirectory(string? dataDirOption) =>
        DataDirectory(dataDirOption, Environment.GetEnvironmentVariable);

    internal string Resolve(string? storeOption, string? dataDirOption, Func<string, string?> environment)
    {
        if (Given(storeOption)) return Path.GetFullPath(storeOption!);
        string? fromEnvironment = environment(StoreVariable);
        if (Given(fromEnvironment)) return Path.GetFullPath(fromEnvironment!);
        return Path.Combine(DataDirectory(dataDirOption, environment), FileName);
    }

    internal string DataDirectory(string? dataDirOption, Func<string, string?> environment)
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
