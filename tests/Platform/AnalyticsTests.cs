/*
 * Checks what analytics events leave behind in the file, in memory and in the log. Analytics is
 * reached through static calls, so its configuration outlives a single test; each test configures
 * it anew and Dispose puts it back in memory. File tests write to a temporary folder and read the
 * lines back as JSON.
 */
using System.Text.Json;
using Engine.Core;
using Platform.Analytics;
using Xunit;

namespace Tests.Platform;

public class AnalyticsTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        // Goes first, so that the shared service no longer points into the folder when that is
        // deleted.
        Analytics.ConfigureInMemory();
        folder.Dispose();
        runtime.Dispose();
    }

    [Fact]
    public void EventsAreAppendedAsJsonLinesWithAllFields()
    {
        using var log = new LogCapture();
        Analytics.Configure(folder.Path);
        Analytics.Initialize();
        Assert.True(Analytics.ProgressionEvent(ProgressionStatus.Start, "Level", 3));
        Assert.True(Analytics.DesignEvent("Missile:Fired", 2.5f));
        Assert.True(Analytics.DesignEvent("Menu:Opened"));

        var lines = File.ReadAllLines(folder.File(AnalyticsService.FileName));
        // Three events give exactly three lines, so Initialize adds none of its own.
        Assert.Equal(3, lines.Length);
        var docs = lines.Select(l => JsonDocument.Parse(l).RootElement).ToArray();
        string session = Analytics.Instance.SessionId;

        var progression = docs[0];
        Assert.Equal("progression", progression.GetProperty("kind").GetString());
        Assert.Equal("Start", progression.GetProperty("status").GetString());
        Assert.Equal("Level", progression.GetProperty("progression").GetString());
        Assert.Equal(3, progression.GetProperty("score").GetInt32());
        Assert.Equal(session, progression.GetProperty("session").GetString());
        var time = progression.GetProperty("time").GetDateTime();
        // The kind and the trailing Z both guard against local time being written, and the range
        // check refuses a time in the future or more than a minute old.
        Assert.Equal(DateTimeKind.Utc, time.Kind);
        Assert.EndsWith("Z", progression.GetProperty("time").GetString());
        Assert.InRange(DateTime.UtcNow - time, TimeSpan.Zero, TimeSpan.FromMinutes(1));

        Assert.Equal("design", docs[1].GetProperty("kind").GetString());
        Assert.Equal("Missile:Fired", docs[1].GetProperty("name").GetString());
        Assert.Equal(2.5f, docs[1].GetProperty("value").GetSingle());
        // Fields that do not apply are left out of the JSON altogether; a null value would still
        // be found here and fail.
        Assert.False(docs[2].TryGetProperty("value", out _));
        Assert.False(docs[2].TryGetProperty("status", out _));

        Assert.True(log.Contains("Analytics: progression Start Level score=3"));
        Assert.True(log.Contains("Analytics: design Missile:Fired value=2.5"));
    }

    [Fact]
    public void InMemoryRecordsForTestsAndStaysBounded()
    {
        Analytics.ConfigureInMemory();
        Analytics.ProgressionEvent(ProgressionStatus.Complete, "Level", 3);
        Assert.Contains(Analytics.RecentEvents, e => e is { Status: ProgressionStatus.Complete, Progression: "Level", Score: 3 });
        Assert.Null(Analytics.Instance.FilePath);

        // Sends ten events more than the limit, with values from 0 to the limit plus 9. The count
        // must stop at the limit and the last entry must be the newest, so it is the oldest events
        // that are dropped.
        for (int i = 0; i < AnalyticsService.MaxRecentEvents + 10; i++) Analytics.DesignEvent("tick", i);
        var recent = Analytics.RecentEvents;
        Assert.Equal(AnalyticsService.MaxRecentEvents, recent.Count);
        Assert.Equal(AnalyticsService.MaxRecentEvents + 9, recent[^1].Value);
    }

    /// <summary>
    /// The calls are wrapped in delegates so that they run inside the test, after logging and the
    /// in-memory setup are in place, and not while the data is being built.
    /// </summary>
    public static TheoryData<Func<bool>> BadEvents => new()
    {
        () => Analytics.DesignEvent(""),
        () => Analytics.DesignEvent("  "),
        () => Analytics.DesignEvent("Crash", float.NaN),
        () => Analytics.DesignEvent("Crash", float.PositiveInfinity),
        () => Analytics.ProgressionEvent(ProgressionStatus.Start, "", 1),
        () => Analytics.ProgressionEvent((ProgressionStatus)99, "Level", 1),
    };

    [Theory]
    [MemberData(nameof(BadEvents))]
    public void BadEventsAreRefusedWithAWarning(Func<bool> send)
    {
        using var log = new LogCapture();
        Analytics.ConfigureInMemory();
        Assert.False(send());
        Assert.Empty(Analytics.RecentEvents);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.StartsWith("Analytics:"));
    }

    [Fact]
    public void LineCutShortByACrashStaysOnItsOwnLine()
    {
        string path = folder.File(AnalyticsService.FileName);
        // The fragment has no line break at its end. Appending straight after it would join the
        // new event to broken JSON and lose both, so the writer must begin a new line first.
        File.WriteAllText(path, "{\"kind\":\"design\",\"na");
        Analytics.Configure(folder.Path);
        Analytics.DesignEvent("After");
        var lines = File.ReadAllLines(path);
        Assert.Equal(2, lines.Length);
        Assert.Equal("After", JsonDocument.Parse(lines[1]).RootElement.GetProperty("name").GetString());
    }

    [Fact]
    public void UnwritableFolderLogsOnceAndKeepsRecording()
    {
        using var log = new LogCapture();
        string blocker = folder.File("not-a-folder");
        File.WriteAllText(blocker, "a file where the data folder should be");
        // A file stands where the folder path points, so nothing can be created beneath it. Both
        // events must still be accepted and kept in memory, with one error for the two failures.
        Analytics.Configure(blocker);
        Assert.True(Analytics.DesignEvent("One"));
        Assert.True(Analytics.DesignEvent("Two"));
        Assert.Equal(1, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.StartsWith("Analytics: cannot write")));
        Assert.Equal(2, Analytics.RecentEvents.Count);
    }
}
