/*
 * Checks the leaderboard screen from three sides: the texts it draws, the geometry of its layout,
 * and how it keeps input from the game below. The constructor fills a SocialService with scores
 * and achievements; ShowLeaderboardUI passes them to the runtime's LeaderboardScreen, while some
 * tests call Open with data of their own. Input tests place a ClickCounter in the scene as the
 * game underneath and step frames to see which clicks get through.
 */
using System.Drawing;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Platform.Social;
using Xunit;

namespace Tests.Platform;

public class LeaderboardScreenTests : IDisposable
{
    /// <summary>
    /// Field initializers run in order, so the runtime is up before the SocialService is built;
    /// Dispose takes them down the other way round.
    /// </summary>
    private readonly Runtime runtime = Runtime.StartHeadless(1280, 720);
    private readonly SocialService social = new();
    private LeaderboardScreen Screen => runtime.Service<LeaderboardScreen>();

    /// <summary>
    /// The scores are posted out of order so that ranking has work to do. No title is set for
    /// marathon, so the screen has to fall back to its id.
    /// </summary>
    public LeaderboardScreenTests()
    {
        social.PlayerName = "Ace";
        social.Titles["arena"] = "Arena Champions";
        social.Titles["first_blood"] = "First Blood";
        social.Authenticate(null);
        foreach (long score in new long[] { 120, 4500, 980 }) social.ReportScore(score, "arena", null);
        social.ReportProgress("first_blood", 100, null);
        social.ReportProgress("marathon", 45, null);
    }

    public void Dispose()
    {
        social.Dispose();
        runtime.Dispose();
    }

    /// <summary>Stands for game UI underneath: counts the clicks it is allowed to see.</summary>
    private sealed class ClickCounter : Component
    {
        /// <summary>
        /// Counted apart because a click can leak by halves: a screen that closes on the press
        /// could still let the release through.
        /// </summary>
        public int Downs, Ups;
        protected internal override void OnFrame()
        {
            if (Input.GetMouseButtonDown(0)) Downs++;
            if (Input.GetMouseButtonUp(0)) Ups++;
        }
    }

    /// <summary>
    /// The button goes down in one frame and up in the next, so both edges can be seen by the
    /// screen or the game.
    /// </summary>
    private void Click(Vector2 at)
    {
        Input.Scripted!.MoveMouse(at);
        Input.Scripted.SetMouseButton(0, true);
        runtime.Step(1f / 60f);
        Input.Scripted.SetMouseButton(0, false);
        runtime.Step(1f / 60f);
    }

    private static Vector2 Centre(RectangleF r) => new(r.X + r.Width / 2, r.Y + r.Height / 2);

    [Fact]
    public void ShowsRankedScoresAndAchievementsInRows()
    {
        social.ShowLeaderboardUI();
        Assert.True(Screen.IsOpen);
        Assert.Contains(Screen, runtime.Overlays.Items);

        var painter = new RecordingPainter(1280, 720);
        runtime.Overlays.DrawAll(painter);
        var texts = painter.Texts.Select(t => t.Text).ToList();
        Assert.Equal("Arena Champions", texts[0]);
        // A text that is missing has index -1. Requiring the first to be at least 0 and the others
        // to rise from it proves that all three scores were drawn, highest first.
        int first = texts.IndexOf("4,500"), second = texts.IndexOf("980"), third = texts.IndexOf("120");
        Assert.True(first >= 0 && first < second && second < third);
        Assert.Contains("Ace", texts);
        // The name shown has to be the service's PlayerName, not the account name of the machine.
        Assert.DoesNotContain(Environment.UserName, texts);
        Assert.Contains("First Blood", texts);
        Assert.Contains("marathon", texts);
        Assert.Contains("Unlocked", texts);
        Assert.Contains("45%", texts);

        // Rows run down the screen (y up) and stay inside their column.
        var layout = LeaderboardLayout.For(1280, 720);
        // The rank labels mark the rows: with y running up, a lower rank must have a smaller top
        // edge.
        var rowTops = new[] { "1.", "2.", "3." }.Select(r => painter.Texts.First(t => t.Text == r).TopLeft.Y).ToArray();
        Assert.True(rowTops[0] > rowTops[1] && rowTops[1] > rowTops[2]);
        Assert.All(rowTops, y => Assert.InRange(y, layout.Scores.Y, LeaderboardLayout.Top(layout.Scores)));
    }

    [Fact]
    public void LongPlayerNamesAreCutToFitTheirRow()
    {
        var painter = new RecordingPainter(1280, 720);
        var layout = LeaderboardLayout.For(1280, 720);
        string longName = new('W', 200);
        Screen.Open("arena", [new LeaderboardEntry(1, longName, 10, DateTime.UtcNow)], []);
        Screen.Draw(painter);
        // The cut name still begins with W, which is how it is found; Single also fails if it is
        // drawn twice.
        string shown = painter.Texts.Single(t => t.Text.StartsWith("WWW")).Text;
        Assert.EndsWith("...", shown);
        Assert.True(painter.MeasureText(shown, 20).X < layout.Scores.Width);
    }

    [Theory]
    [InlineData(640, 720)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void LongAchievementTitlesAreShownWholeOnTwoLines(int width, int height)
    {
        // The shared runtime is fixed at 1280x720, so each size gets a runtime and a screen of its
        // own.
        using var sized = Runtime.StartHeadless(width, height);
        var painter = new RecordingPainter(width, height);
        var layout = LeaderboardLayout.For(width, height);
        string[] titles = ["Warming Up: play 10 minutes", "Stunt Master: win all 8 missions", "Wrecking Crew: crash 20 times"];
        var screen = sized.Service<LeaderboardScreen>();
        screen.Open("Best Scores", [], titles.Select(t => new AchievementProgress(t, 40, null)).ToArray());
        screen.Draw(painter);

        var texts = painter.Texts.Select(t => t.Text).ToList();
        Assert.DoesNotContain(texts, t => t.EndsWith("...", StringComparison.Ordinal));
        foreach (string title in titles)
        {
            bool whole = texts.Contains(title);
            int colon = title.IndexOf(':');
            // Splits after the colon and skips the space behind it. In "Warming Up: play 10
            // minutes" the colon is at 10, so the lines are "Warming Up:" and "play 10 minutes".
            bool split = texts.Contains(title[..(colon + 1)]) && texts.Contains(title[(colon + 2)..]);
            Assert.True(whole || split, $"'{title}' is not shown whole at {width}x{height}: {string.Join(" | ", texts)}");
        }
        // Picks out each drawn text that is part of a title, so both halves of a split one are
        // checked; half a unit of slack on the left allows for rounding.
        Assert.All(painter.Texts.Where(t => titles.Any(title => title.Contains(t.Text))),
            t => Assert.InRange(t.TopLeft.X, layout.Achievements.X - 0.5f, layout.Achievements.Right));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 480)]
    [InlineData(2560, 1440)]
    public void LayoutKeepsEverythingInsideTheScreenAndPanel(int width, int height)
    {
        var layout = LeaderboardLayout.For(width, height);
        var screen = new RectangleF(0, 0, width, height);
        Assert.True(screen.Contains(layout.Panel));
        Assert.True(layout.Panel.Contains(layout.CloseButton));
        Assert.True(layout.Panel.Contains(layout.Scores));
        Assert.True(layout.Panel.Contains(layout.Achievements));
        Assert.False(layout.Scores.IntersectsWith(layout.Achievements));
        Assert.False(layout.CloseButton.IntersectsWith(layout.Scores) || layout.CloseButton.IntersectsWith(layout.Achievements));
        Assert.InRange(layout.RowsThatFit, 5, 20);
        // Rows count from 0, so RowsThatFit - 1 is the last one, and it must lie wholly inside the
        // score column.
        Assert.True(layout.Scores.Contains(layout.ScoreRow(layout.RowsThatFit - 1)));
    }

    /// <summary>
    /// The points are functions because the layout is known only once the screen is open. Half of
    /// the panel's origin lies between the screen's corner and the panel, so it is outside at any
    /// size that leaves a margin.
    /// </summary>
    public static TheoryData<string, Func<LeaderboardLayout, Vector2>> ClosingClicks => new()
    {
        { "close button", l => Centre(l.CloseButton) },
        { "outside the panel", l => new Vector2(l.Panel.X / 2, l.Panel.Y / 2) },
    };

    [Theory]
    [MemberData(nameof(ClosingClicks))]
    public void ClickThatClosesNeverReachesTheGameUnderneath(string where, Func<LeaderboardLayout, Vector2> point)
    {
        var game = new SceneObject("menu").AddComponent<ClickCounter>();
        runtime.Step(1f / 60f);
        social.ShowLeaderboardUI("arena");

        Click(point(Screen.Layout));
        Assert.False(Screen.IsOpen, where);
        Assert.DoesNotContain(Screen, runtime.Overlays.Items);
        // Two more frames would show a press or release that was merely delayed on its way to the
        // game.
        runtime.RunFrames(2);
        Assert.Equal((0, 0), (game.Downs, game.Ups));

        // Once closed and released, clicks go to the game again.
        Click(new Vector2(10, 10));
        Assert.Equal((1, 1), (game.Downs, game.Ups));
    }

    [Fact]
    public void HeldClosingClickStaysCapturedUntilReleased()
    {
        var game = new SceneObject("menu").AddComponent<ClickCounter>();
        Screen.Open("arena", [], []);
        Input.Scripted!.MoveMouse(Centre(Screen.Layout.CloseButton));
        Input.Scripted.SetMouseButton(0, true);
        // The press closes the screen at once, but the capture lasts as long as the button is
        // down. Without it the later release would count as an Up in the game.
        runtime.RunFrames(5);
        Assert.False(Screen.IsOpen);
        Assert.Same(Screen, Input.MouseCapture);
        Input.Scripted.SetMouseButton(0, false);
        runtime.RunFrames(2);
        Assert.Null(Input.MouseCapture);
        Assert.Equal((0, 0), (game.Downs, game.Ups));
    }

    [Fact]
    public void ClickInsideThePanelKeepsItOpenAndEscapeClosesIt()
    {
        social.ShowLeaderboardUI("arena");
        Click(Centre(Screen.Layout.Scores));
        Assert.True(Screen.IsOpen);

        Input.Scripted!.Press(Key.Escape);
        runtime.Step(1f / 60f);
        Assert.False(Screen.IsOpen);
        // Escape needs no button release, so one more frame is enough for the mouse capture to be
        // gone.
        runtime.Step(1f / 60f);
        Assert.Null(Input.MouseCapture);
    }

    [Fact]
    public void DefaultLeaderboardIsTheOnePostedToLast()
    {
        // Posting here makes time_trial the latest board in place of arena. It has no title, so
        // the screen shows the id, and its single score shows that boards are kept apart.
        social.ReportScore(1, "time_trial", null);
        social.ShowLeaderboardUI();
        Assert.Equal("time_trial", Screen.Title);
        Assert.Equal(1, Screen.Scores.Single().Score);
        // Achievements appear whichever board is open. Their Id holds the display title where one
        // is set and the raw id otherwise.
        Assert.Equal(new[] { "First Blood", "marathon" }, Screen.Achievements.Select(a => a.Id));
    }
}
