using Engine.Core;

namespace Game.State;

/// <summary>
/// Why the running level was lost, in words for the game-over panel: whoever fails the level
/// raises it here with the reason, which is kept until the next level starts.
/// </summary>
public static class LevelFailure
{
    public static string Reason { get; private set; } = "";

    public static void Clear() => Reason = "";

    /// <summary>Keeps the first reason of this level and raises <see cref="GameState.levelFail"/>.</summary>
    public static void Raise(Component source, string reason)
    {
        if (Reason.Length == 0)
        {
            Reason = reason;
            Log.Info("Level failed: " + reason);
        }
        GameEvents.Do(source, GameState.levelFail);
    }

    /// <summary>A hazard object's name as a player reads it: "Fallen Rock2" becomes "fallen rock".</summary>
    public static string HazardName(string objectName) => objectName.TrimEnd("0123456789_ ".ToCharArray()).ToLowerInvariant();
}
