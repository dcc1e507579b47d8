/*
 * Keeps overlays in a sorted array that is replaced, not edited, on each change, so an overlay may
 * add or remove overlays while DrawAll is looping.
 */
namespace Engine.Rendering;

/// <summary>The overlays a runtime's display draws after the 3D frame, in increasing order.</summary>
public sealed class OverlayList
{
    private IOverlay[] items = [];

    public IReadOnlyList<IOverlay> Items => items;

    public void Add(IOverlay overlay)
    {
        if (items.Contains(overlay)) return;
        // Order is read only here; the sort is stable, so ties keep insertion order.
        items = [.. items.Append(overlay).OrderBy(o => o.Order)];
    }

    public void Remove(IOverlay overlay) => items = items.Where(o => o != overlay).ToArray();

    public void DrawAll(IPainter2D painter)
    {
        foreach (var overlay in items)
        {
            try { overlay.Draw(painter); }
            catch (Exception e) { Engine.Core.Log.Exception(e, "Overlay " + overlay.GetType().Name); }
        }
    }
}
