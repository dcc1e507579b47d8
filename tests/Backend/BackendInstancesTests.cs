/*
 * Runs the backend against PostgreSQL and checks that counts stay exact and answers stay quick
 * when servers or the database fail. In the fault test, simulated devices play and report through
 * two server processes sharing one database, while a background task kills and restarts one of
 * them; at the end the devices' own counts must equal the stored totals. The two outage tests use
 * one in-process backend and make the database refuse connections or hang. Databases are created
 * per run and dropped in a finally block, after the servers using them have stopped.
 */
using System.Net;
using Protocol;
using Xunit;
using Xunit.Abstractions;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

public sealed class BackendInstancesTests(ITestOutputHelper output)
{
    private const int Devices = 12;
    private const int Kills = 2;

    /// <summary>Runs of the fault test; BACKEND_FAULT_RUNS asks for more (say 30) for a long soak.</summary>
    private static int FaultRuns => int.TryParse(Environment.GetEnvironmentVariable("BACKEND_FAULT_RUNS"), out int runs) && runs > 0 ? runs : 3;

    /// <summary>
    /// The devices pause only 10 ms between rounds, so the rates are set far above what they send;
    /// a throttled device would blur what the kills cause.
    /// </summary>
    private static readonly string[] Limits = ["--device-rate", "100000", "--device-burst", "100000"];

    /// <summary>Besides the kills, this share of answers is lost on the way back after the server handled the request.</summary>
    private const double LostAnswers = 0.05;

    [PostgresFact]
    public async Task DevicesReportingThroughTwoInstancesWhileOneIsKilledAtRandomMomentsHaveEveryCountStoredExactlyOnce()
    {
        // Runs go one after another, and the run number seeds the random choices. Timing still
        // differs between runs, so a seed does not replay a failure exactly.
        for (int run = 0; run < FaultRuns; run++) await FaultRunAsync(run);
    }

    private async Task FaultRunAsync(int run)
    {
        string database = await TestPostgres.CreateDatabaseAsync();
        string folder = Path.Combine(Path.GetTempPath(), "backend-instances-" + Guid.NewGuid().ToString("N"));
        // The instances have separate folders but one database, so a batch sent to one and
        // repeated to the other can be recognised only through the database.
        var instances = new Instance[] { new(folder + "-a", database), new(folder + "-b", database) };
        try
        {
            // Both start on the empty database at once: migrations and seeding must run exactly once.
            await Task.WhenAll(instances.Select((instance, i) => instance.StartAsync(run * 10 + i)));
            var random = new Random(run);
            var devices = Enumerable.Range(0, Devices).Select(d => new SimulatedDevice("device-" + d, run * 100 + d)).ToArray();
            // This task alone uses the shared Random, which is not thread-safe; the devices get
            // seeds of their own. The restart is awaited before the next kill, so one instance at
            // a time is down.
            var killing = Task.Run(async () =>
            {
                for (int kill = 0; kill < Kills; kill++)
                {
                    await Task.Delay(random.Next(200, 900));
                    var victim = instances[random.Next(2)];
                    // Killed outright while the devices send to it: they find out by their failed requests.
                    victim.Kill();
                    await Task.Delay(random.Next(100, 500));
                    await victim.StartAsync(random.Next());
                }
            });

            // The time limit turns a device that never gets its counts through into a failure
            // instead of an endless test.
            await Task.WhenAll(devices.Select((device, d) => Task.Run(async () =>
            {
                int next = d % 2;
                // Alternates between the instances and falls back to the other when the chosen one
                // is down; null means that neither has a client. The flip comes first, so device 0
                // starts with instance 1, then 0, then 1. A batch whose answer was lost is
                // therefore likely to be retried on the other server.
                SignedClient? Pick()
                {
                    next = 1 - next;
                    return instances[next].Client ?? instances[1 - next].Client;
                }
                // Goes on until the killing is over, ten rounds have passed and nothing is left
                // unreported. After the first two are met no more is played, so the remaining
                // rounds only send what is still pending and the loop can end.
                for (int round = 0; !killing.IsCompleted || round < 10 || device.HasUnreported; round++)
                {
                    if (!killing.IsCompleted || round < 10) device.Play();
                    // Rounds 0, 5, 10 and so on report within a sync and the others by a plain
                    // report, so both paths carry repeated batches.
                    await device.ReportAsync(Pick, bySync: round % 5 == 0);
                    await Task.Delay(10);
                }
            }))).WaitAsync(TimeSpan.FromSeconds(120));
            // A failed restart also completes the task and so lets the devices stop; awaiting it
            // here brings its exception to light.
            await killing;

            using var reader = new TestSummaryReader(instances[0].Client!.BaseAddress);
            // Without a batch that was stored although its answer was lost, the run would never
            // have tried the duplicate case and equal totals would prove little.
            Assert.True(devices.Sum(d => d.StoredBefore) > 0, "no batch was sent again after its answer was lost");
            var summary = await reader.ReadAsync();
            foreach (var kind in SimulatedDevice.Kinds)
            {
                var stored = summary.Networks.Where(n => n.AdId == kind.AdId && n.SceneId == kind.Scene)
                    .Aggregate((0L, 0L, 0L), (t, n) => (t.Item1 + n.Request, t.Item2 + n.Impression, t.Item3 + n.Click));
                // Equality catches both faults: a lost batch leaves the stored total lower than
                // the counted one, and a batch of 3 requests stored twice makes it 3 higher.
                var counted = devices.Aggregate((0L, 0L, 0L), (t, device) =>
                    (t.Item1 + device.Counted[kind].Req, t.Item2 + device.Counted[kind].Imp, t.Item3 + device.Counted[kind].Click));
                Assert.Equal(counted, stored);
            }
            output.WriteLine($"run {run}: {devices.Sum(d => d.Counted.Values.Sum(c => c.Req))} requests counted, " +
                             $"{devices.Sum(d => d.Retries)} sends tried again, {devices.Sum(d => d.StoredBefore)} of them stored before their answer was lost");
        }
        finally
        {
            // The processes have to end first, because they use the database and the folders
            // removed below.
            foreach (var instance in instances) instance.Dispose();
            await TestPostgres.DropDatabaseAsync(database);
            foreach (var suffix in new[] { "-a", "-b" })
                if (Directory.Exists(folder + suffix)) Directory.Delete(folder + suffix, recursive: true);
        }
    }

    /// <summary>One backend process of the fault test, which can be killed and started again on its folder and database.</summary>
    private sealed class Instance(string folder, string database) : IDisposable
    {
        /// <summary>
        /// Holds killed processes and their clients until Dispose, since device tasks may still be
        /// inside a call on an old client when its server is killed.
        /// </summary>
        private readonly List<IDisposable> retired = new();
        private BackendProcess? process;

        /// <summary>The client of the running process; null while it is down.</summary>
        public volatile SignedClient? Client;

        /// <summary>
        /// Client is set last, once the process is up, so a device that finds one can expect a
        /// listening server. Call Kill before starting again: the fields are overwritten, and a
        /// process still held there would never reach the retired list. The seed decides which
        /// answers are lost.
        /// </summary>
        public async Task StartAsync(int seed)
        {
            process = await BackendProcess.StartAsync(folder, database, Limits);
            Client = new SignedClient(process.BaseAddress, TestBackend.KeyId, TestBackend.SigningKey, new AnswerLoss(LostAnswers, seed));
        }

        public void Kill()
        {
            // Requests under way on the old client fail as a killed server's do; it is disposed at the end.
            if (Client is { } client) retired.Add(client);
            // Cleared before the process is killed, so that new picks already go to the other
            // instance.
            Client = null;
            if (process is { } running)
            {
                running.Kill();
                retired.Add(running);
            }
            // With both fields null a second Kill does nothing, which is why Dispose can call it
            // whether or not the instance is running.
            process = null;
        }

        public void Dispose()
        {
            Kill();
            foreach (var item in retired) item.Dispose();
        }
    }

    [PostgresFact]
    public async Task WhileTheDatabaseIsAwayRequestsGet503TheOutageIsLoggedOnceAndItsEndToo()
    {
        string database = await TestPostgres.CreateDatabaseAsync();
        try
        {
            // The loop below sends 20 requests for one device in quick succession; the larger
            // burst keeps the rate limit from answering in place of the storage failure.
            await using var backend = await TestBackend.StartAsync(o => o with { Database = database, DeviceBurst = 1000 });
            var sync = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"));
            Assert.Equal(HttpStatusCode.OK, sync.Status);
            string token = (string)sync.Json!["sessionToken"]!;

            await TestPostgres.SetConnectionsAllowedAsync(database, false);
            for (int i = 0; i < 10; i++)
                foreach (var (endpoint, body) in new[] { (MediationEndpoints.SyncUserDevice, Sync("device-1", token)), (MediationEndpoints.SaveNetworkStats, Report("device-1", token, (19, 1, i + 1, 1, 0))) })
                {
                    var answer = await backend.Client.PostAsync(endpoint, body);
                    Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.Status);
                    Assert.DoesNotContain("completed", answer.Text);
                }
            // Health stays 200 during the outage, so it reports on the process and not on the
            // database.
            using (var health = await backend.Client.GetAsync("/health")) Assert.Equal(HttpStatusCode.OK, health.StatusCode);
            // Single fails on none as well as on two, so the 20 failed requests must give exactly
            // one such line.
            Assert.Single(backend.Log, l => l.StartsWith("error") && l.Contains("storage failed"));

            await TestPostgres.SetConnectionsAllowedAsync(database, true);
            // The token was issued before the outage and must still be accepted. This first stored
            // report is also what ends the outage for the log line checked below.
            var back = await backend.Client.PostAsync(MediationEndpoints.SaveNetworkStats, Report("device-1", token, (19, 1, 1, 1, 0)));
            Assert.Equal("completed", (string?)back.Json!["message"]);
            Assert.Single(backend.Log, l => l.Contains("storage is available again") && l.Contains("failed meanwhile"));
        }
        finally
        {
            await TestPostgres.DropDatabaseAsync(database);
        }
    }

    [PostgresFact]
    public async Task ADatabaseThatHangsIsAnsweredWithAQuick503AndNotWithARequestLeftWaiting()
    {
        string database = await TestPostgres.CreateDatabaseAsync();
        try
        {
            // The short timeout is what ends the blocked request; the lock taken below is not
            // released until after the answer has come.
            await using var backend = await TestBackend.StartAsync(o => o with { Database = database, DatabaseTimeout = TimeSpan.FromSeconds(1) });
            Assert.Equal(HttpStatusCode.OK, (await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"))).Status);

            // Another session holds the devices table: every statement on it waits, as on a hung database.
            await using var holder = new Npgsql.NpgsqlConnection(database);
            await holder.OpenAsync();
            // The lock lasts as long as this transaction, so it must stay open while device-2 is
            // sent.
            await using var hold = await holder.BeginTransactionAsync();
            await using (var lockTable = new Npgsql.NpgsqlCommand("LOCK TABLE devices IN ACCESS EXCLUSIVE MODE", holder, hold))
                await lockTable.ExecuteNonQueryAsync();
            var answer = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-2"));
            Assert.Equal(HttpStatusCode.ServiceUnavailable, answer.Status);
            await hold.RollbackAsync();

            // Success after the rollback shows that the timed-out request left the backend able to
            // use the database again.
            Assert.Equal(HttpStatusCode.OK, (await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-3"))).Status);
        }
        finally
        {
            await TestPostgres.DropDatabaseAsync(database);
        }
    }

}
