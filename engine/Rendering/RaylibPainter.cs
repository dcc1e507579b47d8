using System.Drawing;
using System.Numerics;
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

    public RaylibPainter(SpriteTextureCache textures, Font font)
    {
        this.textures = textures;
        this.font = font;
    }

    public int Width { get; set; }
    public int Height { get; set; }

    private Rectangle ToScreen(RectangleF r) => new(r.X, Height - r.Y - r.Height, r.Width, r.Height);
    private Vector2 ToScreen(Vector2 p) => new(p.X, Height - p.Y);

    public void FillRect(RectangleF rect, Color color) => Raylib.DrawRectangleRec(ToScreen(rect), RaylibSpace.Color(color));

    public void DrawRectOutline(RectangleF rect, float thickness, Color color) =>
        Raylib.DrawRectangleLinesEx(ToScreen(rect), thickness, RaylibSpace.Color(color));

    public void FillCircle(Vector2 centre, float radius, Color color) =>
        Raylib.DrawCircleV(ToScreen(centre), radius, RaylibSpace.Color(color));

    public void DrawLine(Vector2 from, Vector2 to, float thickness, Color color) =>
        Raylib.DrawLineEx(ToScreen(from), ToScreen(to), thickness, RaylibSpace.Color(color));

    public void DrawText(string text, Vector2 topLeft, float fontSize, Color color)
    {
        if (string.IsNullOrEmpty(text)) return;
        Raylib.DrawTextEx(font, text, ToScreen(topLeft), fontSize, Spacing(fontSize), RaylibSpace.Color(color));
    }

    public Vector2 MeasureText(string text, float fontSize) =>
        string.IsNullOrEmpty(text) ? new Vector2(0, fontSize) : Raylib.MeasureTextEx(font, text, fontSize, Spacing(fontSize));

    public void DrawSprite(Sprite sprite, RectangleF rect, RectangleF source, Color tint)
    {
        var texture = textures.Get(sprite);
        // Sprite rows run top to bottom, so the UI-space source rectangle flips vertically.
        var sourcePixels = new Rectangle(
            source.X * sprite.Width,
            (1f - source.Y - source.Height) * sprite.Height,
            source.Width * sprite.Width,
            source.Height * sprite.Height);
        Raylib.DrawTexturePro(texture, sourcePixels, ToScreen(rect), Vector2.Zero, 0f, RaylibSpace.Color(tint));
    }

    private static float Spacing(float fontSize) => fontSize / 10f;
}
