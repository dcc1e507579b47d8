using Engine.Core;

namespace Engine.UI;

/// <summary>
/// Callbacks of a UI event (a click, a press). Listeners run in the order added; one that throws
/// is logged and the rest still run; adding or removing during a call takes effect next time.
/// </summary>
public sealed class ListenerList
{
    private Action[] listeners = [];

    public int Count => listeners.Length;

    public void AddListener(Action listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action listener)
    {
        int at = Array.IndexOf(listeners, listener);
        if (at < 0) return;
        var rest = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, rest, 0, at);
        Array.Copy(listeners, at + 1, rest, at, rest.Length - at);
        listeners = rest;
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke()
    {
        var current = listeners;
        for (int i = 0; i < current.Length; i++)
        {
            try { current[i](); }
            catch (Exception e) { Log.Exception(e, "UI listener"); }
        }
    }
}
