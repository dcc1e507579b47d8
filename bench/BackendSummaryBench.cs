using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Microsoft.Data.Sqlite;
using SQLitePCL;

namespace Bench;

/// <summary>
/// The dashboard's summary over a year of figures: a SQLite store is filled with 100 apps, each
/// with BACKEND_SUMMARY_DEVICES devices (30, one on a tiny run) that report three kinds of
/// counters every day of the last 365, written straight into its tables; then the summary is asked for as an operator's
/// browser would, through the backend in its own process, and its answer times are printed (the
/// first one apart). BACKEND_SUMMARY_DEVICES=0 leaves it out.
/// </summary>
public static class BackendSummaryBench
{
    private const int Apps = 100;
    private const int Days = 365;
    private const int Calls = 20;
    private static readonly (int AdId, int SceneId)[] Kinds = BenchStatEntry.Kinds;

    public static async Task RunAsync(BenchCores cores)
    {
        int devices = int.TryParse(Environment.GetEnvironmentVariable("BACKEND_SUMMARY_DEVICES"), out int d) && d >= 0 ? d : BenchSize.Of(30, 1);
        if (devices == 0)
        {
            Console.WriteLine("backend-summary: left out (BACKEND_SUMMARY_DEVICES=0)");
            return;
        }
        string folder = Path.Combine(Path.GetTempPath(), "backend-bench-summary-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A first start makes and seeds the store; the figures go in while no backend runs.
            using (await BenchBackendInstance.StartAsync(folder, null, cores.Instances[0])) { }
            var seeding = Stopwatch.StartNew();
            long rows = Seed(Path.Combine(folder, Backend.Storage.BackendStores.SqliteFile), devices);
            Console.WriteLine($"backend-summary: {Apps} apps x {devices} devices x {Kinds.Length} counters x {Days} days = {rows:N0} rows " +
                              $"written in {seeding.Elapsed.TotalSeconds:F0} s");
            using var instance = await BenchBackendInstance.StartAsync(folder, null, cores.Instances[0]);
            using var http = new HttpClient { BaseAddress = instance.BaseAddress, Timeout = TimeSpan.FromMinutes(5) };
            http.DefaultRequestHeaders.Authorization = new AuthenticationHeaderValue("Bearer", BenchBackendInstance.AdminToken);
            var (first, answer) = await TimeAsync(http, "dashboard/api/summary");
            var times = new List<double>();
            for (int i = 0; i < Calls; i++) times.Add((await TimeAsync(http, "dashboard/api/summary")).Time.TotalMilliseconds);
            times.Sort();
            Console.WriteLine($"backend-summary /dashboard/api/summary: first {first.TotalMilliseconds:F0} ms, then over {Calls} calls " +
                              $"p50={times[Calls / 2]:F1} ms max={times[^1]:F1} ms (goal < 200 ms)  load={BackendLoadBench.LoadAverage()}");
            Console.WriteLine(SummedDaily(Path.Combine(folder, Backend.Storage.BackendStores.SqliteFile)) == Summed(answer)
                ? "  its totals equal the daily rows summed"
                : "  ITS TOTALS DIFFER from the daily rows summed");
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); }
            catch (IOException) { }
        }
    }

    private static async Task<(TimeSpan Time, string Answer)> TimeAsync(HttpClient http, string path)
    {
        var clock = Stopwatch.StartNew();
        using var response = await http.GetAsync(path);
        response.EnsureSuccessStatusCode();
        string answer = await response.Content.ReadAsStringAsync();
        return (clock.Elapsed, answer);
    }

    /// <summary>The summary's network totals, one line per app, network and scene type.</summary>
    private static string Summed(string summary) => string.Join("\n", JsonNode.Parse(summary)!["networks"]!.AsArray()
        .Select(n => $"{n!["package"]} {n["adID"]} {n["sceneID"]} {n["request"]} {n["impression"]} {n["click"]}").Order(StringComparer.Ordinal));

    /// <summary>The same totals summed from the daily rows themselves.</summary>
    private static string SummedDaily(string file)
    {
        using var connection = new SqliteConnection("Data Source=" + file + ";Mode=ReadOnly;Pooling=False");
        connection.Open();
        using var command = connection.CreateCommand();
        command.CommandText = """
            SELECT a.package, s.network, s.scene_type, SUM(s.requests), SUM(s.impressions), SUM(s.clicks)
            FROM network_stats s JOIN apps a ON a.id = s.app_id GROUP BY a.package, a.store, s.network, s.scene_type
            """;
        var lines = new List<string>();
        using var reader = command.ExecuteReader();
        while (reader.Read()) lines.Add($"{reader.GetString(0)} {reader.GetInt32(1)} {reader.GetInt32(2)} {reader.GetInt64(3)} {reader.GetInt64(4)} {reader.GetInt64(5)}");
        return string.Join("\n", lines.Order(StringComparer.Ordinal));
    }

    /// <summary>Writes the apps (copies of the seeded one under other packages), their devices and a year of their daily counters.</summary>
    private static long Seed(string file, int devices)
    {
        using var connection = new SqliteConnection("Data Source=" + file + ";Pooling=False");
        connection.Open();
        // The rows go in by device, the day index wants them by day: with the default cache every row would be a page read.
        Scalar(connection, "PRAGMA cache_size = -1048576");
        Scalar(connection, "BEGIN");
        var seeded = JsonNode.Parse((string)Scalar(connection, "SELECT config FROM apps ORDER BY id LIMIT 1")!)!;
        var today = DateOnly.FromDateTime(DateTime.UtcNow);
        var days = Enumerable.Range(0, Days).Select(day => today.AddDays(-day).ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)).ToArray();
        // Bound by position on SQLite's own interface: millions of rows, each a few microseconds.
        var db = connection.Handle!;
        raw.sqlite3_prepare_v2(db, "INSERT INTO network_stats (app_id, device_id, network, scene_type, day, requests, impressions, clicks) VALUES (?, ?, ?, ?, ?, ?, ?, ?)",
            out sqlite3_stmt insert);
        using (insert)
        {
            var random = new Random(1);
            for (int app = 0; app < Apps; app++)
            {
                seeded["package"] = "com.benchstudio.game" + app.ToString("D3", CultureInfo.InvariantCulture);
                long appId = (long)Scalar(connection, "INSERT INTO apps (package, store, config, updated_at) VALUES (@p, 41, @c, @t) RETURNING id",
                    ("@p", (string)seeded["package"]!), ("@c", seeded.ToJsonString()), ("@t", DateTime.UtcNow))!;
                for (int device = 0; device < devices; device++)
                {
                    long deviceId = (long)Scalar(connection, "INSERT INTO devices (app_id, unique_device_id, region, first_seen, last_seen) VALUES (@a, @u, 'global', @t, @t) RETURNING id",
                        ("@a", appId), ("@u", "summary-device-" + device), ("@t", DateTime.UtcNow))!;
                    foreach (string day in days)
                        foreach (var (adId, sceneId) in Kinds)
                        {
                            int requests = random.Next(1, 40);
                            int impressions = random.Next(requests + 1);
                            raw.sqlite3_bind_int64(insert, 1, appId);
                            raw.sqlite3_bind_int64(insert, 2, deviceId);
                            raw.sqlite3_bind_int64(insert, 3, adId);
                            raw.sqlite3_bind_int64(insert, 4, sceneId);
                            raw.sqlite3_bind_text(insert, 5, day);
                            raw.sqlite3_bind_int64(insert, 6, requests);
                            raw.sqlite3_bind_int64(insert, 7, impressions);
                            raw.sqlite3_bind_int64(insert, 8, random.Next(impressions + 1));
                            if (raw.sqlite3_step(insert) != raw.SQLITE_DONE) throw new InvalidOperationException(raw.sqlite3_errmsg(db).utf8_to_string());
                            raw.sqlite3_reset(insert);
                        }
                }
            }
        }
        // The totals the write path keeps beside the daily rows, for the summary.
        Scalar(connection, """
            INSERT INTO network_totals (app_id, network, scene_type, shard, requests, impressions, clicks)
            SELECT app_id, network, scene_type, 0, SUM(requests), SUM(impressions), SUM(clicks) FROM network_stats GROUP BY app_id, network, scene_type
            """);
        Scalar(connection, "COMMIT");
        return (long)Apps * devices * Days * Kinds.Length;
    }

    private static object? Scalar(SqliteConnection connection, string sql, params (string Name, object Value)[] parameters)
    {
        using var command = connection.CreateCommand();
        command.CommandText = sql;
        foreach (var (name, value) in parameters) command.Parameters.AddWithValue(name, value);
        return command.ExecuteScalar();
    }
}
