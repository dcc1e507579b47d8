using System.Drawing;
using System.Numerics;
using App.Content;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace App;

/// <summary>A full window of text: the game's name and a few centred lines, for a start that cannot go on.</summary>
public sealed class MessageScreen(IReadOnlyList<string> lines) : IOverlay
{
    private const float TitleSize = 48f;
    private const float LineSize = 24f;
    private const float LineGap = 12f;
    private static readonly Color Background = new(0.06f, 0.07f, 0.1f);

    public int Order => 0;

    public void Draw(IPainter2D painter)
    {
        painter.FillRect(new RectangleF(0, 0, painter.Width, painter.Height), Background);
        float y = painter.Height * 0.65f;
        Centred(painter, GameIdentity.ProductName, TitleSize, Color.Yellow, ref y);
        y -= LineGap * 2;
        foreach (string line in lines) Centred(painter, line, LineSize, Color.White, ref y);
    }

    /// <summary>Draws <paramref name="text"/> centred with its top at <paramref name="top"/>, then moves below it.</summary>
    private static void Centred(IPainter2D painter, string text, float size, Color color, ref float top)
    {
        var measured = painter.MeasureText(text, size);
        painter.DrawText(text, new Vector2((painter.Width - measured.X) / 2f, top), size, color);
        top -= measured.Y + LineGap;
    }
}
