/*
 * Setters write to the store first, then call Apply, which reads both values back, so no second
 * copy is held here.
 */
using System.Globalization;
using Engine.Audio;
using Engine.Core;
using Engine.Storage;

namespace Game.State;

/// <summary>The player's volume (0 to 100) and mute, kept in the progress store and applied to the sound at each scene start and change.</summary>
public static class SoundPreferences
{
    public const string VolumeKey = "settingVolume";
    public const string MuteKey = "settingMute";

    /// <summary>
    /// Passed to both Hold and Release, so unmuting names the same holder as muting.
    /// </summary>
    private static readonly object MuteHolder = new();

    public static int Volume
    {
        // Text that is not a whole number reads as 100; "250" also gives 100, "-5" gives 0.
        get => int.TryParse(Prefs.GetString(VolumeKey), NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? Math.Clamp(v, 0, 100) : 100;
        set
        {
            Prefs.SetString(VolumeKey, Math.Clamp(value, 0, 100).ToString(CultureInfo.InvariantCulture));
            Apply();
        }
    }

    public static bool Muted
    {
        get => Prefs.GetString(MuteKey) == "1";
        set
        {
            Prefs.SetString(MuteKey, value ? "1" : "0");
            Apply();
        }
    }

    public static void Apply()
    {
        var audio = Runtime.Current.Service<AudioSystem>();
        audio.PlayerVolume = Volume / 100f;
        // Muting leaves PlayerVolume as set, so the chosen level outlasts it.
        if (Muted) audio.Hold(MuteHolder);
        else audio.Release(MuteHolder);
    }
}
