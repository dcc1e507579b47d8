namespace Engine.Storage;

/// <summary>
/// The game's preference calls, over one process-wide <see cref="PreferenceStore"/> (it outlives
/// runtimes). Until <see cref="Use"/> is called the store is in memory only.
/// </summary>
public static class Prefs
{
    private static PreferenceStore? current;

    public static PreferenceStore Current => current ??= PreferenceStore.InMemory();

    /// <summary>Makes <paramref name="store"/> the current one; the caller keeps owning (and disposing) it.</summary>
    public static void Use(PreferenceStore store)
    {
        ArgumentNullException.ThrowIfNull(store);
        current = store;
    }

    public static int GetInt(string key, int defaultValue = 0) => Current.GetInt(key, defaultValue);
    public static void SetInt(string key, int value) => Current.SetInt(key, value);
    public static string GetString(string key, string defaultValue = "") => Current.GetString(key, defaultValue);
    public static void SetString(string key, string? value) => Current.SetString(key, value);
    public static bool TryGetInt(string key, out int value) => Current.TryGetInt(key, out value);
    public static bool TryGetString(string key, out string value) => Current.TryGetString(key, out value);
    public static IReadOnlyCollection<string> Keys => Current.Keys;
    public static bool HasKey(string key) => Current.HasKey(key);
    public static void DeleteKey(string key) => Current.DeleteKey(key);
    public static void DeleteAll() => Current.DeleteAll();
    public static void Flush() => Current.Flush();

    /// <summary>The changes <paramref name="changes"/> makes reach the file as one; see <see cref="PreferenceStore.Together"/>.</summary>
    public static void Together(Action changes) => Current.Together(changes);
}
