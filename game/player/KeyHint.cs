using Engine.Core;
using Engine.Input;
using Engine.UI;
using Platform.Vehicles;

namespace Game.Player;

/// <summary>
/// A label that names the driving keys in force, and the controller's buttons while one is
/// connected: its text is composed again whenever a binding changes (the pause panel's settings
/// can change one mid-level) or a controller comes or goes, and only then, so a steady frame makes
/// no string.
/// </summary>
public sealed class KeyHint : Component
{
    public Label? label;
    /// <summary>Makes the label's text from the bindings (see <see cref="DrivingKeys"/>).</summary>
    public Func<string>? compose;

    [NonSerialized] private readonly Key[] shown = new Key[DrivingKeys.Actions.Length];
    [NonSerialized] private bool padShown;

    protected override void OnActivated() => Refresh();

    protected override void OnFrame()
    {
        if (Input.GamepadConnected != padShown)
        {
            Refresh();
            return;
        }
        for (int i = 0; i < shown.Length; i++)
            if (DrivingSettings.KeyFor(DrivingKeys.Actions[i]) != shown[i])
            {
                Refresh();
                return;
            }
    }

    private void Refresh()
    {
        for (int i = 0; i < shown.Length; i++) shown[i] = DrivingSettings.KeyFor(DrivingKeys.Actions[i]);
        padShown = Input.GamepadConnected;
        if (label != null && compose != null) label.Text = compose();
    }
}
