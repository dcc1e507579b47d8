using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A clickable control. Pressing and releasing over the same button clicks it; the pointer
/// down and up events serve held controls (pedals, a run button). A button that is not
/// interactable never reacts and shows <see cref="DisabledColor"/>. Its state tints
/// <see cref="TargetGraphic"/> (by default the object's own graphic). Listeners added in code
/// are not copied when a template is instantiated.
/// </summary>
public sealed class Button : Engine.Core.Component, IPointerHandler
{
    private bool interactable = true;
    private Graphic? targetGraphic;
    [NonSerialized] private bool hovered, held;

    public ListenerList OnClick { get; } = new();
    public ListenerList OnPointerDown { get; } = new();
    public ListenerList OnPointerUp { get; } = new();

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor { get; set; } = new(0.6f, 0.6f, 0.6f, 0.5f);

    public bool Interactable
    {
        get => interactable;
        set
        {
            interactable = value;
            if (!value) Release(click: false);
            ApplyTint();
        }
    }

    public Graphic? TargetGraphic
    {
        get => targetGraphic;
        set
        {
            targetGraphic = value;
            ApplyTint();
        }
    }

    public bool IsHovered => hovered;
    /// <summary>True from a pointer down on the button until the pointer is released.</summary>
    public bool IsHeld => held;

    public Color CurrentColor => !interactable ? DisabledColor : held && hovered ? PressedColor : hovered ? HighlightedColor : NormalColor;

    protected internal override void OnCreated() => targetGraphic ??= GetComponent<Graphic>();

    protected internal override void OnActivated() => ApplyTint();

    protected internal override void OnDeactivated()
    {
        hovered = false;
        Release(click: false);
        ApplyTint();
    }

    private void ApplyTint()
    {
        if (targetGraphic != null) targetGraphic.Tint = CurrentColor;
    }

    private void Release(bool click)
    {
        if (!held) return;
        held = false;
        OnPointerUp.Invoke();
        if (click) OnClick.Invoke();
    }

    void IPointerHandler.PointerEnter()
    {
        hovered = true;
        ApplyTint();
    }

    void IPointerHandler.PointerExit()
    {
        hovered = false;
        ApplyTint();
    }

    void IPointerHandler.PointerDown(Vector2 position)
    {
        if (!interactable) return;
        held = true;
        ApplyTint();
        OnPointerDown.Invoke();
    }

    void IPointerHandler.PointerDrag(Vector2 position) { }

    void IPointerHandler.PointerUp(Vector2 position, bool overThis)
    {
        Release(click: overThis && interactable);
        ApplyTint();
    }
}
