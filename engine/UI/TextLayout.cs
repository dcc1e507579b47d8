using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Breaks styled runs into lines that fit a width, wrapping at spaces (a word wider than the
/// whole line overflows it). Laid out in the label's own units and scaled when drawn, so it is
/// built again only when the text or the width changes, not while the label is scaled. Tokens and
/// pieces are measured in place in their run's text, and a piece that is a whole run draws the
/// run's own string, so laying out a one-line label again makes no strings.
/// </summary>
internal sealed class TextLayout
{
    private const float LineSpacing = 1.2f;

    private readonly List<TextPiece> pieces = new();
    private readonly List<TextLine> lines = new();
    private IPainter2D painter = null!;
    // The piece being gathered: characters [pendingStart, pendingStart + pendingLength) of pendingSource.
    private string pendingSource = "";
    private int pendingStart, pendingLength;
    private float x, pieceX, pieceSize, trailingSpace, lineMax, top;
    private int pieceRun = -1;
    private bool lineHasWord, canBreak, wrappedLine;

    public IReadOnlyList<TextPiece> Pieces => pieces;
    public IReadOnlyList<TextLine> Lines => lines;
    public float Height => lines.Count == 0 ? 0f : lines[^1].Top + lines[^1].MaxSize;

    public void Build(IReadOnlyList<TextRun> runs, float defaultSize, float maxWidth, bool wrap, IPainter2D measurer)
    {
        painter = measurer;
        pieces.Clear();
        lines.Clear();
        top = 0f;
        StartLine(wrapped: false);
        float size = defaultSize;
        for (int r = 0; r < runs.Count; r++)
        {
            string text = runs[r].Text;
            size = runs[r].Size ?? defaultSize;
            int i = 0;
            while (i < text.Length)
            {
                char c = text[i];
                if (c == '\n')
                {
                    EndLine(size, wrapped: false);
                    i++;
                    continue;
                }
                bool space = IsSpace(c);
                int j = i + 1;
                while (j < text.Length && text[j] != '\n' && IsSpace(text[j]) == space) j++;
                float width = AdvanceOf(r, text, i, j - i, size);
                if (space)
                {
                    if (lineHasWord || !wrappedLine)
                    {
                        Append(r, text, i, j - i, width, size);
                        trailingSpace += width;
                        canBreak = true;
                    }
                }
                else
                {
                    if (wrap && lineHasWord && canBreak && x + width > maxWidth)
                    {
                        EndLine(size, wrapped: true);
                        width = AdvanceOf(r, text, i, j - i, size);
                    }
                    Append(r, text, i, j - i, width, size);
                    trailingSpace = 0f;
                    lineHasWord = true;
                    canBreak = false;
                }
                i = j;
            }
        }
        EndLine(size, wrapped: false);
    }

    /// <summary>
    /// How far the token moves the pen. A piece is drawn as one string, and the painter puts its
    /// letter spacing between the tokens too, so a token joining a piece is measured with it.
    /// </summary>
    private float AdvanceOf(int run, string text, int start, int length, float size)
    {
        if (!Continues(run, text, start, size)) return painter.MeasureText(text.AsSpan(start, length), size).X;
        return pieceX + painter.MeasureText(text.AsSpan(pendingStart, pendingLength + length), size).X - x;
    }

    /// <summary>Whether the token at <paramref name="start"/> joins the piece being gathered (same run and size, right after it).</summary>
    private bool Continues(int run, string text, int start, float size) =>
        pendingLength > 0 && run == pieceRun && size == pieceSize && ReferenceEquals(text, pendingSource) && start == pendingStart + pendingLength;

    private static bool IsSpace(char c) => c is ' ' or '\t' or '\r';

    private void Append(int run, string text, int start, int length, float width, float size)
    {
        if (!Continues(run, text, start, size)) Flush();
        if (pendingLength == 0)
        {
            pieceRun = run;
            pieceSize = size;
            pieceX = x;
            pendingSource = text;
            pendingStart = start;
        }
        pendingLength += length;
        x += width;
        lineMax = MathF.Max(lineMax, size);
    }

    private void Flush()
    {
        if (pendingLength == 0) return;
        var span = pendingSource.AsSpan(pendingStart, pendingLength);
        string text = pendingLength == pendingSource.Length ? pendingSource : span.ToString();
        pendingLength = 0;
        pieces.Add(new TextPiece(text, pieceX, lines.Count, pieceRun, pieceSize));
        // The whole piece is drawn as one string, so measure it whole for where the next one starts.
        x = pieceX + painter.MeasureText(span, pieceSize).X;
    }

    private void EndLine(float size, bool wrapped)
    {
        Flush();
        float height = lineMax > 0f ? lineMax : size;
        lines.Add(new TextLine(MathF.Max(0f, x - trailingSpace), height, top));
        top += height * LineSpacing;
        StartLine(wrapped);
    }

    private void StartLine(bool wrapped)
    {
        x = 0f;
        trailingSpace = 0f;
        lineMax = 0f;
        lineHasWord = false;
        canBreak = false;
        wrappedLine = wrapped;
        pieceRun = -1;
    }
}
