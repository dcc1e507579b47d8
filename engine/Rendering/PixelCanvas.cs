/*
 * Turns shape tests into antialiased RGBA pixels. The static factories return predicates over unit
 * coordinates, which Union and Minus combine into larger shapes. Fill samples a predicate across
 * the canvas and passes each pixel's coverage to Blend, which lays the colour over what earlier
 * fills left, so the order of fills decides what ends up on top. ToSprite wraps the result.
 */
using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// A square RGBA canvas that icons are painted on with shape tests in unit coordinates
/// (0..1, origin bottom-left, y up). Each pixel is sampled 4 x 4 times for smooth edges.
/// </summary>
internal sealed class PixelCanvas
{
    private const int Samples = 4;
    private readonly byte[] pixels;

    public int Size { get; }

    public PixelCanvas(int size)
    {
        Size = size;
        // Four bytes per pixel in R, G, B, A order, top row first; a new canvas is fully
        // transparent.
        pixels = new byte[size * size * 4];
    }

    /// <summary>Paints <paramref name="color"/> over every part of the canvas inside <paramref name="inside"/>.</summary>
    public void Fill(Func<Vector2, bool> inside, Color color)
    {
        for (int row = 0; row < Size; row++)
            for (int column = 0; column < Size; column++)
            {
                int hits = 0;
                for (int sy = 0; sy < Samples; sy++)
                    for (int sx = 0; sx < Samples; sx++)
                    {
                        // The half steps put samples at the centres of a 4 x 4 grid in the pixel,
                        // at 0.125, 0.375, 0.625 and 0.875 of its width.
                        float x = (column + (sx + 0.5f) / Samples) / Size;
                        float y = 1f - (row + (sy + 0.5f) / Samples) / Size; // rows run top to bottom
                        if (inside(new Vector2(x, y))) hits++;
                    }
                // Coverage scales the alpha: an opaque colour with 8 of 16 samples inside is
                // blended at 0.5.
                if (hits > 0) Blend(row * Size + column, color, color.A * hits / (float)(Samples * Samples));
            }
    }

    /// <summary>
    /// Source-over blending with colour stored unmultiplied, hence the division by outA. White at
    /// 0.5 over an empty pixel keeps its channels at 255 and gets alpha 128, so edges don't darken.
    /// </summary>
    private void Blend(int index, Color color, float alpha)
    {
        int i = index * 4;
        float below = pixels[i + 3] / 255f;
        float outA = alpha + below * (1f - alpha);
        if (outA <= 0f) return;
        for (int c = 0; c < 3; c++)
        {
            float source = c == 0 ? color.R : c == 1 ? color.G : color.B;
            float mixed = (source * alpha + pixels[i + c] / 255f * below * (1f - alpha)) / outA;
            pixels[i + c] = (byte)Math.Clamp((int)MathF.Round(mixed * 255f), 0, 255);
        }
        pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(outA * 255f), 0, 255);
    }

    /// <summary>
    /// Passes the canvas's own array rather than a copy.
    /// </summary>
    public Sprite ToSprite(string name) => new(name, Size, Size, pixels);

    // ----- shape tests -----

    public static Func<Vector2, bool> Circle(Vector2 centre, float radius) => p => Vector2.DistanceSquared(p, centre) <= radius * radius;

    public static Func<Vector2, bool> Ring(Vector2 centre, float inner, float outer) => p =>
    {
        float d = Vector2.DistanceSquared(p, centre);
        return d <= outer * outer && d >= inner * inner;
    };

    public static Func<Vector2, bool> Rect(float left, float bottom, float right, float top) =>
        p => p.X >= left && p.X <= right && p.Y >= bottom && p.Y <= top;

    /// <summary>Even-odd point-in-polygon test.</summary>
    public static Func<Vector2, bool> Polygon(params Vector2[] corners) => p =>
    {
        bool inside = false;
        // j trails i and starts at the last corner, so the closing edge is tested too.
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            Vector2 a = corners[i], b = corners[j];
            // An edge counts only if its ends lie on different sides of the point's height, which
            // also skips horizontal edges and so avoids dividing by zero.
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    };

    /// <summary>The band of <paramref name="thickness"/> just inside the polygon's edges.</summary>
    public static Func<Vector2, bool> PolygonOutline(float thickness, params Vector2[] corners)
    {
        var inside = Polygon(corners);
        return p =>
        {
            if (!inside(p)) return false;
            for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
                if (DistanceToSegment(p, corners[j], corners[i]) <= thickness) return true;
            return false;
        };
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        // Clamping t keeps the nearest point on the segment; past either end, the distance is to
        // that corner.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    public static Func<Vector2, bool> Union(params Func<Vector2, bool>[] parts) => p =>
    {
        foreach (var part in parts)
            if (part(p)) return true;
        return false;
    };

    public static Func<Vector2, bool> Minus(Func<Vector2, bool> shape, Func<Vector2, bool> hole) => p => shape(p) && !hole(p);
}
