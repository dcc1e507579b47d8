/*
 * Stands in for a real painter so that tests can read what a screen writes and where. Shapes and
 * sprites are dropped, and text gets a fixed, font-free measure that makes widths predictable.
 */
using System.Drawing;
using System.Numerics;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Tests.Platform;

/// <summary>A painter that keeps the texts drawn, in order; text is 0.5 px wide per point of size per character.</summary>
public sealed class RecordingPainter(int width, int height) : IPainter2D
{
    public List<(string Text, Vector2 TopLeft)> Texts { get; } = new();

    public int Width => width;
    public int Height => height;
    public void FillRect(RectangleF rect, Color color) { }
    public void DrawRectOutline(RectangleF rect, float thickness, Color color) { }
    public void FillCircle(Vector2 centre, float radius, Color color) { }
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) { }
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) => Texts.Add((text, topLeft));
    /// <summary>
    /// Three characters at size 20 measure 3 * 20 * 0.5 = 30 px wide and 20 px high.
    /// </summary>
    public Vector2 MeasureText(string text, float fontSize) => new(text.Length * fontSize * 0.5f, fontSize);
    public void DrawSprite(Sprite sprite, RectangleF rect, RectangleF source, Color tint) { }
}
