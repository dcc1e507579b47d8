using System.Drawing;
using System.Numerics;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Engine.UI;

/// <summary>
/// Text in its rectangle: aligned, wrapped at spaces to the rectangle's width, and styled by
/// rich-text markup unless <see cref="RichText"/> is off. Bold is drawn twice, one pixel apart;
/// italic is kept in the runs but drawn upright (the painter cannot slant text). The markup is
/// parsed once per text and laid out again only when the text or the width changes.
/// </summary>
public sealed class Label : Graphic, ITextTarget
{
    // Null while a typed text waits to be cut from `typing`: the cut is made when someone reads it
    // or the label is drawn, not for every character a typewriter shows.
    private string? text = "";
    private string? typing;
    private int typedCount, typedLength;
    private float fontSize = 24f;
    private bool richText = true;
    private bool wordWrap = true;
    // Refilled in place when the text changes, so a label that counts makes no list each time.
    [NonSerialized] private List<TextRun>? runs;
    [NonSerialized] private bool runsParsed;
    [NonSerialized] private TextLayout? layout;
    [NonSerialized] private float laidWidth = float.NaN;
    [NonSerialized] private float laidHeight = float.NaN;
    [NonSerialized] private float fitScale = 1f;
    private bool shrinkToFit;

    public string Text
    {
        get => text ??= UI.RichText.Prefix(typing ?? "", typedCount, typedLength);
        set
        {
            value ??= "";
            bool wasTyping = typing != null;
            typing = null;
            if (!wasTyping && value == text) return;
            text = value;
            Invalidate();
        }
    }

    /// <inheritdoc />
    public void ShowTyped(string markup, int visibleCount, int visibleLength)
    {
        typing = markup ?? "";
        typedCount = visibleCount;
        typedLength = visibleLength;
        text = null;
        Invalidate();
    }

    /// <summary>True while a typewriter has shown only part of its text.</summary>
    public bool IsPartlyTyped => typing != null && typedCount < typedLength;

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (value == fontSize) return;
            fontSize = MathF.Max(1f, value);
            Invalidate();
        }
    }

    public bool RichText
    {
        get => richText;
        set
        {
            if (value == richText) return;
            richText = value;
            Invalidate();
        }
    }

    public bool WordWrap
    {
        get => wordWrap;
        set
        {
            if (value == wordWrap) return;
            wordWrap = value;
            Invalidate();
        }
    }

    /// <summary>
    /// Draws the text smaller, down to half its size, when it would run past the bottom of the
    /// rectangle; the lines are wrapped again to the width the smaller text leaves.
    /// </summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set
        {
            if (value == shrinkToFit) return;
            shrinkToFit = value;
            Invalidate();
        }
    }

    /// <summary>The share of its size the text is drawn at (below 1 only while it is shrunk to fit).</summary>
    public float FitScale => fitScale;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>The styled runs the text shows (markup parsed; cached until the text changes).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            runs ??= new List<TextRun>(1);
            if (runsParsed) return runs;
            if (richText) UI.RichText.Parse(Text, runs);
            else
            {
                runs.Clear();
                runs.Add(new TextRun(Text));
            }
            runsParsed = true;
            return runs;
        }
    }

    private void Invalidate()
    {
        runsParsed = false;
        laidWidth = float.NaN;
    }

    private void LayOut(IReadOnlyList<TextRun> styled, float width, float height, IPainter2D painter)
    {
        const float Smallest = 0.5f, Step = 0.9f;
        fitScale = 1f;
        layout!.Build(styled, fontSize, width, wordWrap, painter);
        while (shrinkToFit && layout.Height * fitScale > height && fitScale * Step >= Smallest)
        {
            fitScale *= Step;
            layout.Build(styled, fontSize, width / fitScale, wordWrap, painter);
        }
    }

    protected internal override void Draw(IPainter2D painter, RectangleF screenRect)
    {
        if (Text.Length == 0 || Rect is not { } rect) return;
        var scale = Transform.LossyScale;
        float sx = MathF.Abs(scale.X), sy = MathF.Abs(scale.Y);
        if (sx == 0f || sy == 0f) return;
        var styled = Runs;
        layout ??= new TextLayout();
        float width = rect.Size.X, height = rect.Size.Y;
        if (width != laidWidth || (shrinkToFit && height != laidHeight))
        {
            LayOut(styled, width, height, painter);
            laidWidth = width;
            laidHeight = height;
        }
        sx *= fitScale;
        sy *= fitScale;

        int column = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float rectTop = screenRect.Y + screenRect.Height;
        float top = row switch
        {
            0 => rectTop,
            1 => rectTop - (screenRect.Height - layout.Height * sy) * 0.5f,
            _ => screenRect.Y + layout.Height * sy,
        };
        Color baseColor = DrawColor;
        var pieces = layout.Pieces;
        for (int i = 0; i < pieces.Count; i++)
        {
            var piece = pieces[i];
            var line = layout.Lines[piece.Line];
            float lineX = column switch
            {
                0 => 0f,
                1 => (screenRect.Width - line.Width * sx) * 0.5f,
                _ => screenRect.Width - line.Width * sx,
            };
            var run = styled[piece.Run];
            Color color = run.Color is { } own ? own.Multiply(Tint).WithAlpha(own.A * baseColor.A) : baseColor;
            var at = new Vector2(screenRect.X + lineX + piece.X * sx, top - (line.Top + line.MaxSize - piece.Size) * sy);
            painter.DrawText(piece.Text, at, piece.Size * sy, color);
            if (run.Bold) painter.DrawText(piece.Text, at + Vector2.UnitX, piece.Size * sy, color);
        }
    }
}
