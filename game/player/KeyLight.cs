using Engine.Core;
using Engine.Input;
using Engine.UI;
using Platform.Vehicles;

namespace Game.Player;

/// <summary>
/// Shows an on-screen driving button pressed while its key is held, as it shows when held with the
/// pointer: the key bound to its action, or the arrow key that always does the same.
/// </summary>
public sealed class KeyLight : Component
{
    public Button? button;
    public DrivingSettings.Action action;
    public Key alwaysKey;

    [NonSerialized] private bool lit;

    public bool IsLit => lit;

    protected override void OnFrame()
    {
        if (button?.TargetGraphic is not { } graphic) return;
        bool held = Input.GetKey(DrivingSettings.KeyFor(action)) || Input.GetKey(alwaysKey);
        // Written every frame while held, so a hover change of the pointer does not undo it.
        if (held) graphic.Tint = button.PressedColor;
        else if (lit) graphic.Tint = button.CurrentColor;
        lit = held;
    }

    protected override void OnDeactivated()
    {
        if (lit && button?.TargetGraphic is { } graphic) graphic.Tint = button.CurrentColor;
        lit = false;
    }
}
