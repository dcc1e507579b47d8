/*
 * Runs the backend against PostgreSQL databases created for each test. In the first test two
 * backend processes share one database while device tasks send reports to them in turn, and one
 * process is killed part of the way through. The stored totals are then held between two tallies
 * the devices keep: what was acknowledged must be there, and any excess must come from sends that
 * got no answer. The second test drops the database under a running in-process backend and checks
 * that it refuses requests but stays up.
 */
using System.Collections.Concurrent;
using System.Net;
using Protocol;
using Xunit;
using Xunit.Abstractions;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

public sealed class BackendInstancesTests(ITestOutputHelper output)
{
    private const int Devices = 12;
    private const int Rounds = 40;
    /// <summary>
    /// 12 * 40 / 3 = 160 acknowledged reports out of 480 regular rounds, so plenty of sending is
    /// left after the kill.
    /// </summary>
    private const int KillAfterReports = Devices * Rounds / 3;

    /// <summary>
    /// Each pair is also the key of the pending counts and of both tallies, so the final check can
    /// go through them kind by kind.
    /// </summary>
    private static readonly (int AdId, int Scene)[] Kinds = [(19, 1), (0, 4), (35, 15)];

    [PostgresFact]
    public async Task Two_instances_on_one_database_store_every_acknowledged_report_and_one_killed_mid_run_loses_none()
    {
        string database = await TestPostgres.CreateDatabaseAsync();
        string folder = Path.Combine(Path.GetTempPath(), "backend-instances-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The limits are set far above the test's traffic, because one answer of "too many
            // requests" would fail the OK assertion in Device.
            string[] limits = ["--device-rate", "100000", "--device-burst", "100000"];
            // Both start on the empty database at once: migrations and seeding must run exactly once.
            var starting = new[] { BackendProcess.StartAsync(folder + "-a", database, limits), BackendProcess.StartAsync(folder + "-b", database, limits) };
            using var a = await starting[0];
            using var b = await starting[1];
            var clients = new[] { new SignedClient(a.BaseAddress, TestBackend.KeyId, TestBackend.SigningKey), new SignedClient(b.BaseAddress, TestBackend.KeyId, TestBackend.SigningKey) };
            // The test writes this and the device tasks read it without a lock. A late read costs
            // one failed request to the killed instance, which Device catches.
            var alive = new[] { true, true };
            var acknowledged = new ConcurrentDictionary<(int, int), long>();
            // Counts from failed sends to the killed instance. Each may or may not have been
            // stored before the answer was lost.
            var unanswered = new ConcurrentDictionary<(int, int), long>();
            int reports = 0, failures = 0, beforeKill = 0;
            var killed = new TaskCompletionSource();

            async Task Device(int d)
            {
                // Seeding with the device number repeats the same counts on each run, though the
                // timing still varies.
                var random = new Random(d);
                var pending = Kinds.ToDictionary(k => k, _ => 0L);
                string token = "";
                // Even devices begin with the first instance, odd ones with the second. After
                // round 40 nothing new is added, but the loop goes on until the pending counts
                // have all been acknowledged.
                for (int round = 0, target = d % 2; round < Rounds || pending.Values.Any(v => v > 0); round++)
                {
                    if (round < Rounds)
                        foreach (var kind in Kinds) pending[kind] += random.Next(0, 3);
                    target = alive[target] ? target : 1 - target;
                    // A copy fixes what this attempt carries, so the same numbers are either taken
                    // off pending or entered as unanswered.
                    var sent = pending.ToDictionary(p => p.Key, p => p.Value);
                    // Stays false during the sync, which carries no statistics here. A failed sync
                    // must not widen the allowed excess.
                    bool sending = false;
                    // The filter below accepts only failures of the first instance after the kill
                    // was due. Other exceptions end the device task and fail the test.
                    try
                    {
                        // The token is fetched once and then used with both instances, which works
                        // only if sessions live in the shared database.
                        if (token.Length == 0)
                        {
                            var sync = await clients[target].PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-" + d));
                            token = (string)sync.Json!["sessionToken"]!;
                        }
                        sending = true;
                        var body = Report("device-" + d, token, sent.Select(s => (s.Key.AdId, s.Key.Scene, (int)s.Value, 0, 0)).ToArray());
                        var answer = await clients[target].PostAsync(MediationEndpoints.SaveNetworkStats, body);
                        Assert.Equal(HttpStatusCode.OK, answer.Status);
                        Assert.Contains("completed", (string?)answer.Json?["message"]);
                        foreach (var (kind, count) in sent)
                        {
                            // Reached only after a completed answer, so an unanswered count stays
                            // pending and goes out again with the next round's additions.
                            pending[kind] -= count;
                            acknowledged.AddOrUpdate(kind, count, (_, v) => v + count);
                        }
                        // Increment gives each caller a different number, so just one task sees
                        // 160 and signals the kill.
                        if (Interlocked.Increment(ref reports) == KillAfterReports) killed.TrySetResult();
                    }
                    catch (HttpRequestException) when (killed.Task.IsCompleted && target == 0)
                    {
                        // The killed instance: a report whose answer was lost is kept and sent again, as the game does.
                        if (sending)
                            foreach (var (kind, count) in sent) unanswered.AddOrUpdate(kind, count, (_, v) => v + count);
                        Interlocked.Increment(ref failures);
                    }
                    target = 1 - target;
                }
            }

            var devices = Enumerable.Range(0, Devices).Select(d => Task.Run(() => Device(d))).ToArray();
            await killed.Task.WaitAsync(TimeSpan.FromSeconds(60));
            // May already be above 160, since the devices keep reporting while this task wakes up.
            beforeKill = reports;
            // Killed while the devices keep sending to it: they find out by their failed requests.
            a.Kill();
            // Set after Kill has returned, so that devices really do run into the dead instance
            // first.
            alive[0] = false;
            await Task.WhenAll(devices).WaitAsync(TimeSpan.FromSeconds(120));

            using var survivor = new TestSummaryReader(b.BaseAddress);
            var summary = await survivor.ReadAsync();
            long doubleCounted = 0;
            foreach (var kind in Kinds)
            {
                long stored = summary.Networks.Where(n => n.AdId == kind.AdId && n.SceneId == kind.Scene).Sum(n => n.Request);
                long acked = acknowledged.GetValueOrDefault(kind);
                Assert.True(stored >= acked, $"{kind}: {stored} stored, {acked} acknowledged");
                // Suppose a send of 2 is stored but its answer is lost, and the next send carries
                // 3, those 2 and 1 new. Then 5 are stored, 3 acknowledged and 2 unanswered, and
                // the excess of 2 is just allowed.
                Assert.True(stored - acked <= unanswered.GetValueOrDefault(kind), $"{kind}: {stored - acked} more than the unanswered sends");
                doubleCounted += stored - acked;
            }
            // Reports must have grown after the kill, or the test would not have exercised the
            // switch to the surviving instance.
            Assert.True(beforeKill >= KillAfterReports && reports > beforeKill, "the devices carried on through the other instance");
            output.WriteLine($"reports acknowledged: {reports} ({beforeKill} before the kill), failed sends: {failures}, " +
                             $"requests counted twice: {doubleCounted} of {acknowledged.Values.Sum()}");
            foreach (var c in clients) c.Dispose();
        }
        finally
        {
            // Both processes are disposed when the try block is left, before this runs, so they no
            // longer use the database or the folders.
            await TestPostgres.DropDatabaseAsync(database);
            foreach (var suffix in new[] { "-a", "-b" })
                if (Directory.Exists(folder + suffix)) Directory.Delete(folder + suffix, recursive: true);
        }
    }

    [PostgresFact]
    public async Task When_the_database_goes_away_requests_get_503_and_the_instance_keeps_serving()
    {
        string database = await TestPostgres.CreateDatabaseAsync();
        await using var backend = await TestBackend.StartAsync(o => o with { Database = database });
        var sync = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"));
        Assert.Equal(HttpStatusCode.OK, sync.Status);
        // Taken while the database is up, so the later report carries a valid token and its 503
        // comes from the missing storage.
        string token = (string)sync.Json!["sessionToken"]!;

        await TestPostgres.DropDatabaseAsync(database);
        foreach (var (endpoint, body) in new[] { (MediationEndpoints.SyncUserDevice, Sync("device-1")), (MediationEndpoints.SaveNetworkStats, Report("device-1", token, (19, 1, 1, 1, 0))) })
        {
            var answer = await backend.Client.PostAsync(endpoint, body);
            Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.Status);
            Assert.DoesNotContain("completed", answer.Text);
        }
        // Health answers OK without the database, which shows that the failures stay with the
        // single requests.
        using var health = await backend.Client.GetAsync("/health");
        Assert.Equal(HttpStatusCode.OK, health.StatusCode);
        Assert.Contains(backend.Log, l => l.StartsWith("error") && l.Contains("storage failed"));
    }
}
