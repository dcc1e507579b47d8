using Engine.Core;
using Engine.Input;

namespace Game.State;

/// <summary>
/// Esc closes the open panel that opened most recently. Panels are watched each frame, so they
/// may be opened from anywhere (buttons, tweens, code); a panel closed by Esc counts as closed at
/// once, even while its closing animation still runs, so the next Esc reaches the panel below.
/// Esc with no panel open runs <see cref="NothingOpen"/>, when set.
/// </summary>
public sealed class EscapeCloser : Component
{
    [NonSerialized] private readonly List<ClosablePanel> panels = new();
    [NonSerialized] private long openings;

    /// <summary>What Esc does when no panel is open (the menu asks whether to quit).</summary>
    [NonSerialized] public Action? NothingOpen;

    public void Add(ClosablePanel panel) => panels.Add(panel);

    /// <summary>The panel the next Esc closes, or null.</summary>
    public ClosablePanel? Top
    {
        get
        {
            ClosablePanel? top = null;
            foreach (var panel in panels)
                if (panel.OpenedAt > 0 && (top == null || panel.OpenedAt > top.OpenedAt)) top = panel;
            return top;
        }
    }

    protected override void OnFrame()
    {
        foreach (var panel in panels)
        {
            bool open = panel.IsOpen();
            if (open && !panel.WasOpen) panel.OpenedAt = ++openings;
            else if (!open) panel.OpenedAt = 0;
            panel.WasOpen = open;
        }
        if (!Input.GetKeyDown(Key.Escape)) return;
        if (Top is not { } top)
        {
            NothingOpen?.Invoke();
            return;
        }
        top.OpenedAt = 0;
        top.Close();
    }
}
