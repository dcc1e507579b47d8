/*
 * Reads back over HTTP what a running backend has counted, as a BenchTotals whose Differences can
 * compare it with an acknowledged tally, and separately measures the bytes its database takes. The
 * two methods share no state and can be called in either order.
 */
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Npgsql;

namespace Bench;

/// <summary>What a backend holds, read as an operator would: the totals of the dashboard's summary, and the store's size on disk.</summary>
public static class BenchStoredTotals
{
    public static async Task<BenchTotals> ReadAsync(Uri instance)
    {
        using var http = new HttpClient { BaseAddress = instance, Timeout = TimeSpan.FromSeconds(60) };
        using var request = new HttpRequestMessage(HttpMethod.Get, "dashboard/api/summary");
        request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", BenchBackendInstance.AdminToken);
        using var response = await http.SendAsync(request);
        // An error status throws here, so a refused request can't pass for a backend holding
        // nothing.
        response.EnsureSuccessStatusCode();
        var summary = JsonNode.Parse(await response.Content.ReadAsStringAsync())!;
        var totals = new BenchTotals();
        // Rows of other packages or stores are skipped; rows sharing adID and sceneID add up under
        // one key, such as "19/1".
        foreach (var n in summary["networks"]!.AsArray())
            if ((string?)n!["package"] == BenchMediationClient.Package && (int)n["store"]! == int.Parse(BenchMediationClient.Store))
                totals.AddNetwork((int)n["adID"]!, (int)n["sceneID"]!, (long)n["request"]!, (long)n["impression"]!, (long)n["click"]!);
        // Promotions are taken unfiltered, keyed by their own package.
        foreach (var p in summary["promotions"]!.AsArray())
            totals.AddPromotion((string)p!["package"]!, (long)p["impression"]!, (long)p["click"]!);
        return totals;
    }

    /// <summary>The SQLite file with its write-ahead log, or the PostgreSQL database.</summary>
    public static async Task<long> DatabaseBytesAsync(string folder, string? database)
    {
        // Without a connection string the store is SQLite; a missing file, such as an absent log,
        // counts as zero bytes.
        if (database is null)
            return new[] { "backend.db", "backend.db-wal" }.Select(f => new FileInfo(Path.Combine(folder, f))).Where(f => f.Exists).Sum(f => f.Length);
        await using var connection = new NpgsqlConnection(database);
        await connection.OpenAsync();
        await using var size = new NpgsqlCommand("SELECT pg_database_size(current_database())", connection);
        return (long)(await size.ExecuteScalarAsync())!;
    }
}
