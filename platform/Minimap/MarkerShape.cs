/*
 * Selects how MinimapController draws a marker: filled circle, filled square or outlined triangle.
 */
namespace Platform.Minimap;

public enum MarkerShape
{
    Dot,
    Square,
    Triangle,
}
