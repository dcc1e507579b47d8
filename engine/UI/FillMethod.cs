/*
 * Selects the axis a filled image grows along, while FillOrigin selects the starting edge.
 */
namespace Engine.UI;

public enum FillMethod { Horizontal, Vertical }
