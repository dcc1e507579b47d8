/*
 * Tests the local social service: sign-in, achievement progress, ranked scores and the file that
 * stores them. Without a path a test uses the service on its own; with one it checks reopening, a
 * corrupt file and a path that cannot be opened. Reports need a sign-in first, which SignedIn
 * does, and Report turns the success callback into a return value.
 */
using Engine.Core;
using Platform.Social;
using Xunit;

namespace Tests.Platform;

public class SocialServiceTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // Each test's own service is disposed when the test method ends, before the folder and the
        // runtime go.
        folder.Dispose();
        runtime.Dispose();
    }

    /// <summary>
    /// Signs in without looking at the result; tests that care about a failed sign-in call
    /// Authenticate through Report.
    /// </summary>
    private static SocialService SignedIn(string? path = null)
    {
        var social = new SocialService(path);
        social.Authenticate(null);
        return social;
    }

    private static bool Report(Action<Action<bool>> call)
    {
        // Starts as null so that a callback that was not run differs from one that reported false.
        bool? result = null;
        call(ok => result = ok);
        Assert.NotNull(result); // callbacks run before the call returns
        return result.Value;
    }

    [Fact]
    public void AuthenticateSignsInUnderThePlayerNameNeverTheAccountName()
    {
        using var social = new SocialService();
        Assert.False(social.IsAuthenticated);
        Assert.True(Report(social.Authenticate));
        Assert.True(social.IsAuthenticated);
        Assert.Equal("Player", social.LocalPlayerName);

        // The surrounding spaces are trimmed, and the name is checked after signing in again.
        social.PlayerName = "  Ace ";
        Assert.True(Report(social.Authenticate));
        Assert.Equal("Ace", social.LocalPlayerName);
    }

    [Fact]
    public void ProgressNeverGoesDownAndUnlocksAtOneHundred()
    {
        using var log = new LogCapture();
        using var social = SignedIn();
        Assert.True(Report(done => social.ReportProgress("ace", 40, done)));
        // A lower value is accepted and answered with true, but the stored 40 stays.
        Assert.True(Report(done => social.ReportProgress("ace", 10, done)));
        var ace = Assert.Single(social.GetAchievements());
        Assert.Equal(40, ace.Percent);
        Assert.False(ace.Unlocked);

        // Values above 100 are capped, so 150 is stored as 100 and unlocks the achievement.
        Assert.True(Report(done => social.ReportProgress("ace", 150, done)));
        ace = social.GetAchievements().Single();
        Assert.Equal(100, ace.Percent);
        Assert.NotNull(ace.UnlockedAt);
        Assert.InRange(DateTime.UtcNow - ace.UnlockedAt!.Value, TimeSpan.Zero, TimeSpan.FromMinutes(1));

        // A later, lower report keeps both the progress and the first unlock time.
        social.ReportProgress("ace", 100, null);
        social.ReportProgress("ace", 5, null);
        // Comparing with the entry read earlier covers the percentage and the unlock time
        // together.
        Assert.Equal(ace, social.GetAchievements().Single());
        // Reporting 100 a second time does not log the unlock again.
        Assert.Equal(1, log.Count("Social: achievement ace unlocked"));
    }

    [Fact]
    public void ScoresComeBestFirstWithRanksAndTiesByPostingOrder()
    {
        using var social = SignedIn();
        foreach (long score in new long[] { 300, 900, 300, 50, 1200 })
            Assert.True(Report(done => social.ReportScore(score, "arena", done)));
        // A higher score on another board, which must not show up in the arena list.
        social.ReportScore(5000, "other", null);

        var top = social.GetScores("arena", 4);
        // The limit of 4 cuts off the 50. The two scores of 300 get ranks 3 and 4 rather than
        // sharing one, the earlier post first.
        Assert.Equal(new long[] { 1200, 900, 300, 300 }, top.Select(e => e.Score));
        Assert.Equal(new[] { 1, 2, 3, 4 }, top.Select(e => e.Rank));
        Assert.True(top[2].PostedAt <= top[3].PostedAt);
        Assert.All(top, e => Assert.Equal("Player", e.PlayerName));
        // A limit above the number of scores returns the 5 there are; a limit of 0 or an unknown
        // board gives an empty list.
        Assert.Equal(5, social.GetScores("arena", 100).Count);
        Assert.Empty(social.GetScores("arena", 0));
        Assert.Empty(social.GetScores("missing", 10));
    }

    /// <summary>
    /// An empty achievement id, a progress that is not a number, and a board id of just a space.
    /// </summary>
    public static TheoryData<Action<SocialService, Action<bool>>> RefusedReports => new()
    {
        (s, done) => s.ReportProgress("", 50, done),
        (s, done) => s.ReportProgress("ace", double.NaN, done),
        (s, done) => s.ReportScore(10, " ", done),
    };

    [Theory]
    [MemberData(nameof(RefusedReports))]
    public void BadReportsFailWithAWarningAndStoreNothing(Action<SocialService, Action<bool>> report)
    {
        using var log = new LogCapture();
        using var social = SignedIn();
        Assert.False(Report(done => report(social, done)));
        Assert.Empty(social.GetAchievements());
        // Looks under the blank id itself, where the refused score would have been stored.
        Assert.Empty(social.GetScores(" ", 1));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void ReportsBeforeSignInFail()
    {
        using var social = new SocialService();
        Assert.False(Report(done => social.ReportScore(10, "arena", done)));
        Assert.False(Report(done => social.ReportProgress("ace", 10, done)));
        Assert.Empty(social.GetScores("arena", 10));
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndTheReportStands()
    {
        using var log = new LogCapture();
        using var social = SignedIn();
        // The exception does not leave ReportScore, and the score is stored regardless of what the
        // callback does.
        social.ReportScore(7, "arena", _ => throw new InvalidOperationException("boom"));
        Assert.Single(social.GetScores("arena", 10));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("boom"));
    }

    [Fact]
    public void StoreSurvivesReopening()
    {
        string path = folder.File(SocialService.FileName);
        // The block disposes the first service before the same file is opened again.
        using (var social = SignedIn(path))
        {
            social.ReportScore(4200, "arena", null);
            social.ReportProgress("ace", 100, null);
            social.ReportProgress("driver", 30, null);
        }
        using var reopened = SignedIn(path);
        Assert.Equal(4200, reopened.GetScores("arena", 10).Single().Score);
        Assert.Equal(new[] { ("ace", true), ("driver", false) }, reopened.GetAchievements().Select(a => (a.Id, a.Unlocked)));
        reopened.ReportProgress("driver", 10, null);
        // Index 1 is driver, as the order above shows. The 30 read from the file still holds
        // against the lower report of 10.
        Assert.Equal(30, reopened.GetAchievements()[1].Percent);
    }

    [Fact]
    public void CorruptFileIsSetAsideAndAFreshStoreIsUsed()
    {
        using var log = new LogCapture();
        string path = folder.File(SocialService.FileName);
        // A fixed pattern that is not a valid store; the cast keeps the low byte, so 7 * 37 = 259
        // becomes 3. Being known, it can be compared with the file set aside.
        byte[] garbage = Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray();
        File.WriteAllBytes(path, garbage);

        using var social = SignedIn(path);
        Assert.True(social.IsAvailable);
        Assert.True(social.IsAuthenticated);
        Assert.True(Report(done => social.ReportScore(10, "arena", done)));

        // The bad file is kept under a new name with its bytes unchanged, and the error log names
        // it so that it can be found.
        string aside = Assert.Single(Directory.GetFiles(folder.Path, SocialService.FileName + ".corrupt-*"));
        Assert.Equal(garbage, File.ReadAllBytes(aside));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(Path.GetFileName(aside)));
    }

    [Fact]
    public void StoreThatCannotBeOpenedFailsEveryCall()
    {
        using var log = new LogCapture();
        // An ordinary file used as a parent folder makes the store's path impossible to open.
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        using var social = new SocialService(Path.Combine(blocker, SocialService.FileName));
        Assert.False(social.IsAvailable);
        // Construction does not throw; the failure shows in IsAvailable, in the callback's false
        // and in empty lists.
        Assert.False(Report(social.Authenticate));
        Assert.False(social.IsAuthenticated);
        Assert.Empty(social.GetAchievements());
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.StartsWith("Social: cannot open"));
    }
}
