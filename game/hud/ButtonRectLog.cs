using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Game.Hud;

/// <summary>
/// Debug aid for driving the window from outside (window tests): logs the centre of every
/// visible, clickable button in window pixels (origin top-left, as X tools count) once it has
/// held still for half a second, and again whenever it settles somewhere else. A pulsing button
/// keeps its centre, so it is logged too. Switched on by the environment variable
/// STUNTSTRIKE_LOG_BUTTONS=1.
/// </summary>
public sealed class ButtonRectLog : Component
{
    public const string Switch = "STUNTSTRIKE_LOG_BUTTONS";
    private const int SettleFrames = 30;

    [NonSerialized] private readonly Dictionary<Button, (string Rect, int Still, bool Logged)> seen = new();

    public static bool Requested => Environment.GetEnvironmentVariable(Switch) == "1";

    protected override void OnLateFrame()
    {
        foreach (var button in Scenes.FindObjectsOfType<Button>())
        {
            if (button.Transform is not RectTransform rect || !button.Interactable) continue;
            var r = rect.GetScreenRect();
            if (r.Width < 1f || r.Height < 1f) continue;
            float top = Runtime.Current.Display.Height - (r.Y + r.Height / 2f);
            string text = string.Create(CultureInfo.InvariantCulture, $"{r.X + r.Width / 2f:0},{top:0}");
            seen.TryGetValue(button, out var last);
            if (last.Rect != text) last = (text, 0, false);
            else if (!last.Logged && ++last.Still >= SettleFrames)
            {
                Log.Info($"UI button {button.Name} at {text}");
                last.Logged = true;
            }
            seen[button] = last;
        }
    }
}
