using System.Collections.Concurrent;
using Backend.Storage;

namespace Backend.Mediation;

/// <summary>
/// The per-network figures bids are ranked by. Every show of every device asks for a bid, and
/// summing an app's whole statistics table for each would grow with its devices, so the sums are
/// kept per app and read again only when this instance has stored new statistics of the app or
/// a minute has passed (for what other instances store). One read per app runs at a time; bids
/// that arrive meanwhile share it.
/// </summary>
public sealed class BidFigures(IBackendStore store, BackendOptions options)
{
    public static readonly TimeSpan Freshness = TimeSpan.FromMinutes(1);

    private readonly ConcurrentDictionary<long, Entry> cache = new();

    public async Task<IReadOnlyList<NetworkFigures>> ForAppAsync(long appId)
    {
        if (cache.TryGetValue(appId, out var entry))
        {
            if (!entry.Read.IsCompleted) return (await entry.Read).Figures;
            if (entry.Read.IsCompletedSuccessfully && !entry.Stale && options.Clock.GetUtcNow() - entry.Read.Result.At < Freshness)
                return entry.Read.Result.Figures;
        }
        var fresh = new Entry(ReadAsync(appId));
        cache[appId] = fresh;
        return (await fresh.Read).Figures;
    }

    /// <summary>Called once new statistics of the app are stored: the next bid reads them.</summary>
    public void Invalidate(long appId)
    {
        if (cache.TryGetValue(appId, out var entry)) entry.Stale = true;
    }

    private async Task<(DateTimeOffset At, IReadOnlyList<NetworkFigures> Figures)> ReadAsync(long appId)
    {
        var now = options.Clock.GetUtcNow();
        var since = DateOnly.FromDateTime(now.UtcDateTime).AddDays(-options.FillRateDays);
        return (now, await store.NetworkFiguresAsync(appId, since));
    }

    private sealed class Entry(Task<(DateTimeOffset At, IReadOnlyList<NetworkFigures> Figures)> read)
    {
        public Task<(DateTimeOffset At, IReadOnlyList<NetworkFigures> Figures)> Read { get; } = read;

        public volatile bool Stale;
    }
}
