using Engine.Core;
using Engine.UI;

namespace Game.Menu;

/// <summary>
/// The settings panel's question about a key that cannot simply be taken: the message, a first
/// answer (SWAP, or TRY AGAIN for a key with a job of its own) and CANCEL. Modal over the panel;
/// Enter gives the first answer and Esc cancels (the panel passes the keys on, as it owns the
/// keyboard meanwhile).
/// </summary>
public sealed class KeyPrompt : Component
{
    public Label? Message;
    public Label? FirstCaption;

    [NonSerialized] private Action? first, cancel;

    public bool IsOpen => Object.ActiveSelf;

    public void Ask(string message, string firstCaption, Action onFirst, Action onCancel)
    {
        if (Message != null) Message.Text = message;
        if (FirstCaption != null) FirstCaption.Text = firstCaption;
        first = onFirst;
        cancel = onCancel;
        Object.SetActive(true);
    }

    public void First() => Answer(first);

    public void Cancel() => Answer(cancel);

    private void Answer(Action? answer)
    {
        if (!IsOpen) return;
        Object.SetActive(false);
        first = cancel = null;
        answer?.Invoke();
    }
}
