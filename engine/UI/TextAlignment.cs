/*
 * Label.Draw takes column as value % 3, row as value / 3.
 */
namespace Engine.UI;

public enum TextAlignment
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}
