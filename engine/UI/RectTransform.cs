using System.Drawing;
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A UI rectangle laid out in its parent rectangle. The anchors pick a point or an area of the
/// parent (0..1 on each axis); the size is the anchor area's size plus <see cref="SizeDelta"/>;
/// <see cref="AnchoredPosition"/> places the pivot relative to the anchor reference point (the
/// point of the anchor area at the pivot's fraction). <see cref="Transform.Position"/> is the
/// pivot in screen pixels, so setting it moves the element and the move survives a resize.
/// </summary>
public sealed class RectTransform : Transform
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 sizeDelta = new(100f, 100f);

    // Derived from the parent rectangle and refreshed when stale; copies of the tree recompute them.
    [NonSerialized] private Vector2 size;
    [NonSerialized] private Vector3 origin;
    [NonSerialized] private RectangleF screenRect;

    public Vector2 AnchorMin { get => anchorMin; set => Change(ref anchorMin, value); }
    public Vector2 AnchorMax { get => anchorMax; set => Change(ref anchorMax, value); }
    public Vector2 Pivot { get => pivot; set => Change(ref pivot, value); }
    public Vector2 SizeDelta { get => sizeDelta; set => Change(ref sizeDelta, value); }

    public Vector2 AnchoredPosition
    {
        get => new(LocalPosition.X, LocalPosition.Y);
        set => LocalPosition = new Vector3(value, LocalPosition.Z);
    }

    /// <summary>Width and height in the parent's units (before this element's own scale).</summary>
    public Vector2 Size
    {
        get
        {
            if (IsStale(Cached.Layout)) RefreshLayout();
            return size;
        }
    }

    /// <summary>The rectangle in its own space, whose origin is the pivot.</summary>
    public RectangleF LocalRect
    {
        get
        {
            var size = Size;
            return new RectangleF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        }
    }

    protected override Vector3 ParentSpaceOrigin
    {
        get
        {
            if (IsStale(Cached.Layout)) RefreshLayout();
            return origin;
        }
    }

    /// <summary>The rectangle on screen in pixels (origin bottom-left), with every scale up the chain applied.</summary>
    public RectangleF GetScreenRect()
    {
        if (IsStale(Cached.ScreenRect))
        {
            screenRect = ComputeScreenRect();
            MarkFresh(Cached.ScreenRect);
        }
        return screenRect;
    }

    private RectangleF ComputeScreenRect()
    {
        var local = LocalRect;
        var matrix = LocalToWorld;
        float left = local.X, bottom = local.Y, right = local.X + local.Width, top = local.Y + local.Height;
        var a = Vector3.Transform(new Vector3(left, bottom, 0), matrix);
        var b = Vector3.Transform(new Vector3(right, top, 0), matrix);
        var c = Vector3.Transform(new Vector3(left, top, 0), matrix);
        var d = Vector3.Transform(new Vector3(right, bottom, 0), matrix);
        float minX = MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X));
        float maxX = MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X));
        float minY = MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y));
        float maxY = MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y));
        return new RectangleF(minX, minY, maxX - minX, maxY - minY);
    }

    private void RefreshLayout()
    {
        var parent = Parent is RectTransform ? (RectTransform)ReadParent() : null;
        var parentSize = parent?.Size ?? Vector2.Zero;
        size = (anchorMax - anchorMin) * parentSize + sizeDelta;
        origin = Vector3.Zero;
        if (parent != null)
        {
            var parentRect = parent.LocalRect;
            var anchorLow = new Vector2(parentRect.X, parentRect.Y) + anchorMin * parentSize;
            var reference = anchorLow + (anchorMax - anchorMin) * parentSize * pivot;
            origin = new Vector3(reference, 0f);
        }
        MarkFresh(Cached.Layout);
    }

    // Anchors, pivot and size place this rectangle and size every one under it.
    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        MarkStale();
    }

    public void SetAnchors(Vector2 min, Vector2 max)
    {
        AnchorMin = min;
        AnchorMax = max;
    }

    /// <summary>Fills the parent, less <paramref name="inset"/> on every side.</summary>
    public RectTransform Stretch(float inset = 0f)
    {
        SetAnchors(Vector2.Zero, Vector2.One);
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-2f * inset);
        AnchoredPosition = Vector2.Zero;
        return this;
    }

    /// <summary>
    /// Pins a fixed-size element to one point of the parent; the pivot is that same point, so
    /// anchor (1, 1) with position (-20, -20) keeps the top-right corner 20 units inside.
    /// </summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        SetAnchors(anchor, anchor);
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }
}
