using System.Drawing;
using Engine.Core;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Engine.UI;

/// <summary>Something a canvas draws in its object's rectangle, and that the pointer can hit.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Multiplies <see cref="Color"/> when drawn; buttons tint their graphic through it.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>Whether the pointer can hit it (and so be blocked by it).</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? Rect => Transform as RectTransform;

    protected Color DrawColor => Color.Multiply(Tint);

    /// <summary>Draws into <paramref name="screenRect"/>, the object's rectangle on screen.</summary>
    protected internal abstract void Draw(IPainter2D painter, RectangleF screenRect);
}
