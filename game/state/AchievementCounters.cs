using Engine.Core;
using UGameManager;

namespace Game.State;

/// <summary>
/// Feeds the completion and crash achievement counters from the level outcomes on the event bus:
/// each won level adds a completion, each lost one a crash.
/// </summary>
public sealed class AchievementCounters : Component
{
    protected override void OnFirstActivated() => GameEvents._event += Count;

    protected override void OnDestroyed() => GameEvents._event -= Count;

    private void Count(Component raiser, GameState outcome)
    {
        if (!LevelOutcome.Accept(outcome)) return;
        if (outcome == GameState.levelComplete) GameManager._instance.setCompleteAcivement(1);
        else if (outcome == GameState.levelFail) GameManager._instance.setCrashAchivement(1);
    }
}
