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

    public string getData(GameState gameState) => Prefs.GetString(gameState.ToString(), "");

    public void setWeapone(string weaponeNumber, int isLock) => Prefs.SetInt(weaponeNumber, isLock);

    public int getWeapone(string weaponeNumber) => Prefs.GetInt(weaponeNumber, 0);

    public void setStar(string levelNumber, int starNumber) => Prefs.SetInt(levelNumber, starNumber);

    public int getStar(string levelNumber) => Prefs.GetInt(levelNumber, 0);

    /// <summary>Adds <paramref name="score"/> to the stored counter.</summary>
    public void setAchivement(string achivementName, int score) =>
        Prefs.SetInt(achivementName, Prefs.GetInt(achivementName, 0) + score);

    public int getAchivement(string AchivementName) => Prefs.GetInt(AchivementName, 0);
}
