using System.Diagnostics;
using System.Text.Json.Nodes;
using Protocol;

namespace Bench;

/// <summary>
/// Devices that each send one request after the other as fast as the server answers: signed
/// statistics reports, each a batch of its own with an idempotency key (so every check of the
/// server runs), or requests to the bare health endpoint. A device's report bodies are
/// compressed before the start; each is signed as it is sent, with the date of that second, so
/// a body comes again only in a later second, as another signed request.
/// </summary>
public sealed class BenchClosedLoop(BenchDevicePlan plan, BenchMediationClient client)
{
    private readonly Uri[] targets = plan.Targets.Select(t => new Uri(t)).ToArray();
    private readonly List<Device> devices = new();

    private sealed class Device(string id, string token)
    {
        public string Id { get; } = id;
        public string Token { get; } = token;
        public List<(byte[] Form, BenchStatEntry[] Entries, long LastSecond)> Bodies { get; } = new();
    }

    public async Task PrepareAsync()
    {
        for (int d = 0; d < plan.Devices; d++)
        {
            string id = plan.DevicePrefix + d;
            if (plan.Mode == "bare")
            {
                devices.Add(new Device(id, ""));
                continue;
            }
            var sync = await client.SendAsync(targets[d % targets.Length],
                BenchMediationClient.Sign(MediationEndpoints.SyncUserDevice, BenchMediationClient.Body(id, ""), null));
            if (!sync.Completed) throw new InvalidOperationException("the sync of " + id + " was refused: " + sync.Status + " " + sync.Message);
            var device = new Device(id, (string)sync.Json!["sessionToken"]!);
            for (int i = 0; i < plan.PreparedReports; i++)
            {
                // The first count tells the device's bodies apart: two alike would be one signed request within a second.
                BenchStatEntry[] entries = [new(19, 1, 1 + i, 1, 0), new(0, 4, 1, 1, i % 2), new(35, 15, 1 + i % 3, 1, 0)];
                var body = BenchMediationClient.Body(id, device.Token);
                body["adsQueueEventStats"] = BenchMediationClient.Stats(entries);
                device.Bodies.Add((MediationEndpoints.FormBody(CompressedText.Compress(JsonText.Write(body))), entries, -1));
            }
            devices.Add(device);
        }
    }

    public async Task<BenchDeviceResult> RunAsync()
    {
        var clock = Stopwatch.StartNew();
        var warmup = TimeSpan.FromSeconds(plan.WarmupSeconds);
        var end = warmup + TimeSpan.FromSeconds(plan.Seconds);
        var results = await Task.WhenAll(devices.Select((device, d) => Task.Run(async () =>
        {
            var own = new Tally();
            int next = d;
            int body = 0;
            while (clock.Elapsed < end)
            {
                var target = targets[next++ % targets.Length];
                long start = Stopwatch.GetTimestamp();
                bool measured = clock.Elapsed > warmup;
                try
                {
                    if (plan.Mode == "bare") own.Check(await client.GetAsync(target, "health") == System.Net.HttpStatusCode.OK, "health answered otherwise");
                    else await ReportAsync(device, body++ % device.Bodies.Count, target, own, measured);
                }
                catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidDataException)
                {
                    own.Check(false, e.Message);
                }
                if (measured) own.Latencies.Add(Stopwatch.GetElapsedTime(start));
            }
            return own;
        })));
        var all = new Tally();
        foreach (var r in results) all.Add(r);
        return all.Result(devices.Count);
    }

    private async Task ReportAsync(Device device, int index, Uri target, Tally tally, bool measured)
    {
        var (form, entries, lastSecond) = device.Bodies[index];
        long second = DateTimeOffset.Now.ToUnixTimeSeconds();
        if (second == lastSecond)
        {
            // Every body of the device went out within this second: the same body and date again would be the same signed request.
            tally.Waited++;
            await Task.Delay(TimeSpan.FromMilliseconds(1000 - DateTimeOffset.Now.Millisecond));
            second = DateTimeOffset.Now.ToUnixTimeSeconds();
        }
        device.Bodies[index] = (form, entries, second);
        var headers = RequestSignature.Sign(BenchBackendInstance.KeyId, BenchBackendInstance.SigningKey,
            MediationEndpoints.SignedName(MediationEndpoints.SaveNetworkStats)!, DateTimeOffset.FromUnixTimeSeconds(second).ToLocalTime(), form);
        var answer = await client.SendAsync(target, new BenchMediationClient.Signed(MediationEndpoints.SaveNetworkStats, form, headers, ReportKey.Create()));
        tally.Check(answer.Completed, answer.Status + " " + answer.Message);
        if (!answer.Completed) return;
        foreach (var entry in entries) entry.AddTo(tally.Acknowledged);
    }

    /// <summary>One device's counts, added up at the end.</summary>
    private sealed class Tally
    {
        public LatencyHistogram Latencies { get; } = new();
        public BenchTotals Acknowledged { get; } = new();
        public long Requests;
        public long Errors;
        public long Waited;
        public string? FirstError;

        public void Check(bool ok, string what)
        {
            Requests++;
            if (ok) return;
            Errors++;
            FirstError ??= what;
        }

        public void Add(Tally other)
        {
            Latencies.Add(other.Latencies);
            Acknowledged.Add(other.Acknowledged);
            Requests += other.Requests;
            Errors += other.Errors;
            Waited += other.Waited;
            FirstError ??= other.FirstError;
        }

        public BenchDeviceResult Result(int devices) => new()
        {
            Requests = Requests, Errors = Errors, FirstError = FirstError, Latencies = Latencies.Write(), Missed = Waited,
            DevicesAtEnd = devices, Acknowledged = Acknowledged,
        };
    }
}
