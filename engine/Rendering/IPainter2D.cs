using System.Drawing;
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// 2D drawing on top of the 3D frame. Coordinates are screen pixels with the origin at the
/// bottom-left corner and y upwards (the UI's space); a rectangle's (X, Y) is its bottom-left.
/// </summary>
public interface IPainter2D
{
    int Width { get; }
    int Height { get; }
    void FillRect(RectangleF rect, Color color);
    void DrawRectOutline(RectangleF rect, float thickness, Color color);
    void FillCircle(Vector2 centre, float radius, Color color);
    void DrawLine(Vector2 from, Vector2 to, float thickness, Color color);
    /// <summary>Draws one line of text; <paramref name="topLeft"/> is the top-left corner of its box.</summary>
    void DrawText(string text, Vector2 topLeft, float fontSize, Color color);
    /// <summary>Draws part of a string or text formatted in place; painters that can draw it so override this so it makes no string.</summary>
    void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color) => DrawText(text.ToString(), topLeft, fontSize, color);
    Vector2 MeasureText(string text, float fontSize);
    /// <summary>Measures part of a string; painters that can measure it in place override this so it makes no string.</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize) => MeasureText(text.ToString(), fontSize);
    /// <summary>Draws the part <paramref name="source"/> (0..1 of the sprite, origin bottom-left) into <paramref name="rect"/>.</summary>
    void DrawSprite(Sprite sprite, RectangleF rect, RectangleF source, Color tint);
}
