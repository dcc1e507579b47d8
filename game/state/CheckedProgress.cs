using System.Globalization;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Storage;
using UGameManager;

namespace Game.State;

/// <summary>
/// Progress read from the store, checked against what the game can use: a level against the level
/// table, a vehicle against the vehicles there are and the ones bought, a driver against the drivers,
/// counters against going below zero (coins: <see cref="CoinBalance"/>). A value outside its range is logged once per store
/// and replaced by a sane one for this use; the store keeps what it holds until the player changes it.
/// </summary>
public static class CheckedProgress
{
    public const int MaxStars = 3;

    // Per store, so a fresh store (a new run, a test) reports its own bad values again.
    private static readonly ConditionalWeakTable<PreferenceStore, HashSet<string>> Reported = new();

    private static GameManager Progress => GameManager._instance;

    /// <summary>The current level when the level table of <paramref name="levelCount"/> has it, else level 0.</summary>
    public static int Level(int levelCount)
    {
        int level = Progress.getCurrentLevel();
        if (level >= 0 && level < levelCount) return level;
        ReportOnce(nameof(GameState.currentLevel), $"Stored level {level} is not one of the {levelCount} levels; using level 0");
        return 0;
    }

    /// <summary>The completed-level mark within 0 to <paramref name="levelCount"/> (every level finished).</summary>
    public static int CompletedLevels(int levelCount)
    {
        int mark = Progress.getCompleteLevel();
        int sane = Math.Clamp(mark, 0, Math.Max(levelCount, 0));
        if (sane != mark) ReportOnce(nameof(GameState.completedLevel), $"Stored completed-level mark {mark} is outside 0 to {levelCount}; using {sane}");
        return sane;
    }

    /// <summary>The chosen vehicle when it exists among <paramref name="vehicleCount"/> and is owned, else vehicle 0.</summary>
    public static int Vehicle(int vehicleCount)
    {
        int item = Progress.getIntData(GameState.selectedItem);
        if (item == 0 || item > 0 && item < vehicleCount && !Progress.weaponeIsLocked(item)) return item;
        string why = item < 0 || item >= vehicleCount ? $"not one of the {vehicleCount} vehicles" : "a vehicle not bought";
        ReportOnce(nameof(GameState.selectedItem), $"Stored vehicle {item} is {why}; using vehicle 0");
        return 0;
    }

    /// <summary>The chosen driver when it exists among <paramref name="driverCount"/>, else driver 0.</summary>
    public static int Driver(int driverCount)
    {
        int driver = Progress.getIntData(GameState.driverNumber);
        if (driver >= 0 && driver < driverCount) return driver;
        ReportOnce(nameof(GameState.driverNumber), $"Stored driver {driver} is not one of the {driverCount} drivers; using driver 0");
        return 0;
    }

    /// <summary>An achievement counter; never below 0.</summary>
    public static int Counter(string name) => NotNegative(name, Progress.getAchivment(name));

    /// <summary>The star count of <paramref name="level"/> within 0 to <see cref="MaxStars"/>.</summary>
    public static int Stars(int level)
    {
        string key = level.ToString(CultureInfo.InvariantCulture);
        int stars = UserData._instance.getStar(key);
        int sane = Math.Clamp(stars, 0, MaxStars);
        if (sane != stars) ReportOnce(key, $"Level {level} holds {stars} stars; using {sane}");
        return sane;
    }

    /// <summary><paramref name="a"/> + <paramref name="b"/>, held at the int limits instead of wrapping round.</summary>
    public static int AddSaturated(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    /// <summary>
    /// Reads decimal text as an int. Digits beyond the int range give the nearest limit (reported);
    /// anything else gives 0 (reported). Absent text ("") is 0.
    /// </summary>
    public static int ParseStored(string key, string text)
    {
        if (text.Length == 0) return 0;
        if (int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)) return value;
        if (BigInteger.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var big))
        {
            int limit = big.Sign < 0 ? int.MinValue : int.MaxValue;
            ReportOnce(key, $"Stored progress '{key}' ({text}) is beyond the whole numbers the game keeps; using {limit}");
            return limit;
        }
        ReportOnce(key, $"Stored progress '{key}' is not a whole number ('{text}'); using 0");
        return 0;
    }

    /// <summary>Logs <paramref name="message"/> as an error the first time the current store reports it for <paramref name="key"/>.</summary>
    public static void ReportOnce(string key, string message)
    {
        var seen = Reported.GetValue(Prefs.Current, static _ => new HashSet<string>());
        lock (seen)
            if (!seen.Add(key + "\n" + message)) return;
        Log.Error(message);
    }

    /// <summary><paramref name="value"/> read under <paramref name="key"/>, or 0 (reported once) when it is negative.</summary>
    public static int NotNegative(string key, int value)
    {
        if (value >= 0) return value;
        ReportOnce(key, $"Stored progress '{key}' is negative ({value}); using 0");
        return 0;
    }
}
