namespace Engine.Rendering;

/// <summary>The overlays the display draws after the 3D frame, in order.</summary>
public static class Overlays
{
    private static IOverlay[] items = [];

    public static IReadOnlyList<IOverlay> Items => items;

    public static void Add(IOverlay overlay)
    {
        if (items.Contains(overlay)) return;
        items = [.. items.Append(overlay).OrderBy(o => o.Order)];
    }

    public static void Remove(IOverlay overlay) => items = items.Where(o => o != overlay).ToArray();

    public static void DrawAll(IPainter2D painter)
    {
        foreach (var overlay in items)
        {
            try { overlay.Draw(painter); }
            catch (Exception e) { Engine.Core.Log.Exception(e, "Overlay " + overlay.GetType().Name); }
        }
    }
}
