using System.Globalization;
using Engine.Storage;

namespace Game.State;

/// <summary>
/// The best rating (1 to 3 stars) earned on each mission, kept under keys of its own so it never
/// touches the shared star entries that unlock items.
/// </summary>
public static class MissionRating
{
    public const int MaxStars = 3;

    public static string Key(int level) => "bestRating" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The best rating stored for a level; 0 when none. A damaged entry gives the nearest rating (reported once).</summary>
    public static int Best(int level)
    {
        string key = Key(level);
        string text = Prefs.GetString(key);
        if (text.Length == 0) return 0;
        bool number = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int stars);
        int sane = number ? Math.Clamp(stars, 0, MaxStars) : 0;
        if (!number || sane != stars) CheckedProgress.ReportOnce(key, $"Stored rating of level {level} ('{text}') is not 0 to {MaxStars} stars; using {sane}");
        return sane;
    }

    /// <summary>The best ratings of levels 0 to <paramref name="levelCount"/> - 1 added up: the star total a player sees.</summary>
    public static int Total(int levelCount)
    {
        int total = 0;
        for (int level = 0; level < levelCount; level++) total += Best(level);
        return total;
    }

    /// <summary>Stores <paramref name="stars"/> when it beats the best so far; true when it did.</summary>
    public static bool Record(int level, int stars)
    {
        stars = Math.Clamp(stars, 1, MaxStars);
        if (stars <= Best(level)) return false;
        Prefs.SetString(Key(level), stars.ToString(CultureInfo.InvariantCulture));
        return true;
    }

    /// <summary>
    /// Stars for a run: three within the par time, two within one and a half times it, one otherwise.
    /// </summary>
    public static int Rate(float secondsTaken, float parSeconds) =>
        secondsTaken <= parSeconds ? 3 : secondsTaken <= parSeconds * 1.5f ? 2 : 1;
}
