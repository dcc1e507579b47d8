namespace Game.State;

/// <summary>A panel that Esc can close: how to tell it is open, and how to close it.</summary>
public sealed class ClosablePanel
{
    public ClosablePanel(string name, Func<bool> isOpen, Action close)
    {
        Name = name;
        IsOpen = isOpen;
        Close = close;
    }

    public string Name { get; }
    public Func<bool> IsOpen { get; }
    public Action Close { get; }

    /// <summary>Order in which it was last seen opening; 0 while closed or already closed by Esc.</summary>
    internal long OpenedAt { get; set; }
    internal bool WasOpen { get; set; }
}
