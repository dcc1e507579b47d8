using System.Drawing;
using System.Numerics;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace App;

/// <summary>
/// A line along the bottom of every screen telling the player that progress is not being saved
/// (the store is read-only, or no data folder could be used). Drawn over the game's UI, under
/// full-screen ads.
/// </summary>
public sealed class SaveWarningStrip(string text) : IOverlay
{
    private const float FontSize = 18f;
    private const float Padding = 6f;
    private static readonly Color Background = new(0.45f, 0.05f, 0.05f, 0.85f);

    public string Text { get; } = text;

    public int Order => 1500;

    public void Draw(IPainter2D painter)
    {
        var size = painter.MeasureText(Text, FontSize);
        float width = size.X + 2 * Padding, height = size.Y + 2 * Padding;
        float x = (painter.Width - width) / 2f;
        painter.FillRect(new RectangleF(x, 0f, width, height), Background);
        painter.DrawText(Text, new Vector2(x + Padding, height - Padding), FontSize, Color.White);
    }
}
