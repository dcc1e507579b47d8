using Engine.Input;
using Platform.Vehicles;

namespace Game.Player;

/// <summary>
/// Which key a driving action may take, and how the keys are named to the player. A key another
/// action holds can only be swapped with it, and a key the game gives another job (firing,
/// pausing, the arrows that always drive, the function keys) is refused with what it does, so no
/// binding can leave an action without a key or two actions on one.
/// </summary>
public static class DrivingKeys
{
    public enum Verdict
    {
        /// <summary>The action has this key already.</summary>
        Same,
        /// <summary>No action and no other job uses it.</summary>
        Free,
        /// <summary>Another driving action has it.</summary>
        Taken,
        /// <summary>The game gives it another job.</summary>
        Reserved,
    }

    public static readonly DrivingSettings.Action[] Actions = Enum.GetValues<DrivingSettings.Action>();

    /// <summary>The keys with a job of their own, and that job as a player reads it.</summary>
    public static readonly IReadOnlyDictionary<Key, string> Reserved = new Dictionary<Key, string>
    {
        [Key.Space] = "fires missiles",
        [Key.Escape] = "pauses the game",
        [Key.Up] = "always accelerates",
        [Key.Down] = "always brakes",
        [Key.Left] = "always steers left",
        [Key.Right] = "always steers right",
        [Key.F9] = "opens the ad debugger",
        [Key.F11] = "switches full screen",
        [Key.F12] = "saves a screenshot",
        [CamelControls.WalkKey] = "walks the camel",
        [CamelControls.RunKey] = "runs the camel",
        [CamelControls.SitKey] = "sits the camel",
    };

    /// <summary>What binding <paramref name="key"/> to <paramref name="action"/> would do; <paramref name="holder"/> is the action that has it when taken.</summary>
    public static Verdict Judge(DrivingSettings.Action action, Key key, out DrivingSettings.Action holder)
    {
        holder = action;
        if (DrivingSettings.KeyFor(action) == key) return Verdict.Same;
        if (key == Key.None || Reserved.ContainsKey(key)) return Verdict.Reserved;
        foreach (var other in Actions)
        {
            if (other == action || DrivingSettings.KeyFor(other) != key) continue;
            holder = other;
            return Verdict.Taken;
        }
        return Verdict.Free;
    }

    /// <summary>Gives <paramref name="action"/> the key of <paramref name="holder"/> and <paramref name="holder"/> the key <paramref name="action"/> had.</summary>
    public static void Swap(DrivingSettings.Action action, DrivingSettings.Action holder)
    {
        Key mine = DrivingSettings.KeyFor(action), theirs = DrivingSettings.KeyFor(holder);
        DrivingSettings.Bind(action, theirs);
        DrivingSettings.Bind(holder, mine);
    }

    /// <summary>The action as the settings panel names it.</summary>
    public static string Caption(DrivingSettings.Action action) => action switch
    {
        DrivingSettings.Action.SteerLeft => "STEER LEFT",
        DrivingSettings.Action.SteerRight => "STEER RIGHT",
        DrivingSettings.Action.Recover => "BACK ON ROAD",
        _ => action.ToString().ToUpperInvariant(),
    };

    /// <summary>A key as printed on a keyboard ("Left Shift", "1").</summary>
    public static string Name(Key key) => key switch
    {
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.LeftShift => "Left Shift",
        Key.RightShift => "Right Shift",
        Key.LeftControl => "Left Ctrl",
        Key.RightControl => "Right Ctrl",
        _ => key.ToString(),
    };

    public static string NameFor(DrivingSettings.Action action) => Name(DrivingSettings.KeyFor(action));

    /// <summary>The driving and walking controls in one hint, naming the keys in force.</summary>
    public static string ControlsHint() =>
        $"Drive: {NameFor(DrivingSettings.Action.Accelerate)} / {NameFor(DrivingSettings.Action.Brake)} or Up / Down (GAS / BRAKE), "
        + $"{NameFor(DrivingSettings.Action.SteerLeft)} / {NameFor(DrivingSettings.Action.SteerRight)} or Left / Right to steer,\n"
        + $"{NameFor(DrivingSettings.Action.Handbrake)} handbrake, {NameFor(DrivingSettings.Action.Recover)} back on the road, Space or FIRE shoots.\n"
        + $"On foot: {OnFootKeys.WalkName()} walks, {OnFootKeys.RunName()} runs (or hold WALK / RUN), A / D to turn.  Esc pauses.";
}
