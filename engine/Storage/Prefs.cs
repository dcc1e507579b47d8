using Engine.Core;

namespace Engine.Storage;

/// <summary>
/// The game's preference calls, over the current runtime's <see cref="PreferenceStore"/>. Until
/// <see cref="Use"/> is called a runtime's store is in memory only.
/// </summary>
public static class Prefs
{
    public static PreferenceStore Current => Runtime.Current.Service<StoreInUse>().Store;

    /// <summary>Makes <paramref name="store"/> the current runtime's store; the caller keeps owning (and disposing) it.</summary>
    public static void Use(PreferenceStore store) => Runtime.Current.Service<StoreInUse>().Store = store;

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
