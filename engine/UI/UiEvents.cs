using System.Drawing;
using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Routes the pointer (mouse button 0) to the UI before the frame's steps. The topmost
/// raycast-target graphic under the pointer, across all canvases in draw order, takes the event;
/// the nearest button or pointer area on it or above it in the hierarchy handles it, and a
/// graphic with none (a panel) just blocks what is below. Sets <c>Input.PointerOverUI</c>.
/// Routes nothing while the input is held (<see cref="Engine.Input.InputState.Hold"/>).
/// </summary>
public sealed class UiEvents : IRuntimeSystem
{
    private IPointerHandler? hovered, pressed;
    private bool tested;
    private Vector2 testedAt;

    /// <summary>The graphic under the pointer this frame, or null.</summary>
    public Graphic? HitGraphic { get; private set; }

    public void BeforeSteps()
    {
        var runtime = Runtime.Current;
        var input = runtime.Input;
        var canvases = runtime.Service<CanvasList>();
        canvases.FitAll();
        if (input.IsHeld)
        {
            CancelPointer(input);
            return;
        }

        var position = input.MousePosition;
        // A still pointer with its button up needs no new hit test: hover follows the pointer when
        // it moves, and any press tests afresh. So a frame without pointer input costs nothing.
        if (tested && position == testedAt && pressed == null && !input.GetMouseButton(0) && !input.GetMouseButtonUp(0))
        {
            if (hovered != null && !hovered.IsActiveAndEnabled) hovered = null;
            input.PointerOverUI = HitGraphic != null && HitGraphic.IsActiveAndEnabled;
            return;
        }
        tested = true;
        testedAt = position;
        var finder = new HitFinder(position);
        var list = canvases.InDrawOrder;
        for (int i = 0; i < list.Count; i++) UiTraversal.Visit(list[i], ref finder);
        HitGraphic = finder.Hit;
        var target = finder.Hit == null ? null : HandlerOf(finder.Hit);

        // A handler that went inactive has already reset itself; just forget it.
        if (hovered != null && !hovered.IsActiveAndEnabled) hovered = null;
        if (pressed != null && !pressed.IsActiveAndEnabled) pressed = null;

        if (target != hovered)
        {
            hovered?.PointerExit();
            hovered = target;
            hovered?.PointerEnter();
        }

        if (input.GetMouseButtonDown(0) && target != null)
        {
            pressed = target;
            target.PointerDown(position);
        }
        else if (pressed != null && input.GetMouseButton(0))
        {
            pressed.PointerDrag(position);
        }
        else if (pressed != null)
        {
            var released = pressed;
            pressed = null;
            released.PointerUp(position, released == target);
        }

        input.PointerOverUI = finder.Hit != null || pressed != null;
    }

    /// <summary>
    /// While the input is held the UI gets nothing: a press in progress ends without a click (held
    /// controls let go) and the hover ends, as if the pointer had left the game.
    /// </summary>
    private void CancelPointer(Engine.Input.InputState input)
    {
        tested = false;
        HitGraphic = null;
        var released = pressed;
        pressed = null;
        if (released != null && released.IsActiveAndEnabled) released.PointerUp(input.MousePosition, false);
        if (hovered != null && hovered.IsActiveAndEnabled) hovered.PointerExit();
        hovered = null;
        input.PointerOverUI = true;
    }

    private static IPointerHandler? HandlerOf(Graphic graphic)
    {
        for (var node = graphic.Transform; node != null; node = node.Parent)
        {
            var components = node.Object.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is IPointerHandler handler && handler.IsActiveAndEnabled) return handler;
            if (node.Object.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    private struct HitFinder : IGraphicVisitor
    {
        private readonly Vector2 point;
        public Graphic? Hit;

        public HitFinder(Vector2 point)
        {
            this.point = point;
            Hit = null;
        }

        // Later graphics are drawn over earlier ones, so the last hit is the topmost.
        public void Visit(Graphic graphic, RectangleF screenRect)
        {
            if (graphic.RaycastTarget && screenRect.Contains(point.X, point.Y)) Hit = graphic;
        }
    }
}
