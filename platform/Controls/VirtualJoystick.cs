using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Platform.Controls;

/// <summary>
/// An on-screen stick: a round base and a knob (a child UI element) dragged with the pointer.
/// The knob's offset from the base's centre, as a fraction of the base's radius, feeds the
/// virtual axes (by default "Horizontal" and "Vertical"), which the keyboard adds to; letting go
/// springs it back to the centre and the axes to 0.
/// </summary>
public sealed class VirtualJoystick : Component
{
    public RectTransform? Knob;
    public string HorizontalAxis = "Horizontal";
    public string VerticalAxis = "Vertical";
    /// <summary>Offsets below this fraction of the radius count as centred.</summary>
    public float DeadZone = 0.1f;

    [NonSerialized] private PointerArea? area;
    [NonSerialized] private Action<Vector2>? moved, released;

    /// <summary>The stick's value, each axis -1 to 1, length at most 1.</summary>
    public Vector2 Value { get; private set; }

    /// <summary>Builds a stick of <paramref name="diameter"/> layout units pinned at <paramref name="anchor"/> of <paramref name="parent"/>.</summary>
    public static VirtualJoystick Create(Transform parent, Vector2 anchor, float diameter, Vector2 position = default)
    {
        var bottom = Ui.Panel(parent, new Color(1f, 1f, 1f, 0.25f), new Vector2(diameter, diameter), anchor, position, "Joystick");
        var knob = Ui.Panel(bottom.Transform, new Color(1f, 1f, 1f, 0.6f), new Vector2(diameter * 0.4f, diameter * 0.4f), Ui.Center, name: "Knob");
        knob.RaycastTarget = false;
        var stick = bottom.Object.AddComponent<VirtualJoystick>();
        stick.Knob = knob.Rect;
        return stick;
    }

    protected override void OnCreated()
    {
        area = GetComponent<PointerArea>() ?? Object.AddComponent<PointerArea>();
        moved = Follow;
        released = _ => Centre();
        if (Transform is not RectTransform)
            Log.Error($"VirtualJoystick on '{Name}' needs a RectTransform; it will not move.");
    }

    protected override void OnActivated()
    {
        area!.PointerDown += moved;
        area.Dragged += moved;
        area.PointerUp += released;
    }

    protected override void OnDeactivated()
    {
        area!.PointerDown -= moved;
        area.Dragged -= moved;
        area.PointerUp -= released;
        Centre();
    }

    private void Follow(Vector2 pointer)
    {
        if (Transform is not RectTransform rect) return;
        var screen = rect.GetScreenRect();
        float radius = MathF.Min(screen.Width, screen.Height) * 0.5f;
        if (!(radius > 0f)) return;
        var centre = new Vector2(screen.X + screen.Width * 0.5f, screen.Y + screen.Height * 0.5f);
        Vector2 offset = (pointer - centre) / radius;
        float length = offset.Length();
        if (length > 1f) offset /= length;
        Apply(length < DeadZone ? Vector2.Zero : offset);
    }

    private void Centre() => Apply(Vector2.Zero);

    private void Apply(Vector2 value)
    {
        Value = value;
        Engine.Input.Input.SetVirtualAxis(HorizontalAxis, value.X);
        Engine.Input.Input.SetVirtualAxis(VerticalAxis, value.Y);
        if (Knob != null && Transform is RectTransform rect)
        {
            var size = rect.Size;
            Knob.AnchoredPosition = value * (MathF.Min(size.X, size.Y) * 0.5f);
        }
    }
}
