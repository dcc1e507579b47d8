using Engine.Core;

namespace Engine.Rendering;

/// <summary>Static access to the running runtime's <see cref="OverlayList"/>.</summary>
public static class Overlays
{
    public static IReadOnlyList<IOverlay> Items => Runtime.Current.Overlays.Items;
    public static void Add(IOverlay overlay) => Runtime.Current.Overlays.Add(overlay);
    public static void Remove(IOverlay overlay) => Runtime.Current.Overlays.Remove(overlay);
}
