using System.Diagnostics;
using System.Text.Json.Nodes;
using Backend;
using Protocol;

namespace Bench;

/// <summary>
/// Simulated devices against the backend on loopback: each syncs once, then sends signed,
/// compressed statistics reports back to back for a fixed time, each a batch of its own
/// (a body digest and an idempotency key, as the game sends them), so every check of the
/// server runs. Reports per second and the p50/p99 latency are printed beside the same load on
/// the server's bare health endpoint.
/// </summary>
public static class BackendLoadBench
{
    private static int Devices => BenchSize.Of(32, 2);
    private static TimeSpan Warmup => BenchSize.Of(TimeSpan.FromSeconds(1), TimeSpan.Zero);
    private static TimeSpan Duration => BenchSize.Of(TimeSpan.FromSeconds(4), TimeSpan.FromSeconds(0.2));
    private const string KeyId = "bench";
    private const string SigningKey = "b3nch!";

    public static void Run() => RunAsync().GetAwaiter().GetResult();

    private static async Task RunAsync()
    {
        foreach (var (label, database) in BackendBenchStores.Configurations())
        {
            var hosts = new List<BackendHost>();
            string folder = Path.Combine(Path.GetTempPath(), "backend-bench-" + Guid.NewGuid().ToString("N"));
            try
            {
                foreach (var instanceDatabase in database)
                    hosts.Add(await BackendHost.StartAsync(Options(folder + "-" + hosts.Count, instanceDatabase)));
                var bases = hosts.Select(h => h.BaseAddress).ToArray();
                var reports = await MeasureAsync(bases, Report);
                Print("backend-load " + label, "reports/s", reports);
                if (hosts.Count == 1 && label.StartsWith("sqlite", StringComparison.Ordinal))
                    Print("backend-load bare-endpoint", "requests/s", await MeasureAsync(bases, Bare));
            }
            finally
            {
                foreach (var host in hosts) await host.DisposeAsync();
                for (int i = 0; i < hosts.Count; i++)
                {
                    try { Directory.Delete(folder + "-" + i, recursive: true); }
                    catch (IOException) { }
                }
            }
        }
    }

    private static BackendOptions Options(string folder, string? database) => new()
    {
        Urls = "http://127.0.0.1:0",
        DataFolder = folder,
        Database = database,
        SigningKeys = new Dictionary<string, string> { [KeyId] = SigningKey },
        AdminToken = "bench-admin-token-0123456789",
        DeviceRequestsPerMinute = 1_000_000,
        DeviceBurst = 1_000_000,
        NewDevicesPerAddressPerHour = 1_000_000,
        LogSink = _ => { },
    };

    private readonly record struct Result(double PerSecond, double P50, double P99);

    private delegate Task<bool> Request(HttpClient http, int device, string token);

    /// <summary>Each measurement's devices are new to the server: a device syncing again with the same body within a second would be a replayed request.</summary>
    private static int measurements;
    private static string devices = "";

    private static async Task<Result> MeasureAsync(Uri[] bases, Request request)
    {
        devices = $"bench-{++measurements}-device-";
        var clients = bases.Select(b => new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = Devices })
            { BaseAddress = b, Timeout = TimeSpan.FromSeconds(30) }).ToArray();
        try
        {
            var tokens = new string[Devices];
            for (int d = 0; d < Devices; d++) tokens[d] = await SyncAsync(clients[d % clients.Length], d);
            var latencies = new List<double>[Devices];
            var clock = Stopwatch.StartNew();
            var end = Warmup + Duration;
            await Task.WhenAll(Enumerable.Range(0, Devices).Select(d => Task.Run(async () =>
            {
                var own = latencies[d] = new List<double>();
                var http = clients[d % clients.Length];
                while (clock.Elapsed < end)
                {
                    long start = Stopwatch.GetTimestamp();
                    if (!await request(http, d, tokens[d])) throw new InvalidOperationException("a request of the benchmark was refused");
                    if (clock.Elapsed > Warmup) own.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
                }
            })));
            var all = latencies.SelectMany(l => l).Order().ToArray();
            return new Result(all.Length / Duration.TotalSeconds, Percentile(all, 0.50), Percentile(all, 0.99));
        }
        finally
        {
            foreach (var c in clients) c.Dispose();
        }
    }

    private static async Task<string> SyncAsync(HttpClient http, int device)
    {
        var body = Body(device);
        body["sdkVersionID"] = "39";
        using var response = await SendAsync(http, MediationEndpoints.SyncUserDevice, body);
        string text = CompressedText.Expand(await response.Content.ReadAsStringAsync());
        return (string)JsonNode.Parse(text)!["sessionToken"]!;
    }

    private static readonly int[] ReportsSent = new int[Devices];

    private static async Task<bool> Report(HttpClient http, int device, string token)
    {
        var body = Body(device);
        body["sessionToken"] = token;
        // Every report of a device is another batch, as a device's reports are: the same body in
        // the same second would be one signed request sent twice, which the server refuses.
        string requests = (1 + ++ReportsSent[device] % 1_000_000).ToString(System.Globalization.CultureInfo.InvariantCulture);
        body["adsQueueEventStats"] = new JsonArray(
            new JsonObject { ["adID"] = "19", ["sceneID"] = "1", ["request"] = requests, ["impression"] = "1", ["click"] = "0" },
            new JsonObject { ["adID"] = "0", ["sceneID"] = "4", ["request"] = "1", ["impression"] = "1", ["click"] = "1" },
            new JsonObject { ["adID"] = "35", ["sceneID"] = "15", ["request"] = "1", ["impression"] = "1", ["click"] = "0" });
        using var response = await SendAsync(http, MediationEndpoints.SaveNetworkStats, body, ReportKey.Create());
        return response.IsSuccessStatusCode;
    }

    private static async Task<bool> Bare(HttpClient http, int device, string token)
    {
        using var response = await http.GetAsync("health");
        return response.IsSuccessStatusCode;
    }

    private static JsonObject Body(int device) => new()
    {
        ["package"] = "com.plumfizz.stuntstrike", ["store"] = "41", ["uniqueDeviceID"] = devices + device, ["sdkVersion"] = "39",
    };

    private static Task<HttpResponseMessage> SendAsync(HttpClient http, int endpoint, JsonObject body, string? reportKey = null)
    {
        var form = MediationEndpoints.FormBody(CompressedText.Compress(JsonText.Write(body)));
        var signed = RequestSignature.Sign(KeyId, SigningKey, MediationEndpoints.SignedName(endpoint)!, DateTimeOffset.Now, form);
        var content = new ByteArrayContent(form);
        content.Headers.ContentType = new System.Net.Http.Headers.MediaTypeHeaderValue("application/x-www-form-urlencoded");
        var request = new HttpRequestMessage(HttpMethod.Post, "admin" + MediationEndpoints.Path(endpoint)) { Content = content };
        request.Headers.TryAddWithoutValidation(RequestSignature.DateHeaderName, signed.Date);
        request.Headers.TryAddWithoutValidation(RequestSignature.DigestHeaderName, signed.BodyDigest);
        request.Headers.TryAddWithoutValidation(RequestSignature.SignatureHeaderName, signed.Signature);
        if (reportKey is not null) request.Headers.TryAddWithoutValidation(ReportKey.HeaderName, reportKey);
        return http.SendAsync(request);
    }

    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? double.NaN : sorted[Math.Min(sorted.Length - 1, (int)(p * sorted.Length))];

    private static void Print(string name, string unit, Result r) =>
        Console.WriteLine($"{name,-42} devices={Devices,3}  {unit}={r.PerSecond,8:F0}  p50={r.P50,7:F2} ms  p99={r.P99,7:F2} ms");
}
