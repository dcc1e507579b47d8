using Engine.Core;
using Engine.Rendering;

namespace Platform.Minimap;

/// <summary>
/// Shows its object on the minimap while the object is active and <see cref="Active"/> is set
/// (a destroyed enemy's marker is switched off through it).
/// </summary>
public sealed class MinimapMarker : Component
{
    public bool Active = true;
    public Color Color = Color.Red;
    public MarkerShape Shape = MarkerShape.Dot;
    /// <summary>Size on the map in pixels (diameter or edge).</summary>
    public float Size = 8f;

    protected override void OnActivated() => Runtime.Current.Service<MinimapMarkers>().Add(this);

    protected override void OnDeactivated() => Runtime.Current.FindService<MinimapMarkers>()?.Remove(this);
}
