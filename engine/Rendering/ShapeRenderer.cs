using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// Draws a unit <see cref="Rendering.Shape"/> sized, turned and placed by its
/// <see cref="Placement"/> within the object and then by the object's world transform. Active
/// renderers are listed in the <see cref="RenderRegistry"/>, so the window draws them without
/// scanning the scene.
/// </summary>
public sealed class ShapeRenderer : Component, ISlotListMember
{
    public Shape Shape = Shape.Box;
    public Color Color = Color.White;
    /// <summary>False hides the shape but keeps it registered (cheaper than toggling the component).</summary>
    public bool Visible = true;
    /// <summary>
    /// Scale, turn and offset of the shape in its object's space. The parts of a model that move
    /// together sit on their joint's object this way, each with its own placement, instead of one
    /// child object per part: a model is then a handful of objects rather than dozens.
    /// </summary>
    public Matrix4x4 Placement = Matrix4x4.Identity;

    /// <summary>The shape's own world matrix: its placement within the object, then the object's transform.</summary>
    public Matrix4x4 WorldMatrix
    {
        get
        {
            var world = Transform.LocalToWorld;
            return Placement.IsIdentity ? world : Placement * world;
        }
    }

    /// <summary>Where the <see cref="RenderRegistry"/> holds it, or -1.</summary>
    [NonSerialized] private int listSlot = -1;

    int ISlotListMember.ListSlot { get => listSlot; set => listSlot = value; }

    protected internal override void OnActivated() => Runtime.Current.Service<RenderRegistry>().Add(this);
    protected internal override void OnDeactivated() => Runtime.Current.Service<RenderRegistry>().Remove(this);
}
