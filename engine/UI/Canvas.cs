using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. Each frame its rectangle is fitted to the display, so anchored
/// children follow the window. Layout units are those of <see cref="ReferenceResolution"/>:
/// the canvas scales with the window's height (720 units tall at any size), except that a window
/// narrower than the reference aspect scales with its width instead, so nothing laid out for the
/// reference falls off the sides. A zero reference resolution lays out in plain pixels.
/// Canvases draw in increasing <see cref="SortOrder"/>; equal orders in the order they appeared.
/// </summary>
public sealed class Canvas : Component
{
    private int sortOrder;

    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (IsActiveAndEnabled) Runtime.Current.Service<CanvasList>().MarkUnsorted();
        }
    }

    /// <summary>Screen pixels per layout unit, as of the last fit.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    public RectTransform? Rect => Transform as RectTransform;

    protected internal override void OnActivated()
    {
        if (Rect == null)
        {
            Log.Error($"Canvas on '{Name}' needs a RectTransform (create the object with new RectTransform()); it is not drawn.");
            return;
        }
        Runtime.Current.Service<UiEvents>();
        Runtime.Current.Service<GamepadNavigation>();
        Runtime.Current.Service<CanvasList>().Add(this);
        FitToDisplay(Runtime.Current.Display.Width, Runtime.Current.Display.Height);
    }

    protected internal override void OnDeactivated() => Runtime.Current.FindService<CanvasList>()?.Remove(this);

    internal void FitToDisplay(int width, int height)
    {
        var rect = Rect;
        if (rect == null || width <= 0 || height <= 0) return; // a minimised window keeps the last layout
        float scale = 1f;
        if (ReferenceResolution.X > 0 && ReferenceResolution.Y > 0)
            scale = MathF.Min(height / ReferenceResolution.Y, width / ReferenceResolution.X);
        ScaleFactor = scale;
        rect.SetAnchors(Vector2.Zero, Vector2.Zero);
        rect.Pivot = Vector2.Zero;
        rect.LocalPosition = Vector3.Zero;
        rect.LocalScale = new Vector3(scale, scale, 1f);
        rect.SizeDelta = new Vector2(width / scale, height / scale);
    }
}
