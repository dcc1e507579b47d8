/*
 * Checks how GameManager keeps progress in Prefs: current and completed level, coins, stars,
 * unlock flags and achievement counters. A test writes through GameManager and reads back through
 * Prefs or UserData, or the other way round, so the key names and the stored text are pinned along
 * with the values. xUnit builds a new instance for each test case, which starts its own headless
 * runtime and disposes it afterwards.
 */
using Engine.Core;
using Engine.Storage;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Game;

public class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// Field initializers run in textual order, so the runtime is up before GameManager._instance
    /// is read.
    /// </summary>
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly GameManager gm = GameManager._instance;

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void FreshInstallReadsZerosAndEverythingLocked()
    {
        Assert.Equal(0, gm.getCurrentLevel());
        Assert.Equal(0, gm.getCompleteLevel());
        Assert.Equal(0, gm.getIntData(GameState.coin));
        Assert.Equal(0, gm.getTotleStars());
        // The range covers -1 to 8, so a negative number must read as locked too instead of
        // throwing.
        Assert.All(Enumerable.Range(-1, 10), n => Assert.True(gm.weaponeIsLocked(n)));
    }

    /// <summary>
    /// The mark is 5 beforehand. Finishing 3 keeps "5" and logs the refusal, 5 keeps it without
    /// that message, and 6 raises it.
    /// </summary>
    [Theory]
    [InlineData(3, "5", true)]
    [InlineData(5, "5", false)]
    [InlineData(6, "6", false)]
    public void CompletedMarkNeverGoesBack(int finished, string stored, bool alreadySaved)
    {
        gm.levelComplete(5);
        // Capture starts after the first levelComplete, so the first message belongs to the call
        // under test.
        using var log = new LogCapture();
        gm.levelComplete(finished);
        Assert.Equal(stored, Prefs.GetString("completedLevel"));
        Assert.Equal("level number==>" + finished, log.Messages.First());
        Assert.Equal(alreadySaved, log.Contains("Already saved"));
    }

    [Fact]
    public void StarsOnlyGoUpThroughSetStar()
    {
        gm.setStar(2, 3);
        gm.setStar(2, 1);
        Assert.Equal(3, UserData._instance.getStar("2"));
        gm.setStar(2, 3);
        Assert.Equal(3, UserData._instance.getStar("2"));
    }

    [Fact]
    public void StarTotalCountsLevelsBelowTheMark()
    {
        gm.levelComplete(3);
        // With the mark at 3, levels 0, 1 and 2 count: 2 + 3 + 1 = 6. The stars under "3" are left
        // out.
        foreach (var (key, stars) in new[] { ("0", 2), ("1", 3), ("2", 1), ("3", 3) }) Prefs.SetInt(key, stars);
        Assert.Equal(6, gm.getTotleStars());
    }

    [Fact]
    public void ItemUnlockSharesTheLevelStarEntry()
    {
        gm.levelComplete(3);
        gm.setStar(2, 3);
        int before = gm.getTotleStars();
        // The unlock overwrites key "2" even with a lower value, which setStar would refuse, so 3
        // stars become 1 and the total drops by 2.
        gm.UnloackWeapone(2, 1);
        Assert.Equal(1, UserData._instance.getStar("2"));
        Assert.Equal(before - 2, gm.getTotleStars());
        // The sharing works the other way as well: stars for level 4 unlock item 4.
        gm.setStar(4, 2);
        Assert.False(gm.weaponeIsLocked(4));
    }

    [Theory]
    [InlineData(59, 0)]
    [InlineData(119, 1)]
    [InlineData(125, 2)]
    public void TimeAchievementAddsWholeMinutes(int seconds, int minutes)
    {
        Prefs.SetInt("timeAchivement", 10);
        gm.setTimeAchivement(seconds);
        Assert.Equal(10 + minutes, gm.getAchivment("timeAchivement"));
    }

    [Fact]
    public void CountersAddUp()
    {
        gm.setCrashAchivement(2);
        gm.setCrashAchivement(3);
        gm.setCompleteAcivement(1);
        Assert.Equal(5, gm.getAchivment("CrashAchivement"));
        Assert.Equal(1, gm.getAchivment("CompleteAchivement"));
    }

    /// <summary>
    /// The flag is compared as text: "01" would parse to 1 as a number but does not unlock.
    /// </summary>
    [Theory]
    [InlineData("1", true)]
    [InlineData("01", false)]
    [InlineData("true", false)]
    [InlineData("", false)]
    public void UnlockFlagIsExactlyOne(string stored, bool unlocked)
    {
        gm.setData(GameState.unlockItem_1, stored);
        Assert.Equal(unlocked, gm.getUnLockItem(GameState.unlockItem_1));
    }

    [Fact]
    public void DamagedNumberIsLoggedAndReadsAsZero()
    {
        Prefs.SetString("coin", "12abc");
        using var log = new LogCapture();
        Assert.Equal(0, gm.getIntData(GameState.coin));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("coin"));
        // Reading must not repair or overwrite the damaged text.
        Assert.Equal("12abc", Prefs.GetString("coin"));
    }

    [Fact]
    public void DecimalTextIsPlainInvariantDigits()
    {
        gm.setCurrentLevel(12);
        gm.setCurrentLevel(-3);
        Assert.Equal("-3", Prefs.GetString("currentLevel"));
        gm.setCurrentLevel(12);
        Assert.Equal("12", Prefs.GetString("currentLevel"));
    }
}
