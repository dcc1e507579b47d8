using Engine.Core;
using Engine.Input;
using Engine.UI;

namespace Game.Hud;

/// <summary>Esc presses whichever of the HUD's pause and resume buttons is on screen.</summary>
public sealed class PauseKey : Component
{
    public Button? pause;
    public Button? resume;

    protected override void OnFrame()
    {
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (resume != null && resume.Object.ActiveInHierarchy) resume.OnClick.Invoke();
        else if (pause != null && pause.Object.ActiveInHierarchy && pause.Interactable) pause.OnClick.Invoke();
    }
}
