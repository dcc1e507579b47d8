using System.Numerics;
using Engine.Core;
using Engine.UI;
using Color = Engine.Rendering.Color;

namespace App.Content;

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

    /// <summary>The prompt, hidden, over the middle of <paramref name="panel"/>.</summary>
    public static KeyPrompt Build(Transform panel, Color face, Color steel, Color accent)
    {
        var box = ModalPanel.Build(panel, face, new(600, 240), Ui.Center, new(0, -40), "pnlKeyPrompt");
        Ui.Panel(box.Transform, accent, new(600, 6), new(0.5f, 1), name: "Top Stripe");
        var prompt = box.Object.AddComponent<KeyPrompt>();
        prompt.Message = Ui.Label(Ui.Element(box.Transform, "Message").Place(new(0.5f, 1), new(560, 120), new(0, -16)), "", 24,
            color: Color.White, name: "txtKeyPrompt");
        prompt.Message.WordWrap = true;
        var yes = Ui.Button(box.Transform, "SWAP", prompt.First, new(0.5f, 0), new(220, 60), new(-120, 22), accent, 26, "btnKeyPromptFirst");
        prompt.FirstCaption = yes.Object.GetComponentInChildren<Label>(includeInactive: true);
        Ui.Button(box.Transform, "CANCEL", prompt.Cancel, new(0.5f, 0), new(220, 60), new(120, 22), steel, 26, "btnKeyPromptCancel");
        box.Object.SetActive(false);
        return prompt;
    }
}
