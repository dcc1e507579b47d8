using System.Numerics;
using Engine.Core;
using Engine.UI;
using Color = Engine.Rendering.Color;

namespace App.Content;

/// <summary>
/// A panel that hides what lies beneath it: a dim backdrop well beyond its edges, which also
/// takes the clicks meant for the controls under it, then the panel's face. Both are its first
/// children, so everything added afterwards draws on top of them.
/// </summary>
public static class ModalPanel
{
    /// <summary>Large enough to cover any window, small enough that a panel parked off screen leaves the screen clear.</summary>
    public static readonly Vector2 BackdropSize = new(3000f, 3000f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);

    public static Image Build(Transform parent, Color face, Vector2 size, Vector2 anchor, Vector2 position, string name)
    {
        var panel = Ui.Panel(parent, face.WithAlpha(0f), size, anchor, position, name);
        Ui.Panel(panel.Transform, Dim, BackdropSize, Ui.Center, default, "Backdrop");
        Ui.Panel(panel.Transform, face, size, Ui.Center, default, "Face").RaycastTarget = true;
        return panel;
    }
}
