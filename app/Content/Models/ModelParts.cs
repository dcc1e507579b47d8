using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static Engine.Rendering.Primitives;

namespace App.Content.Models;

/// <summary>Parts shared by the vehicle models.</summary>
internal static class ModelParts
{
    /// <summary>A wheel: a dark tyre (cylinder across X) with a lighter hub.</summary>
    public static Transform Wheel(Transform parent, string name, Vector3 position, float diameter, float width, Color hub)
    {
        var wheel = Solid(parent, name, Shape.Cylinder, position, new(diameter, width, diameter), new Color(0.1f, 0.1f, 0.11f),
            new(0, 0, 90));
        Solid(wheel, name + "_Hub", Shape.Cylinder, Vector3.Zero, new(0.55f, 1.04f, 0.55f), hub);
        return wheel;
    }
}
