using System.Globalization;
using Engine.Input;
using Engine.Storage;

namespace Platform.Vehicles;

/// <summary>
/// The player's driving settings, kept in the progress store: the keys of each driving action
/// (the arrow keys always work as well) and the steering sensitivity. Read at each use, so a
/// change applies at once.
/// </summary>
public static class DrivingSettings
{
    public enum Action { Accelerate, Brake, SteerLeft, SteerRight, Handbrake, Recover }

    public const string SensitivityKey = "settingSteering";
    public const float MinSensitivity = 0.5f, MaxSensitivity = 1.5f;

    public static readonly IReadOnlyDictionary<Action, Key> Defaults = new Dictionary<Action, Key>
    {
        [Action.Accelerate] = Key.W, [Action.Brake] = Key.S, [Action.SteerLeft] = Key.A,
        [Action.SteerRight] = Key.D, [Action.Handbrake] = Key.LeftShift, [Action.Recover] = Key.R,
    };

    public static string StoreKey(Action action) => "settingKey" + action;

    // Each entry is swapped whole, so runtimes on other threads (other stores) never see one
    // action's text with another's key.
    private static readonly Parsed?[] parsed = new Parsed?[Enum.GetValues<Action>().Length];
    private static readonly string[] storeKeys = Enum.GetValues<Action>().Select(StoreKey).ToArray();

    /// <summary>The key bound to an action; the default when none (or a damaged entry) is stored.</summary>
    public static Key KeyFor(Action action)
    {
        // Read every frame while driving: the stored text is parsed again only when it changed.
        int i = (int)action;
        string text = Prefs.GetString(storeKeys[i]);
        var known = parsed[i];
        if (known == null || !ReferenceEquals(text, known.Text))
            parsed[i] = known = new Parsed(text, Enum.TryParse(text, out Key key) && Enum.IsDefined(key) ? key : Defaults[action]);
        return known.Key;
    }

    public static void Bind(Action action, Key key) => Prefs.SetString(StoreKey(action), key.ToString());

    /// <summary>Steering strength, 0.5 to 1.5 (1 when unset).</summary>
    public static float Sensitivity
    {
        get => float.TryParse(Prefs.GetString(SensitivityKey), NumberStyles.Float, CultureInfo.InvariantCulture, out float value) && float.IsFinite(value)
            ? Math.Clamp(value, MinSensitivity, MaxSensitivity) : 1f;
        set => Prefs.SetString(SensitivityKey, Math.Clamp(value, MinSensitivity, MaxSensitivity).ToString("0.0#", CultureInfo.InvariantCulture));
    }

    private sealed record Parsed(string Text, Key Key);
}
