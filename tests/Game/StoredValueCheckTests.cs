/*
 * Puts values into Prefs that have the wrong kind, are out of range or are unreadable, and checks
 * what GameManager, UserData, CoinBalance and CheckedProgress make of them. Some are converted or
 * clamped, others fall back to zero, and the error log must not grow with repeated reads.
 */
using Engine.Core;
using Engine.Storage;
using Game.State;
using UGameManager;
using Xunit;

namespace Tests.Game;

/// <summary>Progress values the game never writes: read where they can be, checked where they are used, reported once.</summary>
public class StoredValueCheckTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly GameManager gm = GameManager._instance;

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void ValuesKeptInTheOtherKindAreReadAndReportedOnce()
    {
        Prefs.SetInt("coin", 1500);
        Prefs.SetString("2", "3");
        Prefs.SetString("timeAchivement", "99999999999");
        using var log = new LogCapture();

        // Three rounds repeat the same reads, yet four errors are expected in total, so a report
        // must not recur on every read.
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(1500, gm.getIntData(GameState.coin));
            Assert.Equal(3, UserData._instance.getStar("2"));
            Assert.False(gm.weaponeIsLocked(2));
            Assert.Equal(int.MaxValue, gm.getAchivment("timeAchivement"));
        }

        Assert.Equal(4, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void CountersAndCoinsHoldAtTheLimitInsteadOfWrapping()
    {
        // One below the limit plus 5 would wrap to a negative number; the counter has to stop at
        // int.MaxValue.
        Prefs.SetInt("CompleteAchivement", int.MaxValue - 1);
        gm.setCompleteAcivement(5);
        Prefs.SetString("coin", "-40");

        Assert.Equal(int.MaxValue, gm.getAchivment("CompleteAchivement"));
        Assert.Equal(0, CoinBalance.Current);
        Assert.Equal(int.MaxValue, CheckedProgress.AddSaturated(int.MaxValue, 500));
    }

    /// <summary>
    /// With 4 vehicles the indexes are 0 to 3. The last three rows own vehicle 3 and still get 0,
    /// because the stored choice itself is not usable.
    /// </summary>
    [Theory]
    [InlineData("3", 4, false, 0)]   // not bought
    [InlineData("3", 4, true, 3)]    // bought
    [InlineData("4", 4, true, 0)]    // no such vehicle
    [InlineData("-1", 4, true, 0)]
    [InlineData("x", 4, true, 0)]
    public void OnlyAnOwnedVehicleThatExistsIsDriven(string stored, int vehicles, bool bought, int driven)
    {
        Prefs.SetString("selectedItem", stored);
        if (bought) gm.UnloackWeapone(3, 1);
        Assert.Equal(driven, CheckedProgress.Vehicle(vehicles));
    }

    [Fact]
    public void AHugeMarkCountsOnlyTheStarsThereAre()
    {
        // The mark is far above any real level. The total takes 2 from key "0" and caps the 1000
        // under "5" at MaxStars.
        gm.setData(GameState.completedLevel, int.MaxValue.ToString());
        Prefs.SetInt("0", 2);
        Prefs.SetInt("5", 1000);
        Prefs.SetInt("01", 3); // not a level key

        Assert.Equal(2 + CheckedProgress.MaxStars, gm.getTotleStars());
        Assert.Equal(8, CheckedProgress.CompletedLevels(8));
        Assert.Equal(0, CheckedProgress.Level(8)); // currentLevel absent reads 0
        // Eight levels are numbered 0 to 7, so 8 falls back to 0, although 8 is a valid count of
        // completed levels.
        gm.setCurrentLevel(8);
        Assert.Equal(0, CheckedProgress.Level(8));
    }
}
