/*
 * Selects the screen corner from which CentreOn insets the map.
 */
namespace Platform.Minimap;

public enum MinimapCorner
{
    TopRight,
    TopLeft,
    BottomRight,
    BottomLeft,
}
