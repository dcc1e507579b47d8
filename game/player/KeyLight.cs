using Engine.Core;
using Engine.UI;

namespace Game.Player;

/// <summary>
/// Shows an on-screen button pressed while its key (or controller button) is held, as it shows
/// when held with the pointer: the driving pedals with the key bound to their action, the camel's
/// buttons with theirs.
/// </summary>
public sealed class KeyLight : Component
{
    public Button? button;
    /// <summary>True while a key or controller button that does the button's job is held.</summary>
    public Func<bool>? held;

    [NonSerialized] private bool lit;

    public bool IsLit => lit;

    protected override void OnFrame()
    {
        if (button?.TargetGraphic is not { } graphic || held == null) return;
        bool down = held();
        // Written every frame while held, so a hover change of the pointer does not undo it.
        if (down) graphic.Tint = button.PressedColor;
        else if (lit) graphic.Tint = button.CurrentColor;
        lit = down;
    }

    protected override void OnDeactivated()
    {
        if (lit && button?.TargetGraphic is { } graphic) graphic.Tint = button.CurrentColor;
        lit = false;
    }
}
