using System.Numerics;
using Engine.Rendering;

namespace App.Content;

/// <summary>The lock reticle: a white ring with four inward ticks, painted in code so the HUD can tint it.</summary>
public static class ReticleSprite
{
    public static Sprite Paint(int size = 64)
    {
        var pixels = new byte[size * size * 4];
        var centre = new Vector2((size - 1) * 0.5f);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var offset = (new Vector2(x, y) - centre) / size;
                float r = offset.Length();
                bool ring = r > 0.38f && r < 0.47f;
                bool tick = r > 0.22f && r < 0.4f && (MathF.Abs(offset.X) < 0.035f || MathF.Abs(offset.Y) < 0.035f);
                if (!ring && !tick) continue;
                int i = (y * size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = pixels[i + 3] = 255;
            }
        return new Sprite("reticle", size, size, pixels);
    }
}
