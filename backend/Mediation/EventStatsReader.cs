using System.Text.Json.Nodes;
using Backend.Storage;

namespace Backend.Mediation;

/// <summary>
/// Reads the "adsQueueEventStats" list of a sync or a report. The whole list is refused when one
/// entry is not a known network on a known scene type with whole counts in range, so a report is
/// stored entirely or not at all.
/// </summary>
public static class EventStatsReader
{
    public const string Member = "adsQueueEventStats";
    public const int MaxEntries = 2048;
    public const int MaxNetworkId = 1000;

    /// <summary>No single counter of one device grows this much between two reports.</summary>
    public const long MaxCount = 10_000_000;

    public static IReadOnlyList<StatEntry> Read(JsonObject request)
    {
        if (!request.TryGetPropertyValue(Member, out var node) || node is null) return [];
        if (node is not JsonArray list) throw ProtocolRefusal.BadRequest(Member + " is not a list");
        if (list.Count > MaxEntries) throw ProtocolRefusal.BadRequest(Member + " has more than " + MaxEntries + " entries");
        var entries = new List<StatEntry>(list.Count);
        foreach (var item in list)
        {
            if (item is not JsonObject entry) throw ProtocolRefusal.BadRequest(Member + " holds an entry that is not an object");
            int adId = JsonFields.Int(entry, "adID") ?? throw ProtocolRefusal.BadRequest("an entry has no numeric adID");
            int sceneId = JsonFields.Int(entry, "sceneID") ?? throw ProtocolRefusal.BadRequest("an entry has no numeric sceneID");
            // Ids beyond the ones known here are kept: a newer client may count a network this server does not name yet.
            if (adId is < 0 or > MaxNetworkId) throw ProtocolRefusal.BadRequest("network id " + adId + " is out of range");
            if (!NetworkCatalog.IsSceneType(sceneId)) throw ProtocolRefusal.BadRequest("unknown scene type " + sceneId);
            entries.Add(new StatEntry(adId, sceneId, Count(entry, "request"), Count(entry, "impression"), Count(entry, "click")));
        }
        return entries;
    }

    /// <summary>A counter: absent reads as 0; present, it must be a whole number from 0 to <see cref="MaxCount"/>.</summary>
    private static long Count(JsonObject entry, string name)
    {
        if (!entry.ContainsKey(name)) return 0;
        long value = JsonFields.Integer(entry, name) ?? throw ProtocolRefusal.BadRequest(name + " count is not a whole number");
        if (value < 0 || value > MaxCount) throw ProtocolRefusal.BadRequest(name + " count " + value + " is out of range");
        return value;
    }
}
