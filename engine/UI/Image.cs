/*
 * Draws a sprite or flat rectangle into the screen rectangle it is given. When Type is Filled, the
 * same fraction is cut from the screen rectangle and from the sprite's 0..1 source rectangle, so a
 * partial fill reveals the sprite instead of squashing it.
 */
using System.Drawing;
using Engine.Rendering;
using Color = Engine.Rendering.Color;

namespace Engine.UI;

/// <summary>A sprite, or a plain rectangle of <see cref="Graphic.Color"/> when it has none.</summary>
public sealed class Image : Graphic
{
    private float fillAmount = 1f;

    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    public FillOrigin FillOrigin { get; set; } = FillOrigin.Start;

    /// <summary>The shown part of a filled image, always within 0..1 (NaN counts as 0).</summary>
    public float FillAmount
    {
        get => fillAmount;
        // Math.Clamp returns NaN for NaN, which would slip past the zero test in Draw.
        set => fillAmount = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    protected internal override void Draw(IPainter2D painter, RectangleF screenRect)
    {
        var source = new RectangleF(0f, 0f, 1f, 1f);
        if (Type == ImageType.Filled)
        {
            if (fillAmount <= 0f) return;
            screenRect = Cut(screenRect, fillAmount);
            source = Cut(source, fillAmount);
        }
        Color color = DrawColor;
        if (Sprite != null) painter.DrawSprite(Sprite, screenRect, source, color);
        else if (color.A > 0f) painter.FillRect(screenRect, color);
    }

    private RectangleF Cut(RectangleF rect, float amount)
    {
        bool fromEnd = FillOrigin == FillOrigin.End;
        if (FillMethod == FillMethod.Horizontal)
        {
            // Horizontal at 0.25 from End, with X 100 and width 200: the width becomes 50 and X
            // becomes 300 - 50 = 250, keeping the right edge fixed.
            float width = rect.Width * amount;
            return new RectangleF(fromEnd ? rect.Right - width : rect.X, rect.Y, width, rect.Height);
        }
        float height = rect.Height * amount;
        return new RectangleF(rect.X, fromEnd ? rect.Y + rect.Height - height : rect.Y, rect.Width, height);
    }
}
