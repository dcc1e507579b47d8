using Engine.Core;
using Game.State;

namespace Game.Hud;

/// <summary>
/// CONTINUE on the level-complete panel: the HUD stores the mission the campaign stands at and
/// shrinks the panel; once it has shrunk away this opens that mission.
/// </summary>
public sealed class ContinueReload : Component
{
    public UIController? Hud;
    public SceneObject? Panel;

    [NonSerialized] private bool armed;

    public void Press()
    {
        if (Hud == null || Panel == null || armed) return;
        armed = true;
        Hud.btnCountinue(Panel);
    }

    protected override void OnFrame()
    {
        if (!armed || Panel == null || Panel.Transform.LocalScale.X > 1e-3f) return;
        armed = false;
        Hud?.RestartGame();
    }
}
