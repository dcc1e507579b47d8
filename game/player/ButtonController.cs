using Engine.Core;

namespace Game.Player;

/// <summary>Remembers whether the on-screen walk and run buttons are held, or the keys or a controller ask the same (W, Left Shift + W; stick up, RT).</summary>
public sealed class ButtonController : Component
{
    public bool walk;
    public bool run;
    [NonSerialized] private bool walkHeld, runHeld;

    public void Walk(bool pWalk) => walk = walkHeld = pWalk;

    public void Run(bool pRun) => run = runHeld = pRun;

    // The controller walks the character, so it does not move between the HUD's buttons meanwhile.
    protected override void OnActivated() => Runtime.Current.Service<Engine.UI.GamepadNavigation>().Suspend(this);

    protected override void OnDeactivated() => Runtime.Current.Service<Engine.UI.GamepadNavigation>().Resume(this);

    protected override void OnFrame()
    {
        walk = walkHeld || OnFootKeys.Walking() || Platform.Vehicles.GamepadControls.Walking();
        run = runHeld || OnFootKeys.Running() || Platform.Vehicles.GamepadControls.Running();
    }
}
