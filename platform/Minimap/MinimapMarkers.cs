using Engine.Core;

namespace Platform.Minimap;

/// <summary>The markers on active objects, kept per runtime so each run starts with none.</summary>
public sealed class MinimapMarkers : IRuntimeSystem
{
    private readonly List<MinimapMarker> markers = new();
    // Membership without a search: a level may mark thousands of enemies.
    private readonly HashSet<MinimapMarker> present = new();

    public IReadOnlyList<MinimapMarker> Items => markers;

    internal void Add(MinimapMarker marker)
    {
        if (present.Add(marker)) markers.Add(marker);
    }

    internal void Remove(MinimapMarker marker)
    {
        if (present.Remove(marker)) markers.RemoveAt(markers.LastIndexOf(marker));
    }
}
