/*
 * Renders a square PNG in memory with SkiaSharp and returns its bytes. Paint draws back to front,
 * from the tile over the ring to the texts, so a changed order would cover what was drawn earlier.
 * It keeps no state between calls.
 */
using SkiaSharp;

namespace Backend.Promotions;

/// <summary>Draws a promotion's store-style icon: a rounded tile in its colour with the title's initials.</summary>
public static class IconPainter
{
    public const int Size = 192;

    public static byte[] Paint(string title, string colour)
    {
        // A colour text that cannot be parsed gives a grey tile instead of an error.
        var tint = SKColor.TryParse(colour, out var parsed) ? parsed : new SKColor(0x60, 0x60, 0x60);
        var info = new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Premul);
        using var surface = SKSurface.Create(info);
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);

        using var tile = new SKPaint { IsAntialias = true };
        tile.Shader = SKShader.CreateLinearGradient(new SKPoint(0, 0), new SKPoint(0, Size),
            [Lighter(tint), tint], SKShaderTileMode.Clamp);
        canvas.DrawRoundRect(new SKRoundRect(new SKRect(4, 4, Size - 4, Size - 4), 36), tile);

        using var ring = new SKPaint { IsAntialias = true, Color = SKColors.White.WithAlpha(60), Style = SKPaintStyle.Stroke, StrokeWidth = 10 };
        canvas.DrawCircle(Size / 2f, Size / 2f - 6, 62, ring);

        using var typeface = SKTypeface.FromFamilyName("DejaVu Sans", SKFontStyle.Bold);
        using var font = new SKFont(typeface, 72);
        using var ink = new SKPaint { IsAntialias = true, Color = SKColors.White };
        canvas.DrawText(Initials(title), Size / 2f, Size / 2f + 20, SKTextAlign.Center, font, ink);
        using var small = new SKFont(typeface, 20);
        canvas.DrawText(title, Size / 2f, Size - 22, SKTextAlign.Center, small, ink);

        using var image = surface.Snapshot();
        using var png = image.Encode(SKEncodedImageFormat.Png, 100);
        return png.ToArray();
    }

    /// <summary>
    /// Takes the first character of at most two words. Empty entries are dropped, so w[0] exists
    /// even after double spaces: "space  cat run" gives "SC", and an empty title gives no initials.
    /// </summary>
    private static string Initials(string title) =>
        string.Concat(title.Split(' ', StringSplitOptions.RemoveEmptyEntries).Take(2).Select(w => char.ToUpperInvariant(w[0])));

    /// <summary>
    /// Moves each channel a third of the way to white in integer arithmetic: 96 becomes 96 + 159 /
    /// 3 = 149. 255 stays 255, so the cast cannot overflow.
    /// </summary>
    private static SKColor Lighter(SKColor c) =>
        new((byte)(c.Red + (255 - c.Red) / 3), (byte)(c.Green + (255 - c.Green) / 3), (byte)(c.Blue + (255 - c.Blue) / 3));
}
