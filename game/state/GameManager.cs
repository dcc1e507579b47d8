using System.Globalization;
using Engine.Core;
using Game.State;

namespace UGameManager;

/// <summary>
/// The typed progress facade over <see cref="UserData"/>: the completed-level mark never moves
/// back, a level's stars never go down through <see cref="setStar"/>, achievement counters only
/// add up. Caches nothing.
/// </summary>
public sealed class GameManager
{
    private static GameManager? instance;

    public static GameManager _instance => instance ??= new GameManager();

    private GameManager() { }

    private static UserData Data => UserData._instance;

    public void levelComplete(int levelNumber)
    {
        Log.Info("level number==>" + levelNumber);
        if (levelNumber < getCompleteLevel())
        {
            Log.Info("Already saved");
            return;
        }
        Data.setData(GameState.completedLevel, Decimal(levelNumber));
    }

    public int getCompleteLevel() => getIntData(GameState.completedLevel);

    public int getCurrentLevel() => getIntData(GameState.currentLevel);

    public void setCurrentLevel(int level) => Data.setData(GameState.currentLevel, Decimal(level));

    public void setData(GameState gameState, string value) => Data.setData(gameState, value);

    /// <summary>
    /// The text under the member's name as a decimal integer; absent reads as 0. The game never
    /// writes other text; a damaged store must not stop it, so such text is logged once and
    /// counts as 0, and digits beyond the int range as the nearest limit.
    /// </summary>
    public int getIntData(GameState gameState) => CheckedProgress.ParseStored(gameState.ToString(), Data.getData(gameState));

    public bool getUnLockItem(GameState gameState) => Data.getData(gameState) == "1";

    public bool weaponeIsLocked(int weaponeNumber) => Data.getWeapone(Decimal(weaponeNumber)) < 1;

    public void UnloackWeapone(int weaponeNumber, int number)
    {
        Log.Info("Unlock");
        Data.setWeapone(Decimal(weaponeNumber), number);
    }

    public void setStar(int levelCompleteNumber, int collectedStar)
    {
        string key = Decimal(levelCompleteNumber);
        if (collectedStar >= Data.getStar(key)) Data.setStar(key, collectedStar);
    }

    /// <summary>
    /// Sum of the numeric entries of the levels below the completed-level mark. Only the entries
    /// that exist are visited (an absent one counts 0), so a huge stored mark costs nothing, and
    /// each entry counts within its star range.
    /// </summary>
    public int getTotleStars()
    {
        int mark = getCompleteLevel();
        if (mark <= 0) return 0;
        int total = 0;
        foreach (int level in Data.numberedEntries().ToArray())
            if (level < mark) total += CheckedProgress.Stars(level);
        return total;
    }

    public void setTimeAchivement(int timeInSeccond) => Data.setAchivement("timeAchivement", timeInSeccond / 60);

    public void setCrashAchivement(int numberOfCrash) => Data.setAchivement("CrashAchivement", numberOfCrash);

    public void setCompleteAcivement(int numberOfComplete) => Data.setAchivement("CompleteAchivement", numberOfComplete);

    public int getAchivment(string name) => Data.getAchivement(name);

    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
