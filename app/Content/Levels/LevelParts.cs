using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace App.Content.Levels;

/// <summary>Drawn-only pieces of models (vehicles, animals) that may be tilted as well as turned.</summary>
public static class LevelParts
{
    public static SceneObject Part(this LevelContext ctx, Transform parent, string name, Shape shape, Color color, Vector3 position,
        Vector3 size, float pitch = 0f, float roll = 0f)
    {
        var part = ctx.Block(name, position, size, color, shape, solid: false, parent: parent);
        if (pitch != 0f || roll != 0f) part.Transform.LocalRotation = MathUtil.Euler(pitch, 0f, roll);
        return part;
    }
}
