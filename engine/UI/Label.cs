using System.Drawing;
using System.Numerics;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Engine.UI;

/// <summary>
/// Text in its rectangle: aligned, wrapped at spaces to the rectangle's width, and styled by
/// rich-text markup unless <see cref="RichText"/> is off. Bold is drawn twice, one pixel apart;
/// italic is kept in the runs but drawn upright (the painter cannot slant text). The markup is
/// parsed once per text and laid out again only when the text, width or scale changes.
/// </summary>
public sealed class Label : Graphic, ITextTarget
{
    private string text = "";
    private float fontSize = 24f;
    private bool richText = true;
    private bool wordWrap = true;
    [NonSerialized] private List<TextRun>? runs;
    [NonSerialized] private TextLayout? layout;
    [NonSerialized] private float laidWidth = float.NaN, laidScale = float.NaN;

    public string Text
    {
        get => text;
        set
        {
            value ??= "";
            if (value == text) return;
            text = value;
            Invalidate();
        }
    }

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

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    /// <summary>The styled runs the text shows (markup parsed; cached until the text changes).</summary>
    public IReadOnlyList<TextRun> Runs => runs ??= richText ? UI.RichText.Parse(text) : [new TextRun(text)];

    private void Invalidate()
    {
        runs = null;
        laidWidth = float.NaN;
    }

    protected internal override void Draw(IPainter2D painter, RectangleF screenRect)
    {
        if (text.Length == 0) return;
        float scale = MathF.Abs(Transform.LossyScale.Y);
        var styled = Runs;
        layout ??= new TextLayout();
        if (screenRect.Width != laidWidth || scale != laidScale)
        {
            layout.Build(styled, fontSize, scale, screenRect.Width, wordWrap, painter);
            laidWidth = screenRect.Width;
            laidScale = scale;
        }

        int column = (int)Alignment % 3;
        int row = (int)Alignment / 3;
        float rectTop = screenRect.Y + screenRect.Height;
        float top = row switch
        {
            0 => rectTop,
            1 => rectTop - (screenRect.Height - layout.Height) * 0.5f,
            _ => screenRect.Y + layout.Height,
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
                1 => (screenRect.Width - line.Width) * 0.5f,
                _ => screenRect.Width - line.Width,
            };
            var run = styled[piece.Run];
            Color color = run.Color is { } own ? own.Multiply(Tint).WithAlpha(own.A * baseColor.A) : baseColor;
            var at = new Vector2(screenRect.X + lineX + piece.X, top - line.Top - (line.MaxSize - piece.Size));
            painter.DrawText(piece.Text, at, piece.Size, color);
            if (run.Bold) painter.DrawText(piece.Text, at + Vector2.UnitX, piece.Size, color);
        }
    }
}
