using System.Text;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Breaks styled runs into lines that fit a width, wrapping at spaces (a word wider than the
/// whole line overflows it). Laid out in the label's own units and scaled when drawn, so it is
/// built again only when the text or the width changes, not while the label is scaled.
/// </summary>
internal sealed class TextLayout
{
    private const float LineSpacing = 1.2f;

    private readonly List<TextPiece> pieces = new();
    private readonly List<TextLine> lines = new();
    private readonly StringBuilder pending = new();
    private IPainter2D painter = null!;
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
                string token = text.Substring(i, j - i);
                float width = AdvanceOf(r, token, size);
                if (space)
                {
                    if (lineHasWord || !wrappedLine)
                    {
                        Append(r, token, width, size);
                        trailingSpace += width;
                        canBreak = true;
                    }
                }
                else
                {
                    if (wrap && lineHasWord && canBreak && x + width > maxWidth)
                    {
                        EndLine(size, wrapped: true);
                        width = AdvanceOf(r, token, size);
                    }
                    Append(r, token, width, size);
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
    private float AdvanceOf(int run, string token, float size)
    {
        if (pending.Length == 0 || run != pieceRun || size != pieceSize) return painter.MeasureText(token, size).X;
        return pieceX + painter.MeasureText(pending.ToString() + token, size).X - x;
    }

    private static bool IsSpace(char c) => c is ' ' or '\t' or '\r';

    private void Append(int run, string token, float width, float size)
    {
        if (run != pieceRun || size != pieceSize) Flush();
        if (pending.Length == 0)
        {
            pieceRun = run;
            pieceSize = size;
            pieceX = x;
        }
        pending.Append(token);
        x += width;
        lineMax = MathF.Max(lineMax, size);
    }

    private void Flush()
    {
        if (pending.Length == 0) return;
        string text = pending.ToString();
        pending.Clear();
        pieces.Add(new TextPiece(text, pieceX, lines.Count, pieceRun, pieceSize));
        // The whole piece is drawn as one string, so measure it whole for where the next one starts.
        x = pieceX + painter.MeasureText(text, pieceSize).X;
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
