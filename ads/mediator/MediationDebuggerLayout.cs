using System.Numerics;

namespace Ads.Mediator;

/// <summary>
/// Lays the debugger's lines out in a window of any size: the font follows the window, down to a
/// readable floor and up to a ceiling for very large screens, long lines wrap at their field gaps (continuations indented) instead of
/// running off the edge or into the next column, as few columns are used as hold everything, and
/// what still does not fit scrolls, with a last row saying so.
/// </summary>
public sealed record MediationDebuggerLayout(float FontSize, IReadOnlyList<MediationDebuggerLayout.Row> Rows, int FirstRow, int TotalRows)
{
    /// <summary>One drawn row: its text, whether it is a heading, and its top-left corner (UI space, origin bottom-left).</summary>
    public readonly record struct Row(string Text, bool Heading, Vector2 TopLeft);

    public const float Margin = 12f;
    public const float LargestFont = 32f, SmallestFont = 11f;
    private const float LineSpacing = 1.2f;
    private const float ColumnGap = 16f;
    private const string Indent = "    ";

    /// <summary>Rows past the first that fit, or 0 when everything fits.</summary>
    public int MaxScroll { get; init; }

    public static float FontFor(int width, int height) =>
        Math.Clamp(MathF.Min(width / 85f, height / 48f), SmallestFont, LargestFont);

    /// <summary>Arranges the lines (headings start with "== "); <paramref name="scroll"/> is clamped to what can scroll.</summary>
    public static MediationDebuggerLayout Arrange(IReadOnlyList<string> lines, int width, int height, Func<string, float, float> measure, int scroll)
    {
        float font = FontFor(width, height);
        float lineHeight = font * LineSpacing;
        int perColumn = Math.Max(1, (int)((height - 2 * Margin) / lineHeight));
        float usable = Math.Max(1f, width - 2 * Margin);
        int maxColumns = Math.Max(1, (int)((usable + ColumnGap) / (font * 40f + ColumnGap)));

        // The fewest columns that hold every wrapped row; at most as many as stay wide enough to read.
        int columns = 0;
        float columnWidth;
        List<(string Text, bool Heading)> rows;
        do
        {
            columns++;
            columnWidth = (usable - (columns - 1) * ColumnGap) / columns;
            rows = Wrap(lines, columnWidth, font, measure);
        }
        while (rows.Count > perColumn * columns && columns < maxColumns);

        int capacity = perColumn * columns;
        int first = 0, maxScroll = 0;
        if (rows.Count > capacity)
        {
            // One row at the bottom of the last column tells how to see the rest.
            capacity = Math.Max(1, capacity - 1);
            maxScroll = rows.Count - capacity;
            first = Math.Clamp(scroll, 0, maxScroll);
        }

        var placed = new List<Row>();
        int shown = Math.Min(capacity, rows.Count - first);
        for (int i = 0; i < shown; i++)
        {
            var (text, heading) = rows[first + i];
            placed.Add(new Row(text, heading, At(i, perColumn, columnWidth, height, lineHeight)));
        }
        if (maxScroll > 0)
            placed.Add(new Row($"rows {first + 1}-{first + shown} of {rows.Count}: the mouse wheel scrolls", true,
                At(perColumn * columns - 1, perColumn, columnWidth, height, lineHeight)));
        return new MediationDebuggerLayout(font, placed, first, rows.Count) { MaxScroll = maxScroll };
    }

    private static Vector2 At(int index, int perColumn, float columnWidth, int height, float lineHeight) =>
        new(Margin + index / perColumn * (columnWidth + ColumnGap), height - Margin - index % perColumn * lineHeight);

    private static List<(string, bool)> Wrap(IReadOnlyList<string> lines, float width, float font, Func<string, float, float> measure)
    {
        var rows = new List<(string, bool)>();
        foreach (string line in lines)
        {
            bool heading = line.StartsWith("== ", StringComparison.Ordinal);
            string text = heading ? line[3..] : line;
            foreach (string row in WrapLine(text, width, font, measure)) rows.Add((row, heading));
        }
        return rows;
    }

    /// <summary>Breaks one line at its field gaps (two spaces), else at a space, else inside a word.</summary>
    private static IEnumerable<string> WrapLine(string text, float width, float font, Func<string, float, float> measure)
    {
        string prefix = "", rest = text;
        while (rest.Length > 0 && measure(prefix + rest, font) > width)
        {
            int cut = BreakAt(prefix, rest, width, font, measure);
            yield return prefix + rest[..cut].TrimEnd();
            rest = rest[cut..].TrimStart();
            prefix = Indent;
        }
        if (rest.Length > 0) yield return prefix + rest;
    }

    private static int BreakAt(string prefix, string rest, float width, float font, Func<string, float, float> measure)
    {
        // The longest start of the rest that fits (at least one character, so wrapping always moves on).
        int low = 1, high = rest.Length;
        while (low < high)
        {
            int mid = (low + high + 1) / 2;
            if (measure(prefix + rest[..mid], font) <= width) low = mid;
            else high = mid - 1;
        }
        if (low < rest.Length && rest[low] == ' ') return low;
        // Never break inside the line's own leading indent.
        int lead = rest.Length - rest.TrimStart().Length;
        int gap = rest.LastIndexOf("  ", low - 1, StringComparison.Ordinal);
        if (gap > lead) return gap;
        int space = rest.LastIndexOf(' ', low - 1);
        return space > lead ? space : low;
    }
}
