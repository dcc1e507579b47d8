using Engine.Core;
using Game.State;
using UGameManager;

namespace Game.State;

/// <summary>
/// Asks the scene state machine for the first scene once it exists; a level chosen on the command
/// line is stored as the current level first and gets the level-start interstitial when one is
/// ready (see <see cref="LevelStartAd"/>), as if it had been picked in the menu.
/// </summary>
public sealed class FirstSceneRequest : Component
{
    public string SceneName = "MainMenu";
    public int? Level;

    protected override void OnCreated()
    {
        if (Level is int level) GameManager._instance.setCurrentLevel(level);
        SceneStateMachine.SwitchScene(SceneName);
        if (Level != null) LevelStartAd.ShowIfReady();
    }
}
