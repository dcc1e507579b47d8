using Engine.Core;
using Game.State;

namespace Game.Hud;

/// <summary>Starts the HUD's tutorial timeout when the level starts, so the hint clears by itself.</summary>
public sealed class TutorialTimeout : Component
{
    public UIController? Hud;

    protected override void OnFirstActivated()
    {
        if (Hud != null) Hud.StartRoutine(Hud.HideTutorial());
    }
}
