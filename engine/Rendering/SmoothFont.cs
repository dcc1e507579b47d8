/*
 * Build reads the default font's atlas back from its texture, reduces it to a covered-or-not
 * bitmap, doubles that twice with Scale2x, and has MipChain turn the result into the pixels of a
 * new texture. The glyph rectangles and metrics are multiplied by the same factor, so they still
 * line up with the enlarged atlas. No state is kept between calls. A raylib window must already be
 * open on the calling thread, because textures are both read and uploaded.
 */
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// raylib's built-in 10 px pixel font, enlarged four times with two Scale2x passes (which round
/// the staircase edges) and filtered with mipmaps, so text stays clean at UI sizes. Built in
/// code; no font file is needed.
/// </summary>
internal static unsafe class SmoothFont
{
    /// <summary>
    /// Must equal the combined enlargement of the Scale2x passes in Build (2 x 2 = 4); otherwise
    /// the bitmap no longer matches the size passed to MipChain.
    /// </summary>
    private const int Factor = 4;

    public static Font Build()
    {
        Font source = Raylib.GetFontDefault();
        Image atlas = Raylib.LoadImageFromTexture(source.Texture);
        // Forces four bytes per pixel, which the alpha lookup at i * 4 + 3 relies on.
        Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
        int width = atlas.Width, height = atlas.Height;
        var covered = new bool[width * height];
        // A view of the image's own native memory, so the image may be unloaded only after the
        // loop has read it.
        var rgba = new ReadOnlySpan<byte>(atlas.Data, width * height * 4);
        for (int i = 0; i < covered.Length; i++) covered[i] = rgba[i * 4 + 3] > 127;
        Raylib.UnloadImage(atlas);

        bool[] twice = Scale2x(Scale2x(covered, width, height), width * 2, height * 2);
        int bigWidth = width * Factor, bigHeight = height * Factor;
        int levels = MipLevels(bigWidth, bigHeight);
        byte[] pixels = MipChain(twice, bigWidth, bigHeight, levels);

        Texture2D texture;
        // The array is pinned only for the upload. The Image merely borrows managed memory, so it
        // must not go to UnloadImage.
        fixed (byte* data = pixels)
        {
            texture = Raylib.LoadTextureFromImage(new Image
            {
                Data = data, Width = bigWidth, Height = bigHeight, Mipmaps = levels, Format = PixelFormat.UncompressedR8G8B8A8,
            });
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);

        // The arrays come from raylib's allocator because UnloadFont later frees them along with
        // the texture.
        var font = new Font
        {
            BaseSize = source.BaseSize * Factor,
            GlyphCount = source.GlyphCount,
            GlyphPadding = source.GlyphPadding * Factor,
            Texture = texture,
            Recs = (Rectangle*)Raylib.MemAlloc((uint)(source.GlyphCount * sizeof(Rectangle))),
            Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(source.GlyphCount * sizeof(GlyphInfo))),
        };
        for (int i = 0; i < source.GlyphCount; i++)
        {
            Rectangle r = source.Recs[i];
            font.Recs[i] = new Rectangle(r.X * Factor, r.Y * Factor, r.Width * Factor, r.Height * Factor);
            GlyphInfo g = source.Glyphs[i];
            font.Glyphs[i] = new GlyphInfo
            {
                Value = g.Value,
                OffsetX = g.OffsetX * Factor,
                OffsetY = g.OffsetY * Factor,
                AdvanceX = g.AdvanceX * Factor,
            };
        }
        return font;
    }

    private static int MipLevels(int width, int height)
    {
        int levels = 1;
        // Halves until both sides are 1, holding the shorter side at 1: 8 x 2 goes to 4 x 1, 2 x
        // 1, 1 x 1, giving 4 levels.
        while (width > 1 || height > 1)
        {
            width = Math.Max(1, width / 2);
            height = Math.Max(1, height / 2);
            levels++;
        }
        return levels;
    }

    /// <summary>
    /// White RGBA pixels with the coverage as alpha, followed by every smaller level down to 1 x 1,
    /// each the average of four: built here because the driver's own mipmap pass is slow to start with.
    /// </summary>
    private static byte[] MipChain(bool[] covered, int width, int height, int levels)
    {
        int total = 0;
        for (int level = 0, w = width, h = height; level < levels; level++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * 4;
        var pixels = new byte[total];
        // Colour stays white at every level, even where alpha is 0, so filtering cannot bleed a
        // dark fringe into glyph edges; below, only alpha is written.
        Array.Fill(pixels, (byte)255);
        for (int i = 0; i < covered.Length; i++) pixels[i * 4 + 3] = covered[i] ? (byte)255 : (byte)0;
        int source = 0;
        for (int level = 1, w = width, h = height; level < levels; level++)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            int target = source + w * h * 4;
            for (int y = 0; y < nh; y++)
                for (int x = 0; x < nw; x++)
                {
                    // The clamp matters once a side has shrunk to 1: both samples then hit the
                    // same texel instead of running past the row.
                    int x0 = Math.Min(x * 2, w - 1), x1 = Math.Min(x * 2 + 1, w - 1);
                    int y0 = Math.Min(y * 2, h - 1), y1 = Math.Min(y * 2 + 1, h - 1);
                    int sum = pixels[source + (y0 * w + x0) * 4 + 3] + pixels[source + (y0 * w + x1) * 4 + 3]
                        + pixels[source + (y1 * w + x0) * 4 + 3] + pixels[source + (y1 * w + x1) * 4 + 3];
                    // Adding 2 rounds to nearest: one covered texel in four gives (255 + 2) / 4 =
                    // 64, and four give 1022 / 4 = 255, which still fits a byte.
                    pixels[target + (y * nw + x) * 4 + 3] = (byte)((sum + 2) / 4);
                }
            source = target;
            w = nw;
            h = nh;
        }
        return pixels;
    }

    /// <summary>Doubles a bitmap, filling a corner where its two neighbours agree and the other two do not.</summary>
    private static bool[] Scale2x(bool[] src, int width, int height)
    {
        var dst = new bool[width * height * 4];
        int dstWidth = width * 2;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                bool p = src[y * width + x];
                // Neighbours beyond the bitmap's edge count as uncovered.
                bool up = y > 0 && src[(y - 1) * width + x];
                bool down = y < height - 1 && src[(y + 1) * width + x];
                bool left = x > 0 && src[y * width + x - 1];
                bool right = x < width - 1 && src[y * width + x + 1];
                bool topLeft = p, topRight = p, bottomLeft = p, bottomRight = p;
                // Corners change only where an edge turns. With p uncovered, up and left covered,
                // down and right not, only topLeft becomes covered; straight edges and line ends
                // fail this test and are copied as they are.
                if (up != down && left != right)
                {
                    topLeft = left == up ? up : p;
                    topRight = up == right ? right : p;
                    bottomLeft = down == left ? left : p;
                    bottomRight = right == down ? down : p;
                }
                int o = y * 2 * dstWidth + x * 2;
                dst[o] = topLeft;
                dst[o + 1] = topRight;
                dst[o + dstWidth] = bottomLeft;
                dst[o + dstWidth + 1] = bottomRight;
            }
        return dst;
    }
}
