using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Walks a canvas in draw order: parents before children, siblings in order. Inactive objects
/// and anything under a zero scale are skipped with their children. The visitor is a struct
/// passed by reference, so a walk allocates nothing.
/// </summary>
internal static class UiTraversal
{
    public static void Visit<T>(Canvas canvas, ref T visitor) where T : struct, IGraphicVisitor
    {
        if (canvas.Rect != null) Walk(canvas.Transform, ref visitor);
    }

    private static void Walk<T>(Transform node, ref T visitor) where T : struct, IGraphicVisitor
    {
        if (!node.Object.ActiveInHierarchy) return;
        var scale = node.LocalScale;
        if (scale.X == 0f || scale.Y == 0f) return;
        if (node is RectTransform rect)
        {
            var components = node.Object.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
                    visitor.Visit(graphic, rect.GetScreenRect());
        }
        for (int i = 0; i < node.ChildCount; i++) Walk(node.GetChild(i), ref visitor);
    }
}
