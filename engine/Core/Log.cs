namespace Engine.Core;

/// <summary>
/// The debug log. Lines go to the console, to the log file once one is opened (both for the whole
/// process), and to the listeners of the current runtime, or of the flow where none is current
/// (tests capture lines this way; see engine/README.md, Runtimes and threads). Writing never throws.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly AsyncLocal<LogListeners?> flowListeners = new();
    private static StreamWriter? file;

    /// <summary>Lines also go to the console; tests and benchmarks switch this off.</summary>
    public static bool ToConsole { get; set; } = true;

    public static string? FilePath { get; private set; }

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Exception(Exception e, string? context = null) =>
        Write(LogLevel.Error, context == null ? e.ToString() : context + ": " + e);

    public static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message, DateTime.Now);
        var listeners = Runtime.HasCurrent ? Runtime.Current.LogListeners : flowListeners.Value;
        if (listeners != null)
        {
            foreach (var listener in listeners.Items)
            {
                try { listener(entry); } catch { /* a failing listener must not break logging */ }
            }
        }
        if (!ToConsole && file == null) return;
        string line = level switch
        {
            LogLevel.Warning => "[warn] " + message,
            LogLevel.Error => "[error] " + message,
            _ => message,
        };
        lock (Gate)
        {
            try
            {
                if (ToConsole)
                {
                    if (level == LogLevel.Error) Console.Error.WriteLine(line);
                    else Console.WriteLine(line);
                }
                file?.WriteLine(entry.Time.ToString("yyyy-MM-dd HH:mm:ss.fff ") + line);
            }
            catch (IOException) { }
        }
    }

    /// <summary>Appends every following line to the file at <paramref name="path"/>.</summary>
    public static void OpenFile(string path)
    {
        lock (Gate)
        {
            CloseFileLocked();
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                file = null;
                Console.Error.WriteLine("[error] Cannot open log file " + path + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) CloseFileLocked();
    }

    private static void CloseFileLocked()
    {
        file?.Dispose();
        file = null;
        FilePath = null;
    }

    /// <summary>
    /// Adds a listener to the current runtime's lines, from every thread it runs on, or, with no
    /// runtime current, to the lines of this flow (and of the runtimes it starts later).
    /// </summary>
    public static void AddListener(Action<LogEntry> listener) => Listeners().Add(listener);

    public static void RemoveListener(Action<LogEntry> listener) => Listeners().Remove(listener);

    private static LogListeners Listeners() => Runtime.HasCurrent ? Runtime.Current.LogListeners : OfThisFlow();

    /// <summary>This flow's listeners, made on first use; a runtime started in the flow takes them as its own.</summary>
    internal static LogListeners OfThisFlow() => flowListeners.Value ??= new LogListeners();

    /// <summary>Makes <paramref name="listeners"/> this flow's, for a runtime handed to it.</summary>
    internal static void Adopt(LogListeners listeners) => flowListeners.Value = listeners;
}
