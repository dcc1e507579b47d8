using Engine.Core;

namespace Engine.Physics;

/// <summary>Bit masks over object layers: bit n set means layer n is included.</summary>
public static class LayerMask
{
    public const int Everything = ~0;
    public const int Nothing = 0;
    /// <summary>What queries use when no mask is given: every layer but <see cref="Layers.IgnoreRaycast"/>.</summary>
    public const int DefaultQueryLayers = ~(1 << Layers.IgnoreRaycast);

    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers)
        {
            if (layer is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "Layers run from 0 to 31.");
            mask |= 1 << layer;
        }
        return mask;
    }

    public static int Except(int mask, params int[] layers) => mask & ~Of(layers);

    public static bool Contains(int mask, int layer) => layer is >= 0 and <= 31 && (mask & (1 << layer)) != 0;

    public static bool Contains(int mask, SceneObject obj) => Contains(mask, obj.Layer);
}
