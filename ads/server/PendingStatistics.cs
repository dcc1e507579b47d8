using System.Text.Json;
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Storage;
using Protocol;

namespace Ads.Server;

/// <summary>
/// The statistics batch under way to the server, kept in the preference store until the server
/// acknowledges it, so that each count is stored exactly once. A batch is taken from the counters
/// and given an idempotency key; the sync or report that carries it is sent again, with the same
/// batch and key, until an answer says "completed" (the server recognises a batch it stored
/// before, when only the answer was lost). The counters keep counting meanwhile: the batch's
/// counts are taken back from them at the acknowledgement, in one write, and what was counted
/// since goes with the next batch.
/// </summary>
public static class PendingStatistics
{
    public const string PrefsKey = "KestroAds_PendingStats";

    /// <summary>A batch: its idempotency key and its statistics object (with "eventStats").</summary>
    public sealed record Batch(string Key, JsonObject Stats);

    /// <summary>
    /// The batch to send: the one still unacknowledged, else a new one of what
    /// <paramref name="build"/> finds in the counters (kept before it is sent); null when there
    /// is nothing to report.
    /// </summary>
    public static Batch? Next(Func<JsonObject> build)
    {
        if (Prefs.GetString(PrefsKey) is { Length: > 0 } kept)
        {
            if (Read(kept) is { } pending) return pending;
            Log.Error("Kestro_Mediation: the kept statistics batch is unreadable and is dropped; its counts stay in the counters");
            Prefs.DeleteKey(PrefsKey);
        }
        var stats = build();
        if (stats["eventStats"] is not JsonArray { Count: > 0 }) return null;
        var batch = new Batch(ReportKey.Create(), stats);
        Prefs.SetString(PrefsKey, new JsonObject { ["key"] = batch.Key, ["stats"] = stats.DeepClone() }.ToJsonString());
        return batch;
    }

    /// <summary>The server stored the batch: its counts leave the counters and the batch is done, as one write.</summary>
    public static void Acknowledged(Batch batch) =>
        Prefs.Together(() =>
        {
            KAAdnetworkUtils.resetQueueEventStats(batch.Stats);
            Prefs.DeleteKey(PrefsKey);
        });

    /// <summary>
    /// The server refused the batch as malformed and never will take it: it is dropped with its
    /// counts, so that it does not hold back every later report.
    /// </summary>
    public static void Refused(Batch batch, string why)
    {
        Log.Error("Kestro_Mediation: the server refused the statistics batch (" + why + "); its counts are dropped");
        Acknowledged(batch);
    }

    private static Batch? Read(string text)
    {
        try
        {
            return JsonNode.Parse(text) is JsonObject { } kept && kept["key"] is JsonValue key && key.TryGetValue(out string? k) &&
                   ReportKey.IsWellFormed(k) && kept["stats"] is JsonObject stats
                ? new Batch(k, (JsonObject)stats.DeepClone())
                : null;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            return null;
        }
    }
}
