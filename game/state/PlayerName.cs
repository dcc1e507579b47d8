using Engine.Core;
using Engine.Storage;

namespace Game.State;

/// <summary>
/// The name the player goes by on the leaderboard: kept in the progress store and handed to the
/// social service, which posts new scores under it.
/// </summary>
public static class PlayerName
{
    /// <summary>Progress-store key of the name.</summary>
    public const string Key = "playerName";
    public const string Default = "Player";
    public const int MaxLength = 16;

    /// <summary>The stored name; a blank stored value reads as the default.</summary>
    public static string Stored
    {
        get
        {
            string name = Prefs.GetString(Key, Default).Trim();
            return name.Length == 0 ? Default : name;
        }
    }

    /// <summary>
    /// Whether <paramref name="c"/> may be part of a name: a printable character the game's font
    /// draws (Latin-1, no control characters), so every name reads the same on every screen.
    /// </summary>
    public static bool Accepts(char c) => c is >= ' ' and <= '~' or >= '\u00A0' and <= '\u00FF';

    /// <summary>What <paramref name="typed"/> becomes as a name: unaccepted characters dropped, cut to the limit, trimmed.</summary>
    public static string Clean(string typed)
    {
        var kept = new string(typed.Where(Accepts).ToArray());
        if (kept.Length > MaxLength) kept = kept[..MaxLength];
        return kept.Trim();
    }

    /// <summary>
    /// Keeps <paramref name="typed"/> as the player's name, cleaned; a name that cleans to nothing
    /// keeps the old one. The social service takes it at once, so the next score carries it.
    /// Returns the name now in use.
    /// </summary>
    public static string Rename(string typed)
    {
        string name = Clean(typed);
        if (name.Length == 0) return Stored;
        Prefs.SetString(Key, name);
        Log.Info($"Player name is now '{name}'");
        ApplyToSocial(name);
        return name;
    }

    /// <summary>Hands the name to the social service; a signed-in player signs in again under it.</summary>
    public static void ApplyToSocial(string name)
    {
        var social = Platform.Social.Social.Instance;
        social.PlayerName = name;
        if (social.IsAuthenticated && social.LocalPlayerName != name) social.Authenticate(null);
    }
}
