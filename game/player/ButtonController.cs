using Engine.Core;

namespace Game.Player;

/// <summary>Remembers whether the on-screen walk and run buttons are held.</summary>
public sealed class ButtonController : Component
{
    public bool walk;
    public bool run;

    public void Walk(bool pWalk) => walk = pWalk;

    public void Run(bool pRun) => run = pRun;
}
