using System.Collections.Concurrent;
using System.Drawing;
using System.Numerics;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Platform.AdDisplay;

/// <summary>
/// Draws a creative in code: the product's colours, a badge-like product mark, its name and
/// tagline, a call-to-action button, the "Ad" badge and the header naming network and format.
/// A tall area gets the poster layout, a strip the banner layout.
/// </summary>
public static class CreativePainter
{
    // The mark's letter, cut once per product name rather than on every frame it is drawn.
    private static readonly ConcurrentDictionary<string, string> Initials = new();

    public static readonly Color BadgeColor = new(1f, 0.8f, 0.1f);

    /// <summary>Clear space between the poster's tagline and its call-to-action button, in layout units.</summary>
    public const float PosterGap = 16f;

    /// <summary>The call-to-action button of the poster layout for an area.</summary>
    public static RectangleF PosterButton(RectangleF area, float scale) =>
        new(area.X + (area.Width - 320f * scale) / 2f, area.Y + area.Height * 0.14f, 320f * scale, 72f * scale);

    public static void Draw(IPainter2D painter, AdCreative creative, RectangleF area, float scale)
    {
        if (area.Height >= 200f * scale) DrawPoster(painter, creative, area, scale);
        else DrawStrip(painter, creative, area, scale);
    }

    private static void DrawPoster(IPainter2D painter, AdCreative creative, RectangleF area, float scale)
    {
        var p = creative.Product;
        painter.FillRect(area, p.Background);
        // Soft diagonal bands give the backdrop depth.
        var light = Color.White.WithAlpha(0.06f);
        for (int i = 0; i < 6; i++)
        {
            float x = area.X + area.Width * (i / 6f);
            painter.DrawLine(new Vector2(x, area.Y), new Vector2(x + area.Height * 0.6f, area.Y + area.Height), 40f * scale, light);
        }
        float header = MathF.Min(56f * scale, area.Height * 0.12f);
        var headerRect = new RectangleF(area.X, area.Y + area.Height - header, area.Width, header);
        painter.FillRect(headerRect, Color.Black.WithAlpha(0.45f));
        DrawBadge(painter, new Vector2(headerRect.X + 12f * scale, headerRect.Y + header / 2f), header * 0.5f);
        float titleSize = Fit(painter, creative.Title, header * 0.5f, area.Width * 0.6f);
        painter.DrawText(creative.Title, new Vector2(headerRect.X + 12f * scale + header * 1.1f, headerRect.Y + (header + titleSize) / 2f), titleSize, Color.White);

        var centre = new Vector2(area.X + area.Width / 2f, area.Y + area.Height * 0.58f);
        float nameSize = Fit(painter, p.Name, 64f * scale, area.Width * 0.85f);
        float taglineSize = Fit(painter, p.Tagline, 30f * scale, area.Width * 0.85f);
        var button = PosterButton(area, scale);
        // In a wide window the mark shrinks so that the name and tagline under it keep clear of the button.
        float textBelowMark = 28f * scale + nameSize + taglineSize;
        float room = centre.Y - textBelowMark - (button.Bottom + PosterGap * scale);
        float radius = MathF.Max(12f * scale, MathF.Min(MathF.Min(area.Width, area.Height) * 0.17f, room));
        DrawMark(painter, centre, radius, p);

        Centred(painter, p.Name, area.X + area.Width / 2f, centre.Y - radius - 20f * scale, nameSize, p.Ink);
        Centred(painter, p.Tagline, area.X + area.Width / 2f, centre.Y - radius - 28f * scale - nameSize, taglineSize, p.Ink.WithAlpha(0.85f));
        DrawButton(painter, button, p, 34f * scale);
    }

    private static void DrawStrip(IPainter2D painter, AdCreative creative, RectangleF area, float scale)
    {
        var p = creative.Product;
        painter.FillRect(area, p.Background);
        painter.DrawRectOutline(area, MathF.Max(1f, 2f * scale), p.Accent);
        float h = area.Height;
        DrawMark(painter, new Vector2(area.X + h * 0.55f, area.Y + h / 2f), h * 0.36f, p);
        float buttonWidth = MathF.Min(area.Width * 0.28f, 150f * scale);
        var button = new RectangleF(area.Right - buttonWidth - h * 0.15f, area.Y + h * 0.2f, buttonWidth, h * 0.6f);
        DrawButton(painter, button, p, MathF.Min(h * 0.3f, 22f * scale));
        float textLeft = area.X + h * 1.1f, textWidth = button.X - textLeft - 6f * scale;
        float nameSize = Fit(painter, p.Name, h * 0.4f, textWidth);
        painter.DrawText(p.Name, new Vector2(textLeft, area.Y + h * 0.92f), nameSize, p.Ink);
        float titleSize = Fit(painter, creative.Title, h * 0.26f, textWidth);
        painter.DrawText(creative.Title, new Vector2(textLeft, area.Y + h * 0.92f - nameSize - 2f), titleSize, p.Ink.WithAlpha(0.8f));
        DrawBadge(painter, new Vector2(area.X + 2f, area.Y + h - h * 0.18f), h * 0.3f);
    }

    /// <summary>The yellow "Ad" badge, its left edge at <paramref name="leftMiddle"/>.</summary>
    public static void DrawBadge(IPainter2D painter, Vector2 leftMiddle, float height)
    {
        var rect = new RectangleF(leftMiddle.X, leftMiddle.Y - height / 2f, height * 1.3f, height);
        painter.FillRect(rect, BadgeColor);
        float size = height * 0.75f;
        var measured = painter.MeasureText("Ad", size);
        painter.DrawText("Ad", new Vector2(rect.X + (rect.Width - measured.X) / 2f, rect.Y + (rect.Height + size) / 2f), size, Color.Black);
    }

    private static void DrawMark(IPainter2D painter, Vector2 centre, float radius, AdProduct p)
    {
        painter.FillCircle(centre, radius * 1.12f, p.Ink.WithAlpha(0.25f));
        painter.FillCircle(centre, radius, p.Accent);
        painter.FillCircle(centre, radius * 0.62f, p.Background);
        painter.FillCircle(centre, radius * 0.34f, p.Accent);
        string initial = Initials.GetOrAdd(p.Name, static name => name[..1]);
        float size = radius * 0.5f;
        var m = painter.MeasureText(initial, size);
        painter.DrawText(initial, new Vector2(centre.X - m.X / 2f, centre.Y + size / 2f), size, p.Background);
    }

    private static void DrawButton(IPainter2D painter, RectangleF rect, AdProduct p, float textSize)
    {
        painter.FillRect(new RectangleF(rect.X + 3f, rect.Y - 3f, rect.Width, rect.Height), Color.Black.WithAlpha(0.3f));
        painter.FillRect(rect, p.Accent);
        float size = Fit(painter, p.CallToAction, textSize, rect.Width * 0.9f);
        var m = painter.MeasureText(p.CallToAction, size);
        painter.DrawText(p.CallToAction, new Vector2(rect.X + (rect.Width - m.X) / 2f, rect.Y + (rect.Height + size) / 2f), size, p.Background);
    }

    /// <summary>Draws a line of text centred on <paramref name="centreX"/> with its top at <paramref name="top"/>.</summary>
    public static void Centred(IPainter2D painter, string text, float centreX, float top, float size, Color color)
    {
        var m = painter.MeasureText(text, size);
        painter.DrawText(text, new Vector2(centreX - m.X / 2f, top), size, color);
    }

    /// <summary>The largest size up to <paramref name="size"/> at which the text fits the width.</summary>
    public static float Fit(IPainter2D painter, string text, float size, float maxWidth)
    {
        float width = painter.MeasureText(text, size).X;
        return width <= maxWidth || width <= 0 ? size : MathF.Max(6f, size * maxWidth / width);
    }
}
