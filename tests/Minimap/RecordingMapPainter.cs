/*
 * Lets a test read back what a map painted: filled shapes are kept in call order with position and
 * colour, while outlines, text and sprites leave no trace.
 */
using System.Drawing;
using System.Numerics;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Tests.Minimap;

/// <summary>Keeps the filled circles and rectangles drawn (the map's background and markers); counts lines.</summary>
public sealed class RecordingMapPainter(int width = 1280, int height = 720) : IPainter2D
{
    public readonly List<(Vector2 Centre, float Radius, Color Color)> Circles = new();
    public readonly List<(RectangleF Rect, Color Color)> Rects = new();
    public int Lines;

    public int Width => width;
    public int Height => height;
    public void FillRect(RectangleF rect, Color color) => Rects.Add((rect, color));
    public void DrawRectOutline(RectangleF rect, float thickness, Color color) { }
    public void FillCircle(Vector2 centre, float radius, Color color) => Circles.Add((centre, radius, color));
    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) => Lines++;
    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color) { }
    public Vector2 MeasureText(string text, float fontSize) => Vector2.Zero;
    public void DrawSprite(Sprite sprite, RectangleF rect, RectangleF source, Color tint) { }

    /// <summary>
    /// The record adds up over successive draws, so a test that looks at a later draw on its own
    /// must call this first. The lists are emptied in place, not replaced.
    /// </summary>
    public void Clear()
    {
        Circles.Clear();
        Rects.Clear();
        Lines = 0;
    }
}
