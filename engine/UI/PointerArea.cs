using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A region that reports the pointer pressing, dragging and releasing it, with screen positions
/// (pixels, origin bottom-left): joysticks, steering wheels, swipe areas. Once pressed it keeps
/// the pointer until release, even when the pointer leaves it.
/// </summary>
public sealed class PointerArea : Component, IPointerHandler
{
    [NonSerialized] private bool pressed;

    public event Action<Vector2>? PointerDown;
    public event Action<Vector2>? Dragged;
    public event Action<Vector2>? PointerUp;

    public bool IsPressed => pressed;
    public Vector2 PressPosition { get; private set; }
    public Vector2 PointerPosition { get; private set; }

    protected internal override void OnDeactivated()
    {
        if (pressed) ((IPointerHandler)this).PointerUp(PointerPosition, false);
    }

    void IPointerHandler.PointerEnter() { }
    void IPointerHandler.PointerExit() { }

    void IPointerHandler.PointerDown(Vector2 position)
    {
        pressed = true;
        PressPosition = PointerPosition = position;
        Raise(PointerDown, position);
    }

    void IPointerHandler.PointerDrag(Vector2 position)
    {
        if (!pressed || position == PointerPosition) return;
        PointerPosition = position;
        Raise(Dragged, position);
    }

    void IPointerHandler.PointerUp(Vector2 position, bool overThis)
    {
        if (!pressed) return;
        pressed = false;
        PointerPosition = position;
        Raise(PointerUp, position);
    }

    private void Raise(Action<Vector2>? handler, Vector2 position)
    {
        try { handler?.Invoke(position); }
        catch (Exception e) { Log.Exception(e, $"Pointer handler on '{Name}'"); }
    }
}
