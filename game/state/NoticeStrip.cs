using Engine.Core;
using Engine.UI;

namespace Game.State;

/// <summary>
/// A short message that shows for a few seconds and goes (why a press was refused, that a store
/// page opened). Counted in real time, as it also shows over panels that stop the game. Lives on
/// its own object, which it shows and hides; the text is set by the caller.
/// </summary>
public sealed class NoticeStrip : Component
{
    public const float Seconds = 2.5f;

    public Label? text;

    [NonSerialized] private float left;

    public string Shown => Object.ActiveSelf && text != null ? text.Text : "";

    public void Show(string message)
    {
        if (text != null) text.Text = message;
        left = Seconds;
        Object.SetActive(true);
        Log.Info("Notice: " + message);
    }

    protected override void OnFrame()
    {
        left -= Time.UnscaledDeltaTime;
        if (left <= 0f) Object.SetActive(false);
    }
}
