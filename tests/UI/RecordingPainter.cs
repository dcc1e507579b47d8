/*
 * Stands in for a real painter in tests, turning each draw request into a Call that can be
 * compared by value. The draw methods go through Add, which obeys the Record switch, while
 * MeasureText gives text predictable widths for layout.
 */
using System.Drawing;
using System.Numerics;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Tests.UI;

/// <summary>
/// A painter that records what it is asked to draw; text is measured as half the font size per
/// character, plus <see cref="LetterSpacing"/> between characters as a real font has.
/// </summary>
public sealed class RecordingPainter : IPainter2D
{
    /// <summary>
    /// At and Size depend on Kind. At is a text's top left, a circle's centre, a line's start or a
    /// sprite's source size; Size is a font size, radius or line thickness.
    /// </summary>
    public readonly record struct Call(string Kind, RectangleF Rect, string Text, Vector2 At, float Size, Color Color);

    public List<Call> Calls { get; } = new();
    public bool Record { get; set; } = true;
    public int Width { get; set; } = 1280;
    public int Height { get; set; } = 720;
    public float LetterSpacing { get; set; }

    /// <summary>
    /// Evaluated against the live list on each enumeration, so clearing Calls empties it too.
    /// </summary>
    public IEnumerable<Call> Texts => Calls.Where(c => c.Kind == "text");
    public IEnumerable<Call> Rects => Calls.Where(c => c.Kind == "rect");

    public void FillRect(RectangleF rect, Color color) => Add(new Call("rect", rect, "", default, 0, color));
    public void DrawRectOutline(RectangleF rect, float thickness, Color color) => Add(new Call("outline", rect, "", default, 0, color));
    public void FillCircle(Vector2 centre, float radius, Color color) => Add(new Call("circle", default, "", centre, radius, color));
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Add(new Call("line", default, "", from, thickness, color));
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => Add(new Call("text", default, text, topLeft, fontSize, color));
    /// <summary>
    /// Eight characters at size 20 with spacing 2 measure 80 + 7 x 2 = 94. Math.Max keeps an empty
    /// string at width 0 instead of one spacing below it.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) =>
        new(text.Length * fontSize * 0.5f + Math.Max(0, text.Length - 1) * LetterSpacing, fontSize);
    public void DrawSprite(Sprite sprite, RectangleF rect, RectangleF source, Color tint) => Add(new Call("sprite", rect, sprite.Name, new Vector2(source.Width, source.Height), 0, tint));

    private void Add(Call call)
    {
        if (Record) Calls.Add(call);
    }
}
