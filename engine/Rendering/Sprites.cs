using Engine.Core;
using Raylib_cs;

namespace Engine.Rendering;

/// <summary>Makes sprites without image files: solid fills, PNG bytes, and the UI's drawn icons (see <see cref="Icons"/>).</summary>
public static class Sprites
{
    public static Sprite Solid(string name, int width, int height, Color color)
    {
        var pixels = new byte[width * height * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = color.R8;
            pixels[i + 1] = color.G8;
            pixels[i + 2] = color.B8;
            pixels[i + 3] = color.A8;
        }
        return new Sprite(name, width, height, pixels);
    }

    /// <summary>Decodes PNG bytes on the CPU (no window needed); a bad image logs an error and gives null.</summary>
    public static unsafe Sprite? FromPng(string name, byte[]? png)
    {
        if (png == null || png.Length == 0)
        {
            Log.Error($"Sprite '{name}': no PNG data.");
            return null;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImageFromMemory(".png", png);
        if (image.Data == null || image.Width <= 0 || image.Height <= 0)
        {
            Log.Error($"Sprite '{name}': the {png.Length} bytes are not a readable PNG image.");
            return null;
        }
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var pixels = new byte[image.Width * image.Height * 4];
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return new Sprite(name, image.Width, image.Height, pixels);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
