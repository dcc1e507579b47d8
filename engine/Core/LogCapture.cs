namespace Engine.Core;

/// <summary>Collects log lines while it is alive; used by tests to assert on what was logged.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    public LogCapture() => Log.AddListener(OnEntry);

    public IReadOnlyList<LogEntry> Entries { get { lock (entries) return entries.ToArray(); } }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public bool Contains(string text) => Entries.Any(e => e.Message.Contains(text, StringComparison.Ordinal));

    public int Count(string exactMessage) => Entries.Count(e => e.Message == exactMessage);

    public void Clear() { lock (entries) entries.Clear(); }

    private void OnEntry(LogEntry e) { lock (entries) entries.Add(e); }

    public void Dispose() => Log.RemoveListener(OnEntry);
}
