/*
 * Checks the pixel data of sprites made by solid fill, PNG decoding and the icon painters. Pixels
 * holds rows from top to bottom with four bytes per pixel, in the order red, green, blue, alpha.
 * The alpha of pixel (x, y) is therefore at (y * width + x) * 4 + 3, the index that the icon tests
 * use to ask whether a spot is covered.
 */
using Engine.Core;
using Engine.Rendering;
using Xunit;

namespace Tests.Rendering;

public class SpriteTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    // 2 x 2 RGBA: red, half-clear green / blue, clear white.
    private static readonly byte[] TinyPng = Convert.FromBase64String(
        "iVBORw0KGgoAAAANSUhEUgAAAAIAAAACCAYAAABytg0kAAAAFUlEQVR4nGP4z8DwHwgbGIA0CDAAAEPTCHnJFRwPAAAAAElFTkSuQmCC");

    public void Dispose() => runtime.Dispose();

    [Fact]
    public void SolidFillsEveryPixel()
    {
        var sprite = Sprites.Solid("panel", 3, 2, new Color(1f, 0.5f, 0f, 0.25f));
        Assert.Equal((3, 2), (sprite.Width, sprite.Height));
        // Channels are scaled by 255 and rounded: 0.5 gives 127.5 and becomes 128, 0.25 gives
        // 63.75 and becomes 64. The 3 by 2 sprite has six such pixels.
        Assert.Equal(Enumerable.Repeat<byte[]>([255, 128, 0, 64], 6).SelectMany(p => p), sprite.Pixels);
    }

    [Fact]
    public void PngDecodesToRowsTopToBottom()
    {
        var sprite = Sprites.FromPng("tiny", TinyPng);
        Assert.NotNull(sprite);
        Assert.Equal((2, 2), (sprite.Width, sprite.Height));
        // Colours are not multiplied by alpha: the half-clear green keeps 255, and the clear white
        // keeps its colour at alpha 0.
        Assert.Equal(new byte[] { 255, 0, 0, 255, 0, 255, 0, 128, 0, 0, 255, 255, 255, 255, 255, 0 }, sprite.Pixels);
    }

    /// <summary>
    /// The truncated row keeps the PNG signature but ends inside the first chunk, so a check of the
    /// signature alone would let it through.
    /// </summary>
    public static TheoryData<string, byte[]?> BadPngs => new()
    {
        { "null", null },
        { "empty", [] },
        { "text", "not a picture"u8.ToArray() },
        { "truncated", TinyPng[..30] },
    };

    [Theory]
    [MemberData(nameof(BadPngs))]
    public void BadPngLogsAnErrorAndGivesNull(string label, byte[]? data)
    {
        using var log = new LogCapture();
        // The label goes into the sprite's name, which lets the log check tie the error to this
        // very picture.
        Assert.Null(Sprites.FromPng("badge-" + label, data));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("badge-" + label));
    }

    public static TheoryData<string> IconNames => new()
    {
        "StarFilled", "StarEmpty", "Lock", "ArrowLeft", "ArrowRight", "Play", "Pause", "Home", "Restart", "Next", "Coin",
    };

    /// <summary>
    /// Finds the painter by reflection, so each entry in IconNames must match a public method of
    /// Icons that takes a size. A renamed painter fails when the test runs, not when it compiles.
    /// </summary>
    private static Sprite MakeIcon(string name, int size) =>
        (Sprite)typeof(Icons).GetMethod(name)!.Invoke(null, [size])!;

    /// <summary>
    /// Counts the pixels that are more than half opaque.
    /// </summary>
    private static int Covered(Sprite s) => Enumerable.Range(0, s.Width * s.Height).Count(i => s.Pixels[i * 4 + 3] > 127);

    [Theory]
    [MemberData(nameof(IconNames))]
    public void IconsAreDrawnShapesOnAClearBackground(string name)
    {
        var icon = MakeIcon(name, 48);
        Assert.Equal((48, 48), (icon.Width, icon.Height));
        int covered = Covered(icon);
        // Of 2304 pixels, between 230 and 1728 must be covered, which rules out an empty icon and
        // a filled square.
        Assert.InRange(covered, 48 * 48 / 10, 48 * 48 * 3 / 4);
        foreach (int corner in new[] { 0, 47, 47 * 48, 48 * 48 - 1 })
            Assert.Equal(0, icon.Pixels[corner * 4 + 3]);
        // Edges are smoothed: some pixels are partly covered.
        Assert.Contains(Enumerable.Range(0, 48 * 48), i => icon.Pixels[i * 4 + 3] is > 20 and < 235);
    }

    [Fact]
    public void PairedIconsDifferAsTheyShould()
    {
        var left = Icons.ArrowLeft(32);
        var right = Icons.ArrowRight(32);
        // The left arrow must be the mirror image of the right one: column x of one equals column
        // 31 - x of the other.
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                Assert.Equal(right.Pixels[(y * 32 + x) * 4 + 3], left.Pixels[(y * 32 + 31 - x) * 4 + 3]);
        // This is pixel (32, 32) of a 64-pixel row, so the check depends on the star painters'
        // default size being 64.
        int centre = (32 * 64 + 32) * 4 + 3;
        Assert.Equal((255, 0), (Icons.StarFilled().Pixels[centre], Icons.StarEmpty().Pixels[centre]));
        // Arrows point sideways: the tip column is covered only near the vertical middle.
        Assert.True(right.Pixels[(16 * 32 + 26) * 4 + 3] > 127);
        Assert.Equal(0, right.Pixels[(4 * 32 + 26) * 4 + 3]);
    }

    [Fact]
    public void EachIconCallGetsItsOwnPixelsFromOneThreadOrMany()
    {
        var painted = Enumerable.Range(0, 8).AsParallel().Select(_ => Icons.Lock(40)).ToArray();
        Assert.All(painted, icon => Assert.Equal(painted[0].Pixels, icon.Pixels));
        // Compares the arrays by reference, since their contents are equal; eight distinct ones
        // mean that no two sprites share a buffer.
        Assert.Equal(8, painted.Select(icon => icon.Pixels).Distinct(ReferenceEqualityComparer.Instance).Count());
        // Changing one sprite's pixels leaves the next caller's icon as painted.
        byte before = painted[0].Pixels[(20 * 40 + 20) * 4 + 3];
        // If Icons handed out a shared buffer, the next icon would read 7 here.
        Array.Fill(painted[1].Pixels, (byte)7);
        Assert.Equal(before, Icons.Lock(40).Pixels[(20 * 40 + 20) * 4 + 3]);
    }
}
