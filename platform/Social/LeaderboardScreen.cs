using System.Globalization;
using System.Numerics;
using System.Drawing;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Platform.Social;

/// <summary>
/// The leaderboard screen drawn over the game: top scores (rank, player, score) and achievement
/// progress, closed by its close button, Esc, or a click outside the panel. While it is open it
/// holds <see cref="InputState.MouseCapture"/>, so clicks meant for it never reach the game UI
/// underneath; it keeps the capture after closing until the button is released, so the release
/// of the closing click does not land there either.
/// </summary>
public sealed class LeaderboardScreen : IRuntimeSystem, IOverlay
{
    public const int MaxRows = 10;
    private const float TitleSize = 30f;
    private const float TextSize = 20f;
    /// <summary>The size of a title too long for one line, drawn on two in its row.</summary>
    private const float TwoLineSize = 15f;
    /// <summary>A row narrower than this shows no progress bar.</summary>
    private const float MinWidthForBar = 360f;

    private static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    private static readonly Color PanelColor = new(0.1f, 0.12f, 0.16f, 0.96f);
    private static readonly Color Accent = Color.Yellow;
    private static readonly Color Faint = new(0.65f, 0.68f, 0.72f);
    private static readonly Color BarBack = new(0.25f, 0.27f, 0.32f);

    /// <summary>
    /// True from Open until ReleaseCapture, so it outlasts IsOpen while the closing click is still
    /// held.
    /// </summary>
    private bool holdsCapture;

    public int Order => 1000;
    public bool IsOpen { get; private set; }
    public string Title { get; private set; } = "";
    public IReadOnlyList<LeaderboardEntry> Scores { get; private set; } = [];
    public IReadOnlyList<AchievementProgress> Achievements { get; private set; } = [];

    /// <summary>The layout for the current display size.</summary>
    public LeaderboardLayout Layout => LeaderboardLayout.For(Runtime.Current.Display.Width, Runtime.Current.Display.Height);

    public void Open(string title, IReadOnlyList<LeaderboardEntry> scores, IReadOnlyList<AchievementProgress> achievements)
    {
        Title = title;
        Scores = scores;
        Achievements = achievements;
        IsOpen = true;
        Runtime.Current.Input.MouseCapture = this;
        holdsCapture = true;
        Runtime.Current.Overlays.Add(this);
    }

    public void Close()
    {
        // Shutdown calls this even when nothing is open, so a closed screen must be left alone.
        // Below, holdsCapture stays set for BeforeSteps to clear once the buttons are up.
        if (!IsOpen) return;
        IsOpen = false;
        Runtime.Current.Overlays.Remove(this);
    }

    void IRuntimeSystem.BeforeSteps()
    {
        // A close inside HandleInput leaves the release check to the next call at the earliest, so
        // the capture still covers the steps that follow this one.
        if (IsOpen) HandleInput();
        else if (holdsCapture && !AnyButtonHeldOrReleased()) ReleaseCapture();
    }

    void IRuntimeSystem.Shutdown()
    {
        // The capture is dropped at once here, without waiting for the buttons as BeforeSteps
        // does.
        Close();
        ReleaseCapture();
    }

    private void HandleInput()
    {
        if (Input.GetKeyDown(Key.Escape))
        {
            Close();
            return;
        }
        if (!Input.GetMouseButtonDown(0, this)) return;
        var layout = Layout;
        var pointer = Input.MousePosition;
        // The first test is needed because the close button normally lies inside the panel, where
        // a press otherwise leaves the screen open.
        if (layout.CloseButton.Contains(pointer.X, pointer.Y) || !layout.Panel.Contains(pointer.X, pointer.Y)) Close();
    }

    private bool AnyButtonHeldOrReleased()
    {
        // The release event counts as well as the held state: when a button goes up it is no
        // longer held, yet dropping the capture at that moment would expose the release to the UI
        // underneath.
        for (int b = 0; b < 3; b++)
            if (Input.GetMouseButton(b, this) || Input.GetMouseButtonUp(b, this)) return true;
        return false;
    }

    private void ReleaseCapture()
    {
        holdsCapture = false;
        // Copes with having no current runtime, and clears the capture only while it is still this
        // screen's, so an owner that took it since keeps it.
        var input = Runtime.HasCurrent ? Runtime.Current.Input : null;
        if (input != null && ReferenceEquals(input.MouseCapture, this)) input.MouseCapture = null;
    }

    public void Draw(IPainter2D painter)
    {
        if (!IsOpen) return;
        var layout = LeaderboardLayout.For(painter.Width, painter.Height);
        painter.FillRect(new RectangleF(0, 0, painter.Width, painter.Height), Dim);
        painter.FillRect(layout.Panel, PanelColor);
        painter.DrawRectOutline(layout.Panel, 2f, Accent);
        float panelTop = LeaderboardLayout.Top(layout.Panel);
        // Text is placed by its upper edge: (56 - 30) / 2 = 13 pixels below the panel top centres
        // the title in its band.
        var titleAt = new Vector2(layout.Panel.X + LeaderboardLayout.Margin, panelTop - (LeaderboardLayout.TitleHeight - TitleSize) / 2);
        painter.DrawText(Fit(painter, Title, TitleSize, layout.CloseButton.X - titleAt.X - LeaderboardLayout.Margin), titleAt, TitleSize, Accent);
        DrawCloseButton(painter, layout.CloseButton);
        DrawScores(painter, layout);
        DrawAchievements(painter, layout);
    }

    private static void DrawCloseButton(IPainter2D painter, RectangleF r)
    {
        painter.DrawRectOutline(r, 2f, Color.White);
        const float inset = 12f;
        painter.DrawLine(new Vector2(r.X + inset, r.Y + inset), new Vector2(r.Right - inset, r.Y + r.Height - inset), 3f, Color.White);
        painter.DrawLine(new Vector2(r.X + inset, r.Y + r.Height - inset), new Vector2(r.Right - inset, r.Y + inset), 3f, Color.White);
    }

    private void DrawScores(IPainter2D painter, LeaderboardLayout layout)
    {
        var column = layout.Scores;
        DrawHeader(painter, column, "Top scores");
        if (Scores.Count == 0) DrawRowText(painter, layout.ScoreRow(0), 0, "No scores yet", Faint);
        // Sized for two digits, enough for ranks up to MaxRows, so the names line up whatever the
        // rank.
        float rankWidth = painter.MeasureText("00.", TextSize).X + 8f;
        int rows = Math.Min(Scores.Count, layout.RowsThatFit);
        for (int i = 0; i < rows; i++)
        {
            var entry = Scores[i];
            var row = layout.ScoreRow(i);
            var color = entry.Rank == 1 ? Accent : Color.White;
            string score = entry.Score.ToString("N0", CultureInfo.InvariantCulture);
            float scoreWidth = painter.MeasureText(score, TextSize).X;
            DrawRowText(painter, row, 0, entry.Rank + ".", color);
            // The name gets what is left between the rank and the right-aligned score, less a 16
            // pixel gap. On a narrow row this can go negative, and Fit then returns an empty
            // string.
            DrawRowText(painter, row, rankWidth, Fit(painter, entry.PlayerName, TextSize, row.Width - rankWidth - scoreWidth - 16f), color);
            DrawRowText(painter, row, row.Width - scoreWidth, score, color);
        }
    }

    private void DrawAchievements(IPainter2D painter, LeaderboardLayout layout)
    {
        var column = layout.Achievements;
        DrawHeader(painter, column, "Achievements");
        if (Achievements.Count == 0) DrawRowText(painter, layout.AchievementRow(0), 0, "None yet", Faint);
        int rows = Math.Min(Achievements.Count, layout.RowsThatFit);
        for (int i = 0; i < rows; i++)
        {
            var achievement = Achievements[i];
            var row = layout.AchievementRow(i);
            string state = achievement.Unlocked ? "Unlocked" : Math.Floor(achievement.Percent).ToString(CultureInfo.InvariantCulture) + "%";
            float stateWidth = painter.MeasureText(state, TextSize).X;
            // In a narrow window the title keeps the room and the percentage alone tells the progress.
            float barWidth = row.Width >= MinWidthForBar ? Math.Min(120f, row.Width * 0.3f) : 0f;
            float nameWidth = row.Width - barWidth - stateWidth - (barWidth > 0f ? 24f : 12f);
            DrawTitle(painter, row, achievement.Id, nameWidth, achievement.Unlocked ? Accent : Color.White);
            if (barWidth > 0f)
            {
                var bar = new RectangleF(row.X + nameWidth + 8f, row.Y + row.Height / 2 - 5f, barWidth, 10f);
                painter.FillRect(bar, BarBack);
                painter.FillRect(bar with { Width = bar.Width * (float)Math.Clamp(achievement.Percent / 100.0, 0, 1) }, achievement.Unlocked ? Accent : Color.Green);
            }
            DrawRowText(painter, row, row.Width - stateWidth, state, achievement.Unlocked ? Accent : Faint);
        }
    }

    private static void DrawHeader(IPainter2D painter, RectangleF column, string text)
    {
        float top = LeaderboardLayout.Top(column);
        painter.DrawText(text, new Vector2(column.X, top), TextSize, Faint);
        float lineY = top - LeaderboardLayout.HeaderHeight + 4f;
        painter.DrawLine(new Vector2(column.X, lineY), new Vector2(column.Right, lineY), 1f, Faint);
    }

    /// <summary>
    /// An achievement's title in its row: on one line when it fits, else on two smaller lines broken
    /// after its name ("Warming Up:" / "play 10 minutes") or at the space nearest its middle, each
    /// cut only if it still does not fit.
    /// </summary>
    private static void DrawTitle(IPainter2D painter, RectangleF row, string title, float width, Color color)
    {
        if (painter.MeasureText(title, TextSize).X <= width)
        {
            DrawRowText(painter, row, 0, title, color);
            return;
        }
        int at = BreakPoint(title);
        if (at <= 0)
        {
            DrawRowText(painter, row, 0, Fit(painter, title, TextSize, width), color);
            return;
        }
        float middle = row.Y + row.Height / 2;
        painter.DrawText(Fit(painter, title[..at].TrimEnd(), TwoLineSize, width), new Vector2(row.X, middle + TwoLineSize + 1f), TwoLineSize, color);
        painter.DrawText(Fit(painter, title[at..].TrimStart(), TwoLineSize, width), new Vector2(row.X, middle - 1f), TwoLineSize, color);
    }

    /// <summary>Where a long title breaks: after a colon, else at the space nearest its middle; 0 when it has no space.</summary>
    internal static int BreakPoint(string title)
    {
        int colon = title.IndexOf(": ", StringComparison.Ordinal);
        if (colon > 0) return colon + 1;
        int best = 0;
        for (int i = 1; i < title.Length - 1; i++)
            if (title[i] == ' ' && Math.Abs(i - title.Length / 2) < Math.Abs(best - title.Length / 2)) best = i;
        return best;
    }

    /// <summary>
    /// Centres the text in the row: its upper edge goes (34 + 20) / 2 = 27 pixels above the row's
    /// bottom, which leaves 7 pixels free on either side.
    /// </summary>
    private static void DrawRowText(IPainter2D painter, RectangleF row, float offset, string text, Color color) =>
        painter.DrawText(text, new Vector2(row.X + offset, row.Y + (row.Height + TextSize) / 2), TextSize, color);

    /// <summary>Cuts a text with an ellipsis so it fits the width (long player names).</summary>
    private static string Fit(IPainter2D painter, string text, float size, float maxWidth)
    {
        if (painter.MeasureText(text, size).X <= maxWidth) return text;
        // Drops one character at a time from the end and measures again with the dots included, so
        // the first cut that fits is the longest. If even one character with dots is too wide, the
        // result is empty.
        for (int length = text.Length - 1; length > 0; length--)
        {
            string cut = text[..length] + "...";
            if (painter.MeasureText(cut, size).X <= maxWidth) return cut;
        }
        return "";
    }
}
