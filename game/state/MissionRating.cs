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

    /// <summary>The best rating stored for a level; 0 when none (or a damaged entry).</summary>
    public static int Best(int level)
    {
        int.TryParse(Prefs.GetString(Key(level)), NumberStyles.Integer, CultureInfo.InvariantCulture, out int stars);
        return Math.Clamp(stars, 0, MaxStars);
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
