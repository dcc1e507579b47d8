using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Backend.Storage;

/// <summary>
/// The statistics entries of one sync or report, with the idempotency key the client gave the
/// batch (null without one). A batch with a key is stored once: a later arrival of the same key
/// with the same entries is acknowledged without storing, one with other entries is refused.
/// </summary>
public sealed record StatsBatch(IReadOnlyList<StatEntry> Entries, string? Key)
{
    public static readonly StatsBatch None = new([], null);

    /// <summary>True when the batch is stored under its key (a key without entries keeps nothing).</summary>
    public bool IsKeyed => Key is not null && Entries.Count > 0;

    /// <summary>The entries with one row per network and scene type, as the counters are kept.</summary>
    public IReadOnlyList<StatEntry> Summed() => Entries
        .GroupBy(e => (e.AdId, e.SceneId))
        .Select(g => new StatEntry(g.Key.AdId, g.Key.SceneId, g.Sum(e => e.Requests), g.Sum(e => e.Impressions), g.Sum(e => e.Clicks)))
        .ToList();

    /// <summary>The SHA-256 of the entries in their order, what a key is bound to.</summary>
    public byte[] ContentHash()
    {
        var text = new StringBuilder();
        foreach (var e in Entries)
            text.Append(CultureInfo.InvariantCulture, $"{e.AdId},{e.SceneId},{e.Requests},{e.Impressions},{e.Clicks};");
        return SHA256.HashData(Encoding.ASCII.GetBytes(text.ToString()));
    }
}
