using Engine.Rendering;
using Engine.Storage;

namespace App;

/// <summary>Full screen or a window, as the player left it (F11, Alt+Enter), kept in the progress store.</summary>
public static class FullScreenPreference
{
    public const string Key = "settingFullScreen";

    /// <summary>
    /// Puts <paramref name="window"/> in full screen when the player left it so, unless --size asked
    /// for a window, and keeps each switch from now on.
    /// </summary>
    public static void Follow(WindowDisplay window, AppOptions options)
    {
        if (!options.SizeGiven && Prefs.GetString(Key) == "1") window.FullScreen = true;
        window.FullScreenChanged += on => Prefs.SetString(Key, on ? "1" : "0");
    }
}
