/*
 * Builds a working UIController for tests, with its panels, labels and level texts held in fields
 * the tests can inspect. The HUD object stays inactive while it is wired and is activated last, so
 * its component never wakes with missing references. Callers still step the runtime once to let
 * startup run.
 */
using Engine.Audio;
using Engine.Core;
using Engine.UI;
using Game.State;

namespace Tests.Gameplay;

/// <summary>A HUD with its panels, one hidden-while-paused element, a coin-less sound manager and a settable wall clock.</summary>
internal sealed class HudFixture
{
    public readonly UIController Hud;
    public readonly SceneObject GameOverPanel = Inactive("pnlGameOver");
    public readonly SceneObject CompletePanel = Inactive("pnlLevelComplete");
    public readonly SceneObject PausePanel = Inactive("pnlPause");
    public readonly SceneObject Controls = new("controls");
    public readonly SceneObject Objective = new("objective");
    public DateTime Now = new(2026, 1, 1, 10, 10, 50);

    public HudFixture(int levels = 8)
    {
        var sound = new SceneObject("Sound");
        sound.AddComponent<AudioSource>();
        sound.AddComponent<SoundManager>().UseGameSounds();
        var obj = new SceneObject("HUD");
        obj.SetActive(false);
        Hud = obj.AddComponent<UIController>();
        Hud.pnlGameOver = GameOverPanel;
        Hud.pnlLevelComplete = CompletePanel;
        Hud.HideMe = [Controls];
        Hud.HideGUIElement = [Objective];
        Hud.remainingEnemy = new SceneObject("remaining").AddComponent<Label>();
        Hud.txtLvlInfo = new SceneObject("levelInfo").AddComponent<Label>();
        // The default of eight texts gives level indexes 0 to 7.
        Hud.LevelDetails = Enumerable.Range(0, levels).Select(i => $"Objective of level {i}").ToArray();
        // The lambda reads Now at call time, so a test moves the clock by assigning the field.
        Hud.WallClock = () => Now;
        obj.SetActive(true);
    }

    /// <summary>
    /// Static because the panel field initializers call it, which an instance method would not
    /// allow.
    /// </summary>
    public static SceneObject Inactive(string name)
    {
        var obj = new SceneObject(name);
        obj.SetActive(false);
        return obj;
    }
}
