using System.Collections.Concurrent;
using System.Numerics;
using Shape2D = System.Func<System.Numerics.Vector2, bool>;
using static Engine.Rendering.PixelCanvas;

namespace Engine.Rendering;

/// <summary>
/// Square UI icons painted in code. All but the coin are white so a button can tint them. Each
/// icon is painted once per size (from any thread; <see cref="Prepare"/> paints ahead of need) and
/// every call returns a sprite of its own with a copy of those pixels.
/// </summary>
public static class Icons
{
    public const int DefaultSize = 64;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly ConcurrentDictionary<(string Name, int Size), Lazy<byte[]>> Painted = new();

    /// <summary>Paints every icon at each of <paramref name="sizes"/> now, so that scenes built later find them ready.</summary>
    public static void Prepare(params int[] sizes)
    {
        foreach (int size in sizes)
        {
            StarFilled(size); StarEmpty(size); Lock(size); ArrowRight(size); ArrowLeft(size);
            Play(size); Pause(size); Home(size); Restart(size); Next(size); Coin(size);
        }
    }

    public static Sprite StarFilled(int size = DefaultSize) => Paint("star-filled", size, Polygon(StarCorners()));

    public static Sprite StarEmpty(int size = DefaultSize) => Paint("star-empty", size, PolygonOutline(0.07f, StarCorners()));

    public static Sprite Lock(int size = DefaultSize)
    {
        var shackle = Union(
            p => p.Y >= 0.58f && Ring(new Vector2(0.5f, 0.58f), 0.12f, 0.2f)(p),
            Rect(0.3f, 0.45f, 0.38f, 0.58f),
            Rect(0.62f, 0.45f, 0.7f, 0.58f));
        var keyhole = Union(Circle(new Vector2(0.5f, 0.34f), 0.065f), Rect(0.47f, 0.17f, 0.53f, 0.34f));
        return Paint("lock", size, Union(shackle, Minus(Rect(0.2f, 0.08f, 0.8f, 0.5f), keyhole)));
    }

    public static Sprite ArrowRight(int size = DefaultSize) => Paint("arrow-right", size, RightArrow);

    public static Sprite ArrowLeft(int size = DefaultSize) => Paint("arrow-left", size, p => RightArrow(new Vector2(1f - p.X, p.Y)));

    public static Sprite Play(int size = DefaultSize) =>
        Paint("play", size, Polygon(new(0.27f, 0.14f), new(0.86f, 0.5f), new(0.27f, 0.86f)));

    public static Sprite Pause(int size = DefaultSize) =>
        Paint("pause", size, Union(Rect(0.22f, 0.15f, 0.42f, 0.85f), Rect(0.58f, 0.15f, 0.78f, 0.85f)));

    public static Sprite Home(int size = DefaultSize)
    {
        var roof = Polygon(new(0.06f, 0.5f), new(0.5f, 0.92f), new(0.94f, 0.5f));
        var walls = Minus(Rect(0.2f, 0.1f, 0.8f, 0.52f), Rect(0.41f, 0.1f, 0.59f, 0.36f));
        return Paint("home", size, Union(roof, walls));
    }

    /// <summary>A circular arrow: an open ring whose end carries a head pointing clockwise.</summary>
    public static Sprite Restart(int size = DefaultSize)
    {
        const float radius = 0.3f, gapFrom = 55f, gapTo = 110f;
        var arc = Minus(Ring(Centre, radius - 0.065f, radius + 0.065f), p =>
        {
            float degrees = MathF.Atan2(p.Y - 0.5f, p.X - 0.5f) * 180f / MathF.PI;
            return degrees > gapFrom && degrees < gapTo;
        });
        float a = gapTo * MathF.PI / 180f;
        var radial = new Vector2(MathF.Cos(a), MathF.Sin(a));
        var clockwise = new Vector2(radial.Y, -radial.X);
        var onRing = Centre + radial * radius;
        var head = Polygon(onRing + radial * 0.16f, onRing - radial * 0.16f, onRing - clockwise * 0.17f);
        return Paint("restart", size, Union(arc, head));
    }

    public static Sprite Next(int size = DefaultSize) =>
        Paint("next", size, Union(Polygon(new(0.18f, 0.15f), new(0.68f, 0.5f), new(0.18f, 0.85f)), Rect(0.7f, 0.15f, 0.82f, 0.85f)));

    public static Sprite Coin(int size = DefaultSize) => Cached("coin", size, canvas =>
    {
        canvas.Fill(Circle(Centre, 0.47f), new Color(0.78f, 0.52f, 0.08f));
        canvas.Fill(Circle(Centre, 0.38f), new Color(1f, 0.8f, 0.22f));
        canvas.Fill(Rect(0.44f, 0.27f, 0.56f, 0.73f), new Color(0.85f, 0.6f, 0.1f));
        canvas.Fill(Circle(new Vector2(0.38f, 0.63f), 0.06f), new Color(1f, 0.95f, 0.7f, 0.8f));
    });

    private static readonly Shape2D RightArrow =
        Union(Rect(0.1f, 0.41f, 0.56f, 0.59f), Polygon(new(0.5f, 0.16f), new(0.92f, 0.5f), new(0.5f, 0.84f)));

    /// <summary>The corners of a five-pointed star, point up, sitting a little low so it looks centred.</summary>
    private static Vector2[] StarCorners()
    {
        const float radius = 0.47f, innerRatio = 0.42f;
        var corners = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float angle = MathF.PI / 2f + i * MathF.PI / 5f;
            float r = i % 2 == 0 ? radius : radius * innerRatio;
            corners[i] = Centre + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r + new Vector2(0, -0.03f);
        }
        return corners;
    }

    private static Sprite Paint(string name, int size, Shape2D shape) => Cached(name, size, canvas => canvas.Fill(shape, Color.White));

    /// <summary>A new sprite with the pixels <paramref name="paint"/> gives the icon at this size, painted on first use only.</summary>
    private static Sprite Cached(string name, int size, Action<PixelCanvas> paint)
    {
        // A second caller of an icon being painted waits for it instead of painting it again.
        var pixels = Painted.GetOrAdd((name, size), _ => new Lazy<byte[]>(() =>
        {
            var canvas = new PixelCanvas(size);
            paint(canvas);
            return canvas.ToSprite(name).Pixels;
        })).Value;
        return new Sprite(name, size, size, (byte[])pixels.Clone());
    }
}
