using Raylib_cs;

namespace Engine.Rendering;

/// <summary>
/// GPU copies of sprites: uploaded on first draw, refreshed when the sprite's version changes,
/// and released when the scene asks to unload unused assets and the sprite was not drawn in
/// the last frame.
/// </summary>
internal sealed unsafe class SpriteTextureCache : IDisposable
{
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
        public long LastDrawnFrame;
    }

    private readonly Dictionary<Sprite, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private long frame;

    public int Count => entries.Count;

    public Texture2D Get(Sprite sprite)
    {
        if (!entries.TryGetValue(sprite, out var entry))
        {
            entry = new Entry { Texture = Upload(sprite), Version = sprite.Version };
            entries[sprite] = entry;
        }
        else if (entry.Version != sprite.Version)
        {
            Raylib.UpdateTexture(entry.Texture, sprite.Pixels);
            entry.Version = sprite.Version;
        }
        entry.LastDrawnFrame = frame;
        return entry.Texture;
    }

    /// <summary>Called after each drawn frame.</summary>
    public void EndFrame() => frame++;

    public void UnloadUnused()
    {
        foreach (var (sprite, entry) in entries.ToArray())
        {
            if (entry.LastDrawnFrame >= frame - 1) continue;
            Raylib.UnloadTexture(entry.Texture);
            entries.Remove(sprite);
        }
    }

    private static Texture2D Upload(Sprite sprite)
    {
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            return texture;
        }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Raylib.UnloadTexture(entry.Texture);
        entries.Clear();
    }
}
