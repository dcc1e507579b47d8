using System.Drawing;

namespace Platform.Social;

/// <summary>
/// Where the leaderboard screen puts things for a screen size, in UI space (pixels, origin
/// bottom-left, y up): a centred panel, the close button in its top-right corner, the scores
/// column on the left and the achievements column on the right, rows from the top down.
/// </summary>
public sealed record LeaderboardLayout(RectangleF Panel, RectangleF CloseButton, RectangleF Scores, RectangleF Achievements)
{
    public const float Margin = 24f;
    public const float TitleHeight = 56f;
    public const float HeaderHeight = 32f;
    public const float RowHeight = 34f;
    public const float CloseSize = 40f;
    private const float MaxPanelWidth = 960f;
    private const float MaxPanelHeight = 560f;

    public static LeaderboardLayout For(int screenWidth, int screenHeight)
    {
        float width = Math.Clamp(screenWidth - 2 * Margin, 1f, MaxPanelWidth);
        float height = Math.Clamp(screenHeight - 2 * Margin, 1f, MaxPanelHeight);
        var panel = new RectangleF((screenWidth - width) / 2f, (screenHeight - height) / 2f, width, height);
        var close = new RectangleF(panel.Right - Margin / 2 - CloseSize, Top(panel) - Margin / 2 - CloseSize, CloseSize, CloseSize);
        float columnsTop = Top(panel) - TitleHeight;
        float columnHeight = Math.Max(0f, columnsTop - panel.Y - Margin);
        float columnWidth = Math.Max(0f, (width - 3 * Margin) / 2f);
        var scores = new RectangleF(panel.X + Margin, columnsTop - columnHeight, columnWidth, columnHeight);
        var achievements = new RectangleF(scores.Right + Margin, scores.Y, columnWidth, columnHeight);
        return new LeaderboardLayout(panel, close, scores, achievements);
    }

    /// <summary>How many rows fit under a column's header.</summary>
    public int RowsThatFit => Math.Max(0, (int)((Scores.Height - HeaderHeight) / RowHeight));

    public RectangleF ScoreRow(int index) => Row(Scores, index);

    public RectangleF AchievementRow(int index) => Row(Achievements, index);

    /// <summary>The upper edge of a rectangle (y grows upwards, so this is Y + Height).</summary>
    public static float Top(RectangleF rect) => rect.Y + rect.Height;

    private static RectangleF Row(RectangleF column, int index) =>
        new(column.X, Top(column) - HeaderHeight - (index + 1) * RowHeight, column.Width, RowHeight);
}
