namespace Engine.Core;

/// <summary>
/// The listeners of the log lines of one flow and the runtimes started in it. The list is replaced
/// as a whole, so a write in progress keeps the one it started with.
/// </summary>
internal sealed class LogListeners
{
    private readonly object gate = new();

    public Action<LogEntry>[] Items { get; private set; } = [];

    public void Add(Action<LogEntry> listener)
    {
        lock (gate) Items = [.. Items, listener];
    }

    public void Remove(Action<LogEntry> listener)
    {
        lock (gate) Items = Items.Where(l => l != listener).ToArray();
    }
}
