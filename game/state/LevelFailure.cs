using Engine.Core;

namespace Game.State;

/// <summary>
/// Why the running level was lost, in words for the game-over panel: whoever fails the level
/// raises it here with the reason, which the runtime keeps until the next level starts.
/// </summary>
public sealed class LevelFailure : IRuntimeSystem
{
    private string reason = "";

    private static LevelFailure Current => Runtime.Current.Service<LevelFailure>();

    public static string Reason => Current.reason;

    public static void Clear() => Current.reason = "";

    /// <summary>Keeps the first reason of this level and raises <see cref="GameState.levelFail"/>.</summary>
    public static void Raise(Component source, string reason)
    {
        var state = Current;
        if (state.reason.Length == 0)
        {
            state.reason = reason;
            Log.Info("Level failed: " + reason);
        }
        GameEvents.Do(source, GameState.levelFail);
    }

    /// <summary>A hazard object's name as a player reads it: "Fallen Rock2" becomes "fallen rock".</summary>
    public static string HazardName(string objectName) => objectName.TrimEnd("0123456789_ ".ToCharArray()).ToLowerInvariant();
}
