/*
 * Refits the canvases, then walks each in draw order with a struct visitor that has every active
 * graphic paint itself into its screen rectangle, so later graphics cover earlier ones.
 */
using System.Drawing;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws every canvas over the 3D frame, bottom canvas first.</summary>
internal sealed class UiOverlay : IOverlay
{
    private readonly CanvasList canvases;

    public UiOverlay(CanvasList canvases) => this.canvases = canvases;

    public int Order => 100;

    public void Draw(IPainter2D painter)
    {
        canvases.FitAll();
        var drawer = new Drawer(painter);
        var list = canvases.InDrawOrder;
        for (int i = 0; i < list.Count; i++) UiTraversal.Visit(list[i], ref drawer);
    }

    private readonly struct Drawer : IGraphicVisitor
    {
        private readonly IPainter2D painter;
        public Drawer(IPainter2D painter) => this.painter = painter;

        public void Visit(Graphic graphic, RectangleF screenRect)
        {
            // Caught per graphic, so one that throws is logged and the walk still reaches the
            // graphics after it.
            try { graphic.Draw(painter, screenRect); }
            catch (Exception e) { Engine.Core.Log.Exception(e, $"Drawing {graphic}"); }
        }
    }
}
