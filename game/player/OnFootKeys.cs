using Engine.Input;
using Platform.Vehicles;

namespace Game.Player;

/// <summary>
/// On foot the driving keys walk, so a keyboard player needs no mouse: the key that accelerates (or
/// Up) walks, and held together with the handbrake's key (Left Shift unless rebound) it runs.
/// </summary>
public static class OnFootKeys
{
    private static bool Forward() => Input.GetKey(DrivingSettings.KeyFor(DrivingSettings.Action.Accelerate)) || Input.GetKey(Key.Up);

    private static bool Hurrying() => Input.GetKey(DrivingSettings.KeyFor(DrivingSettings.Action.Handbrake));

    public static bool Walking() => Forward() && !Hurrying();

    public static bool Running() => Forward() && Hurrying();

    /// <summary>The walk key as the player reads it ("W").</summary>
    public static string WalkName() => DrivingKeys.NameFor(DrivingSettings.Action.Accelerate);

    /// <summary>The run keys as the player reads them ("Left Shift + W").</summary>
    public static string RunName() => $"{DrivingKeys.NameFor(DrivingSettings.Action.Handbrake)} + {WalkName()}";
}
