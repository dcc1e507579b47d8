using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace Platform.Analytics;

/// <summary>
/// Records gameplay events for the session: appended as JSON lines to
/// <c>analytics.jsonl</c> in the data folder (when one is given), logged as "Analytics: ..." lines,
/// and kept in memory (the most recent <see cref="MaxRecentEvents"/>) for tests to assert on.
/// Each event costs one append; a failing disk is logged once and the game goes on.
/// </summary>
public sealed class AnalyticsService : IDisposable
{
    public const int MaxRecentEvents = 1000;
    public const string FileName = "analytics.jsonl";

    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        Converters = { new JsonStringEnumConverter() },
    };

    private readonly object gate = new();
    private readonly Queue<AnalyticsEvent> recent = new();
    private FileStream? file;
    private bool initialized;
    private bool writeFailureLogged;

    /// <param name="dataDirectory">Folder for the events file; null keeps events in memory only.</param>
    public AnalyticsService(string? dataDirectory = null)
    {
        FilePath = dataDirectory == null ? null : Path.Combine(dataDirectory, FileName);
    }

    /// <summary>Identifies this run of the game in every line it writes.</summary>
    public string SessionId { get; } = Guid.NewGuid().ToString("N");

    public string? FilePath { get; }

    /// <summary>The most recent events, oldest first.</summary>
    public IReadOnlyList<AnalyticsEvent> RecentEvents
    {
        get { lock (gate) return recent.ToArray(); }
    }

    /// <summary>Starts the session; events sent before it start it themselves.</summary>
    public void Initialize()
    {
        lock (gate)
        {
            if (initialized) return;
            initialized = true;
            Log.Info($"Analytics: session {SessionId} started" + (FilePath == null ? " (in memory)" : " writing to " + FilePath));
        }
    }

    /// <summary>Records a progression event (the game sends "Level" with the level index as score).</summary>
    /// <returns>False when the event was refused.</returns>
    public bool ProgressionEvent(ProgressionStatus status, string progression01, int score)
    {
        if (string.IsNullOrWhiteSpace(progression01))
        {
            Log.Warning("Analytics: progression event without a progression name was dropped");
            return false;
        }
        if (!Enum.IsDefined(status))
        {
            Log.Warning($"Analytics: progression event with unknown status {(int)status} was dropped");
            return false;
        }
        Record(new AnalyticsEvent(DateTime.UtcNow, AnalyticsEvent.ProgressionKind, SessionId,
            Status: status, Progression: progression01, Score: score),
            $"progression {status} {progression01} score={score}");
        return true;
    }

    /// <summary>Records a named design event with an optional value.</summary>
    /// <returns>False when the event was refused.</returns>
    public bool DesignEvent(string eventName, float? value = null)
    {
        if (string.IsNullOrWhiteSpace(eventName))
        {
            Log.Warning("Analytics: design event without a name was dropped");
            return false;
        }
        if (value is { } v && !float.IsFinite(v))
        {
            Log.Warning($"Analytics: design event '{eventName}' with value {v} was dropped");
            return false;
        }
        string shown = value is { } x ? $"design {eventName} value={x.ToString(CultureInfo.InvariantCulture)}" : $"design {eventName}";
        Record(new AnalyticsEvent(DateTime.UtcNow, AnalyticsEvent.DesignKind, SessionId, Name: eventName, Value: value), shown);
        return true;
    }

    private void Record(AnalyticsEvent e, string description)
    {
        Initialize();
        lock (gate)
        {
            recent.Enqueue(e);
            while (recent.Count > MaxRecentEvents) recent.Dequeue();
            Log.Info("Analytics: " + description);
            if (FilePath != null) Append(e);
        }
    }

    private void Append(AnalyticsEvent e)
    {
        try
        {
            file ??= OpenForAppend(FilePath!);
            // One write per line so a crash or a second writer never interleaves half lines.
            byte[] line = Encoding.UTF8.GetBytes(JsonSerializer.Serialize(e, JsonOptions) + "\n");
            file.Write(line);
            file.Flush();
            if (writeFailureLogged)
            {
                writeFailureLogged = false;
                Log.Info("Analytics: writing to " + FilePath + " again");
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            file?.Dispose();
            file = null; // the next event tries to open the file again
            if (writeFailureLogged) return;
            writeFailureLogged = true;
            Log.Error($"Analytics: cannot write {FilePath}: {ex.Message}; events are kept in memory only until it works again");
        }
    }

    private static FileStream OpenForAppend(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        if (stream.Position > 0 && !EndsWithNewline(path))
            stream.WriteByte((byte)'\n'); // a line cut short by a crash stays on a line of its own
        return stream;
    }

    private static bool EndsWithNewline(string path)
    {
        using var reader = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        if (reader.Length == 0) return true;
        reader.Seek(-1, SeekOrigin.End);
        return reader.ReadByte() == '\n';
    }

    public void Dispose()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
        }
    }
}
