using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a unit <see cref="Rendering.Shape"/> sized, turned and placed by the object's world
/// transform. Active renderers are listed in the <see cref="RenderRegistry"/>, so the window
/// draws them without scanning the scene.
/// </summary>
public sealed class ShapeRenderer : Component, ISlotListMember
{
    public Shape Shape = Shape.Box;
    public Color Color = Color.White;
    /// <summary>False hides the shape but keeps it registered (cheaper than toggling the component).</summary>
    public bool Visible = true;

    /// <summary>Where the <see cref="RenderRegistry"/> holds it, or -1.</summary>
    [NonSerialized] private int listSlot = -1;

    int ISlotListMember.ListSlot { get => listSlot; set => listSlot = value; }

    protected internal override void OnActivated() => Runtime.Current.Service<RenderRegistry>().Add(this);
    protected internal override void OnDeactivated() => Runtime.Current.Service<RenderRegistry>().Remove(this);
}
