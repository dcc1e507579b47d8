using System.Drawing;

namespace Engine.UI;

/// <summary>Receives the visible graphics of a canvas in draw order, with their screen rectangles.</summary>
internal interface IGraphicVisitor
{
    void Visit(Graphic graphic, RectangleF screenRect);
}
