using System.Drawing;
using System.Numerics;
using System.Text;
using Raylib_cs;
using Rectangle = Raylib_cs.Rectangle;

namespace Engine.Rendering;

/// <summary>
/// <see cref="IPainter2D"/> on raylib: converts UI space (origin bottom-left, y up) into raylib's
/// screen space (origin top-left, y down) and draws sprites through the texture cache.
/// </summary>
internal sealed class RaylibPainter : IPainter2D
{
    private readonly SpriteTextureCache textures;
    private readonly Font font;
    private byte[] utf8 = new byte[256];

    public RaylibPainter(SpriteTextureCache textures, Font font)
    {
        this.textures = textures;
        this.font = font;
    }

    /// <summary>When set, every call of the next frames is also added here.</summary>
    public DrawList? Recording { get; set; }

    public int Width { get; set; }
    public int Height { get; set; }

    private Rectangle ToScreen(RectangleF r) => new(r.X, Height - r.Y - r.Height, r.Width, r.Height);
    private Vector2 ToScreen(Vector2 p) => new(p.X, Height - p.Y);

    public void FillRect(RectangleF rect, Color color)
    {
        var (screen, tint) = (ToScreen(rect), RaylibSpace.Color(color));
        Raylib.DrawRectangleRec(screen, tint);
        Recording?.Add(new DrawCommand(DrawKind.Rect, tint) { Rect = screen });
    }

    public void DrawRectOutline(RectangleF rect, float thickness, Color color)
    {
        var (screen, tint) = (ToScreen(rect), RaylibSpace.Color(color));
        Raylib.DrawRectangleLinesEx(screen, thickness, tint);
        Recording?.Add(new DrawCommand(DrawKind.RectOutline, tint) { Rect = screen, Size = thickness });
    }

    public void FillCircle(Vector2 centre, float radius, Color color)
    {
        var (screen, tint) = (ToScreen(centre), RaylibSpace.Color(color));
        Raylib.DrawCircleV(screen, radius, tint);
        Recording?.Add(new DrawCommand(DrawKind.Circle, tint) { From = screen, Size = radius });
    }

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color)
    {
        var (start, end, tint) = (ToScreen(from), ToScreen(to), RaylibSpace.Color(color));
        Raylib.DrawLineEx(start, end, thickness, tint);
        Recording?.Add(new DrawCommand(DrawKind.Line, tint) { From = start, To = end, Size = thickness });
    }

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color)
    {
        if (!string.IsNullOrEmpty(text)) DrawText(text, text, topLeft, fontSize, color);
    }

    /// <summary>Drawn through the reused UTF-8 buffer, so a text formatted in place (a distance, a count) makes no string.</summary>
    public void DrawText(ReadOnlySpan<char> text, Vector2 topLeft, float fontSize, Color color)
    {
        if (!text.IsEmpty) DrawText(text, null, topLeft, fontSize, color);
    }

    private unsafe void DrawText(ReadOnlySpan<char> text, string? whole, Vector2 topLeft, float fontSize, Color color)
    {
        var (screen, tint) = (ToScreen(topLeft), RaylibSpace.Color(color));
        ToUtf8(text);
        fixed (byte* bytes = utf8) Raylib.DrawTextEx(font, (sbyte*)bytes, screen, fontSize, Spacing(fontSize), tint);
        if (Recording is { } list)
        {
            list.Font = font;
            list.Add(new DrawCommand(DrawKind.Text, tint) { Text = whole ?? text.ToString(), From = screen, Size = fontSize, Spacing = Spacing(fontSize) });
        }
    }

    public Vector2 MeasureText(string text, float fontSize) => MeasureText(text.AsSpan(), fontSize);

    /// <summary>Measured through a reused UTF-8 buffer, so laying out text makes no strings and no native copies.</summary>
    public unsafe Vector2 MeasureText(ReadOnlySpan<char> text, float fontSize)
    {
        if (text.IsEmpty) return new Vector2(0, fontSize);
        ToUtf8(text);
        fixed (byte* bytes = utf8) return Raylib.MeasureTextEx(font, (sbyte*)bytes, fontSize, Spacing(fontSize));
    }

    /// <summary>Puts <paramref name="text"/> in the buffer as a zero-terminated UTF-8 string.</summary>
    private void ToUtf8(ReadOnlySpan<char> text)
    {
        int needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (utf8.Length < needed) utf8 = new byte[Math.Max(needed, utf8.Length * 2)];
        int length = Encoding.UTF8.GetBytes(text, utf8);
        utf8[length] = 0;
    }

    public void DrawSprite(Sprite sprite, RectangleF rect, RectangleF source, Color tint)
    {
        var texture = textures.Get(sprite);
        // Sprite rows run top to bottom, so the UI-space source rectangle flips vertically.
        var sourcePixels = new Rectangle(
            source.X * sprite.Width,
            (1f - source.Y - source.Height) * sprite.Height,
            source.Width * sprite.Width,
            source.Height * sprite.Height);
        var (screen, color) = (ToScreen(rect), RaylibSpace.Color(tint));
        Raylib.DrawTexturePro(texture, sourcePixels, screen, Vector2.Zero, 0f, color);
        Recording?.Add(new DrawCommand(DrawKind.Texture, color) { Texture = texture, Source = sourcePixels, Rect = screen });
    }

    private static float Spacing(float fontSize) => fontSize / 10f;
}
