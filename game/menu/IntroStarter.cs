using Engine.Core;
using Game.State;

namespace Game.Menu;

/// <summary>Starts the menu's intro when the menu first shows; the routine runs on the menu itself.</summary>
public sealed class IntroStarter : Component
{
    public MainMenuUI? menu;

    protected override void OnFirstActivated()
    {
        if (menu == null) Log.Error("IntroStarter has no menu to animate");
        else menu.StartRoutine(menu.startAnimation());
    }
}
