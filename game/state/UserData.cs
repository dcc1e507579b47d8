using System.Globalization;
using Engine.Storage;

namespace Game.State;

/// <summary>
/// Maps each progress operation onto one preference-store key: a <see cref="GameState"/> name
/// (text), a bare decimal number (level stars and item flags share these), or an achievement
/// counter name (integers). Holds nothing itself: every call goes to the store.
/// </summary>
public sealed class UserData
{
    private static UserData? instance;

    public static UserData _instance => instance ??= new UserData();

    private UserData() { }

    public void setData(GameState gameState, string value) => Prefs.SetString(gameState.ToString(), value);

    /// <summary>The text under the member's name; "" when absent. An integer kept there instead is read as its decimal text.</summary>
    public string getData(GameState gameState)
    {
        string key = gameState.ToString();
        if (Prefs.TryGetString(key, out string text)) return text;
        if (!Prefs.TryGetInt(key, out int number)) return "";
        string decimalText = number.ToString(CultureInfo.InvariantCulture);
        CheckedProgress.ReportOnce(key, $"Stored progress '{key}' is kept as an integer ({decimalText}); reading it as text");
        return decimalText;
    }

    public void setWeapone(string weaponeNumber, int isLock) => Prefs.SetInt(weaponeNumber, isLock);

    public int getWeapone(string weaponeNumber) => ReadInt(weaponeNumber);

    public void setStar(string levelNumber, int starNumber) => Prefs.SetInt(levelNumber, starNumber);

    public int getStar(string levelNumber) => ReadInt(levelNumber);

    /// <summary>Adds <paramref name="score"/> to the stored counter, held at the int limits instead of wrapping round.</summary>
    public void setAchivement(string achivementName, int score) =>
        Prefs.SetInt(achivementName, CheckedProgress.AddSaturated(ReadInt(achivementName), score));

    public int getAchivement(string AchivementName) => ReadInt(AchivementName);

    /// <summary>The numbers of the stored decimal keys ("0", "1", ...): the level star and item entries there are.</summary>
    public IEnumerable<int> numberedEntries()
    {
        foreach (string key in Prefs.Keys)
            if (int.TryParse(key, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n.ToString(CultureInfo.InvariantCulture) == key)
                yield return n;
    }

    /// <summary>The integer under <paramref name="key"/>; 0 when absent. Decimal text kept there instead is read as its number.</summary>
    private static int ReadInt(string key)
    {
        if (Prefs.TryGetInt(key, out int number)) return number;
        if (!Prefs.TryGetString(key, out string text)) return 0;
        CheckedProgress.ReportOnce(key, $"Stored progress '{key}' is kept as text ('{text}'); reading it as a number");
        return CheckedProgress.ParseStored(key, text);
    }
}
