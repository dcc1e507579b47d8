using Engine.Core;
using Engine.UI;

namespace Game.State;

/// <summary>
/// Shows a lock icon (and whatever greys the button out) while its button is not interactable,
/// so a locked level reads as locked at a glance.
/// </summary>
public sealed class LockedBadge : Component
{
    public Button? button;
    public SceneObject? lockIcon;
    /// <summary>Says what opens the level; shown with the lock.</summary>
    public SceneObject? lockedCaption;

    protected override void OnFrame()
    {
        if (button == null || lockIcon == null) return;
        bool locked = !button.Interactable;
        if (lockIcon.ActiveSelf != locked) lockIcon.SetActive(locked);
        if (lockedCaption != null && lockedCaption.ActiveSelf != locked) lockedCaption.SetActive(locked);
    }
}
