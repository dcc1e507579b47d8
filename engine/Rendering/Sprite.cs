namespace Engine.Rendering;

/// <summary>
/// A picture for the UI: RGBA pixels kept in memory (rows top to bottom). The window backend
/// uploads it as a texture the first time it is drawn; headless runs never do.
/// </summary>
public sealed class Sprite
{
    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public byte[] Pixels { get; }

    /// <summary>Bumped when the pixels change, so a drawn copy knows it is stale.</summary>
    public int Version { get; private set; }

    public Sprite(string name, int width, int height, byte[] rgbaPixels)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A sprite needs a positive size.");
        if (rgbaPixels.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgbaPixels));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgbaPixels;
    }

    public void MarkChanged() => Version++;

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
