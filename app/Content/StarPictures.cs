using System.Numerics;
using Engine.Rendering;

namespace App.Content;

/// <summary>The level buttons' star pictures: three star slots, the first <c>n</c> filled gold, the rest dim.</summary>
public static class StarPictures
{
    private const int Slot = 48;

    /// <summary>Pictures for 0, 1, 2 and 3 stars, indexed by the star count.</summary>
    public static Sprite[] All() => [Build(0), Build(1), Build(2), Build(3)];

    public static Sprite Build(int filled)
    {
        var gold = new Color(1f, 0.8f, 0.15f);
        var dim = new Color(0.2f, 0.22f, 0.3f, 0.85f);
        var outline = new Color(0.55f, 0.36f, 0.05f);
        var star = StarCorners(0.47f);
        var inner = StarCorners(0.38f);
        var pixels = new byte[3 * Slot * Slot * 4];
        for (int y = 0; y < Slot; y++)
            for (int x = 0; x < 3 * Slot; x++)
            {
                int slot = x / Slot;
                // Rows run top to bottom; the shape tests use y up.
                var p = new Vector2((x % Slot + 0.5f) / Slot, 1f - (y + 0.5f) / Slot);
                Color? color = !Inside(star, p) ? null : slot < filled ? (Inside(inner, p) ? gold : outline) : dim;
                if (color is not { } c) continue;
                int i = (y * 3 * Slot + x) * 4;
                (pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]) = (c.R8, c.G8, c.B8, c.A8);
            }
        return new Sprite("stars-" + filled, 3 * Slot, Slot, pixels);
    }

    /// <summary>Even-odd test of <paramref name="p"/> against the polygon <paramref name="corners"/>.</summary>
    private static bool Inside(Vector2[] corners, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            Vector2 a = corners[i], b = corners[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Vector2[] StarCorners(float radius)
    {
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? radius : radius * 0.42f;
            corners[i] = new Vector2(0.5f, 0.47f) + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        }
        return corners;
    }
}
