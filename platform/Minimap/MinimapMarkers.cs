using Engine.Core;

namespace Platform.Minimap;

/// <summary>The markers on active objects, kept per runtime so each run starts with none.</summary>
public sealed class MinimapMarkers : IRuntimeSystem
{
    private readonly List<MinimapMarker> markers = new();

    public IReadOnlyList<MinimapMarker> Items => markers;

    internal void Add(MinimapMarker marker)
    {
        if (!markers.Contains(marker)) markers.Add(marker);
    }

    internal void Remove(MinimapMarker marker) => markers.Remove(marker);
}
