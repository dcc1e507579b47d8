using Engine.Core;

namespace Game.State;

/// <summary>
/// How the running level ended: its first outcome holds. A win raised in the beat after a loss (the
/// finish crossed after the clock ran out) or a loss after a win is not another ending, so the HUD,
/// the rating and the achievement counters all leave it alone. Kept by the runtime and cleared when
/// a level starts.
/// </summary>
public sealed class LevelOutcome : IRuntimeSystem
{
    private GameState? decided;

    private static LevelOutcome Current => Runtime.Current.Service<LevelOutcome>();

    public static GameState? Decided => Current.decided;

    public static void Clear() => Current.decided = null;

    /// <summary>True for the level's first outcome and for a repeat of it; false for the opposite one.</summary>
    public static bool Accept(GameState outcome)
    {
        if (outcome is not (GameState.levelComplete or GameState.levelFail)) return true;
        var state = Current;
        state.decided ??= outcome;
        return state.decided == outcome;
    }
}
