/*
 * Checks what the backend store promises, against real databases: syncs, reports, replays, batch
 * keys, sessions, figures, configuration history and migration. Each test opens a StoreScope,
 * which creates a database of its own, migrates and seeds it, and removes it on disposal. The
 * Sync, Report and Batch helpers build the requests, and Seen stamps each with a new replay
 * record, so a test that wants a repeat has to pass an earlier record on itself. Faults are made
 * by triggers written over a second connection, past the store.
 */
using Backend;
using Backend.Mediation;
using Backend.Storage;
using Xunit;

namespace Tests.Backend;

/// <summary>The same storage behaviour from SQLite and from PostgreSQL.</summary>
public sealed class BackendStoreTests
{
    /// <summary>
    /// The day that Sync and Report file counters under unless a test overrides it. It is passed
    /// in, so the date on which the tests run has no influence on the expected figures.
    /// </summary>
    private static readonly DateOnly Day = new(2026, 12, 20);

    /// <summary>
    /// Feeds the theories with the kinds of store to run on. Without a reachable PostgreSQL the
    /// list holds sqlite alone, so those cases are absent rather than failing.
    /// </summary>
    public static TheoryData<string> Stores()
    {
        var kinds = new TheoryData<string> { "sqlite" };
        if (TestPostgres.Available) kinds.Add("postgres");
        return kinds;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task MigrationsAndSeedingApplyOnceAndCountersAddUpByDeviceAndDay(string kind)
    {
        await using var scope = await StoreScope.OpenAsync(kind);
        var store = scope.Store;
        // StoreScope.OpenAsync has migrated and seeded already, so this is the second run of both:
        // migrating must pass without an error, and seeding must return false.
        await store.MigrateAsync();
        var seed = SeedFile.Load(null, null);
        Assert.False(await store.SeedAsync(seed));
        var app = (await store.FindAppAsync("com.plumfizz.stuntstrike", 41))!;
        Assert.Equal(5, app.Config.Placements.Count);
        Assert.Null(await store.FindAppAsync("com.plumfizz.stuntstrike", 42));

        // No token is presented, so the store opens a session with [1, 2]. The batch that comes
        // with the sync counts like a reported one: 2 requests and 1 impression for network 19.
        var first = await store.SyncDeviceAsync(Sync(app, "d1", null, [1, 2], Batch(null, new StatEntry(19, 1, 2, 1, 0))));
        // The same device name with another new token must find the existing device, not add a
        // second one.
        var again = await store.SyncDeviceAsync(Sync(app, "d1", null, [3, 4], StatsBatch.None));
        Assert.Equal(first.Device!.Id, again.Device!.Id);
        // Compared with the record from the first sync, so the second sync must have left
        // everything in it as it was.
        Assert.Equal(first.Device, await store.FindDeviceAsync(app.Id, "d1"));
        await store.SyncDeviceAsync(Sync(app, "d2", null, [5], StatsBatch.None));

        // One batch may name the same network and scene twice; the entries add up. With the sync's
        // 2 requests, d1 now has 2 + 3 + 1 = 6 for network 19.
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d1", [1, 2], Batch(null, new StatEntry(19, 1, 3, 2, 1), new StatEntry(19, 1, 1, 0, 0), new StatEntry(0, 4, 5, 5, 2)))));
        // Filed three days back, so that the queries below can tell a range that takes in this day
        // from one that starts later.
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d2", [5], Batch(null, new StatEntry(19, 1, 10, 0, 0))) with { Day = Day.AddDays(-3) }));
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d2", [5], Batch(null, new StatEntry(0, 4, 1, 1, 0)))));

        // Network 19 has 6 requests from d1 and 10 from d2's older day, making 16; network 0 has 5
        // + 1 = 6 from the two devices. Rows come ordered by network.
        Assert.Equal(
            new[] { new NetworkFigures(0, 4, 6, 6, 2), new NetworkFigures(19, 1, 16, 3, 1) },
            await store.NetworkFiguresAsync(app.Id, Day.AddDays(-3)));
        // Starting at Day leaves the 10 older requests out, so network 19 falls from 16 to 6 while
        // its impressions and clicks stay, as the older report had none.
        Assert.Equal(new[] { new NetworkFigures(0, 4, 6, 6, 2), new NetworkFigures(19, 1, 6, 3, 1) }, await store.NetworkFiguresAsync(app.Id, Day));
        var placements = await store.PlacementFiguresAsync();
        // No day is given here, so the totals cover the whole time and match the wider range
        // above.
        Assert.Equal(new[] { (0, 4, 6L), (19, 1, 16L) }, placements.Select(p => (p.AdId, p.SceneId, p.Requests)));
        // Per day, network and scene type with the devices behind each; both ends of the range are included.
        var daily = await store.DailyFiguresAsync(new DayRange(Day.AddDays(-3), Day));
        // Ordered by day first, then by network. The last number counts devices: both reported
        // network 0 on Day, but only d1 reported network 19.
        Assert.Equal(new[] { (19, 1, Day.AddDays(-3), 10L, 1L), (0, 4, Day, 6L, 2L), (19, 1, Day, 6L, 1L) },
            daily.Select(d => (d.AdId, d.SceneId, d.Day, d.Requests, d.Devices)));
        // The range ends the day before Day, so only the older report is left, and days without
        // figures give no row.
        Assert.Equal(new[] { (Day.AddDays(-3), 1L) }, (await store.DailyFiguresAsync(new DayRange(Day.AddDays(-7), Day.AddDays(-1)))).Select(d => (d.Day, d.Devices)));
        // Devices are counted once a day across networks: on Day the rows above show 2 and 1
        // devices, yet the answer is 2, because d1 is behind both.
        Assert.Equal(new[] { (Day.AddDays(-3), 1L), (Day, 2L) }, (await store.DailyDevicesAsync(new DayRange(Day.AddDays(-7), Day))).Select(d => (d.Day, d.Devices)));

        // A saved configuration keeps its change beside it; the history reads newest first, the seed's entry last.
        var at = new DateTimeOffset(2026, 12, 20, 10, 30, 0, TimeSpan.Zero);
        await store.SaveAppAsync(app.Config with { Title = "Renamed" }, new ConfigChange(at, "192.0.2.7", "dashboard", ["title: \"Stunt Strike\" → \"Renamed\""]));
        var changes = await store.ConfigChangesAsync(app.Id, 10);
        Assert.Equal(new[] { "dashboard", "seed" }, changes.Select(c => c.Source));
        Assert.Equal((at, "192.0.2.7"), (changes[0].At, changes[0].Address));
        Assert.Equal(["title: \"Stunt Strike\" → \"Renamed\""], changes[0].Lines);
        // Two entries exist by now, so a single result shows that the second argument limits the
        // history.
        Assert.Single(await store.ConfigChangesAsync(app.Id, 1));
        Assert.Equal("Renamed", (await store.FindAppAsync("com.plumfizz.stuntstrike", 41))!.Config.Title);

        // The numbers are impressions, then clicks. The result tells whether the package is a
        // known promotion, so the unknown one gives false.
        Assert.True(await store.CountPromotionAsync("com.plumfizz.skyhopper", 1, 0, Day));
        Assert.True(await store.CountPromotionAsync("com.plumfizz.skyhopper", 0, 1, Day));
        Assert.False(await store.CountPromotionAsync("com.plumfizz.unknown", 1, 0, Day));
        var promotions = await store.PromotionFiguresAsync(null);
        // Without a range, promotions that were never shown are listed too, with zeros; the two
        // calls above add up in one row.
        Assert.Equal(new[] { (0L, 0L), (1L, 1L), (0L, 0L) }, promotions.Select(p => (p.Impressions, p.Clicks)));
        // With a range only the promotion counted in it appears, not the two with zeros.
        Assert.Single(await store.PromotionFiguresAsync(new DayRange(Day, Day)));
        Assert.Equal([0, 21, 28], (await store.FindPluginPatchAsync("38"))!.AdNetworks);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task ADeviceKeepsTheSessionsItUsesWhateverIsSyncedInItsName(string kind)
    {
        await using var scope = await StoreScope.OpenAsync(kind);
        var store = scope.Store;
        var app = (await store.FindAppAsync("com.plumfizz.stuntstrike", 41))!;
        // Sessions are told apart by short byte arrays that stand where the token hash goes.
        // NewToken says whether the store took the offered one.
        var opened = await store.SyncDeviceAsync(Sync(app, "d1", null, [1], StatsBatch.None));
        Assert.True(opened.NewToken);
        // A report is what marks a session as used, and the rest of this test depends on [1] being
        // so marked.
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d1", [1], StatsBatch.None)));

        // Its own next sync presents the token and keeps it; a sync with an unknown token opens another.
        Assert.False((await store.SyncDeviceAsync(Sync(app, "d1", [1], [2], StatsBatch.None))).NewToken);
        // Because [1] was recognised, the offered [2] was never stored and opens nothing.
        Assert.Equal(WriteOutcome.NoSession, await store.ReportAsync(Report(app, "d1", [2], StatsBatch.None)));
        // Someone else syncing in its name again and again only churns unused sessions; the used one stays.
        for (byte other = 10; other < 30; other++) Assert.True((await store.SyncDeviceAsync(Sync(app, "d1", [other], [other], StatsBatch.None))).NewToken);
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d1", [1], StatsBatch.None)));
        // The newest unused session survives the churn, while the first of the twenty, [10], has
        // been pushed out.
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d1", [29], StatsBatch.None)));
        Assert.Equal(WriteOutcome.NoSession, await store.ReportAsync(Report(app, "d1", [10], StatsBatch.None)));
        // A token is the device's own: another device's report with it is refused.
        await store.SyncDeviceAsync(Sync(app, "d2", null, [50], StatsBatch.None));
        // d2 has a session of its own, [50], so the refusal is about whose token [1] is and not
        // about a missing session.
        Assert.Equal(WriteOutcome.NoSession, await store.ReportAsync(Report(app, "d2", [1], StatsBatch.None)));

        // Sessions in use beyond the limit: the one used longest ago goes.
        for (byte used = 40; used < 40 + SqlBackendStore.MaxSessionsPerDevice; used++)
        {
            await store.SyncDeviceAsync(Sync(app, "d1", null, [used], StatsBatch.None));
            Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d1", [used], StatsBatch.None)));
        }
        // [1] was last used before all of these and is gone; [40], the oldest of the new ones,
        // still fits within the limit.
        Assert.Equal(WriteOutcome.NoSession, await store.ReportAsync(Report(app, "d1", [1], StatsBatch.None)));
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d1", [40], StatsBatch.None)));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task ARequestSeenBeforeChangesNothingAndABatchIsStoredOncePerKey(string kind)
    {
        await using var scope = await StoreScope.OpenAsync(kind);
        var store = scope.Store;
        var app = (await store.FindAppAsync("com.plumfizz.stuntstrike", 41))!;
        // Shared by the next two syncs, which makes the second a replay although its token and
        // batch differ.
        var seen = Seen();
        Assert.Equal(WriteOutcome.Stored, (await store.SyncDeviceAsync(Sync(app, "d1", null, [1], Batch("sync-batch-0000001", new StatEntry(19, 1, 1, 1, 0))) with { Seen = seen })).Outcome);
        var replayed = await store.SyncDeviceAsync(Sync(app, "d1", null, [2], Batch("sync-batch-0000002", new StatEntry(19, 1, 5, 5, 0))) with { Seen = seen });
        // A replay yields no device, and the report below shows that its token [2] was not stored
        // either.
        Assert.Equal((WriteOutcome.Replayed, (DeviceRecord?)null), (replayed.Outcome, replayed.Device));
        Assert.Equal(WriteOutcome.NoSession, await store.ReportAsync(Report(app, "d1", [2], StatsBatch.None)));

        var batch = Batch("report-batch-00001", new StatEntry(19, 1, 2, 0, 0));
        // The record holds one replay record, so sending this same value twice repeats the request
        // exactly.
        var report = Report(app, "d1", [1], batch);
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(report));
        // The very same request again: its batch was stored, so it is acknowledged, and stores nothing.
        Assert.Equal(WriteOutcome.AlreadyStored, await store.ReportAsync(report));
        // A replay is acknowledged only if its batch key is known to be stored. Without a key, or
        // with one never stored, the caller learns that nothing was kept.
        Assert.Equal(WriteOutcome.Replayed, await store.ReportAsync(Report(app, "d1", [1], Batch(null, new StatEntry(19, 1, 2, 0, 0))) with { Seen = report.Seen }));
        Assert.Equal(WriteOutcome.Replayed, await store.ReportAsync(Report(app, "d1", [1], Batch("never-stored-0001", new StatEntry(19, 1, 2, 0, 0))) with { Seen = report.Seen }));
        // The same batch sent again (its answer was lost) in a new request, through a sync or a report.
        Assert.Equal(WriteOutcome.AlreadyStored, await store.ReportAsync(report with { Seen = Seen() }));
        // Batch keys are shared by both ways in: this batch was stored by a report and is
        // recognised in a sync.
        Assert.Equal(WriteOutcome.AlreadyStored, (await store.SyncDeviceAsync(Sync(app, "d1", [1], [3], batch))).Outcome);
        // The key is known but the counts differ (9 requests instead of 2), so it is neither
        // stored nor acknowledged as a repeat.
        Assert.Equal(WriteOutcome.KeyReused, await store.ReportAsync(Report(app, "d1", [1], Batch(batch.Key, new StatEntry(19, 1, 9, 0, 0)))));
        // Keys are the device's own, and a batch without a key is stored each time it comes.
        await store.SyncDeviceAsync(Sync(app, "d2", null, [7], StatsBatch.None));
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d2", [7], batch)));
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d2", [7], Batch(null, new StatEntry(19, 1, 1, 0, 0)))));
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d2", [7], Batch(null, new StatEntry(19, 1, 1, 0, 0)))));
        // d1 brings 1 from its sync and 2 from its report, d2 brings 2 + 1 + 1, which makes 7
        // requests. A repeat that was stored by mistake would raise the sum.
        Assert.Equal(new[] { new NetworkFigures(19, 1, 7, 1, 0) }, await store.NetworkFiguresAsync(app.Id, Day));

        // The newest keys of a device are kept; older ones are forgotten.
        for (int i = 0; i < SqlBackendStore.KeptBatchKeys; i++)
            Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d1", [1], Batch("later-batch-" + i.ToString("D6"), new StatEntry(0, 4, 1, 0, 0)))));
        // The loop has stored exactly as many keys as are kept, so its first is still remembered.
        // This check has to come before the next line, which stores one more key.
        Assert.Equal(WriteOutcome.AlreadyStored, await store.ReportAsync(Report(app, "d1", [1], Batch("later-batch-000000", new StatEntry(0, 4, 1, 0, 0)))));
        // The key from before the loop has been pushed out, so the same batch now counts as new.
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d1", [1], batch)));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task ConcurrentReportsOfOneDeviceLoseNoCountAndAFailingWriteIsUndoneAlone(string kind)
    {
        await using var scope = await StoreScope.OpenAsync(kind);
        var store = scope.Store;
        var app = (await store.FindAppAsync("com.plumfizz.stuntstrike", 41))!;
        await store.SyncDeviceAsync(Sync(app, "d1", null, [1], StatsBatch.None));
        // Takes the key [9] in advance, so that each attempt to open it in the loop below breaks
        // the key. It has not expired at Now and so is not cleared away either.
        await store.OpenDashboardSessionAsync([9], Now.AddHours(1), Now);
        // Raised from eight tasks at once, hence the Interlocked call where it is counted.
        int failed = 0;
        await Task.WhenAll(Enumerable.Range(0, 8).Select(task => Task.Run(async () =>
        {
            for (int i = 0; i < 25; i++)
            {
                Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "d1", [1], Batch(null, new StatEntry(19, 1, 1, 1, 0), new StatEntry(35, 15, 2, 1, 1)))));
                // A write that breaks a key fails and is undone alone, never taking the others with it.
                try { await store.OpenDashboardSessionAsync([9], Now.AddHours(1), Now); }
                catch (System.Data.Common.DbException) { Interlocked.Increment(ref failed); }
            }
        })));
        // 8 tasks with 25 rounds make 200 failures and 200 stored reports. Network 35 gets 2
        // requests each time, so 400.
        Assert.Equal(200, failed);
        Assert.Equal(new[] { new NetworkFigures(19, 1, 200, 200, 0), new NetworkFigures(35, 15, 400, 200, 200) }, await store.NetworkFiguresAsync(app.Id, Day));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task ReportsCommittedTogetherStoreWhatEachWouldAloneAndOneThatFailsTakesNoneOfTheOthersWithIt(string kind)
    {
        await using var scope = await StoreScope.OpenAsync(kind);
        var store = scope.Store;
        var app = (await store.FindAppAsync("com.plumfizz.stuntstrike", 41))!;
        const int Devices = 24, Refused = 5;
        // The devices are synced before the trigger is set, so only their reports can meet it.
        var (reports, refusedDevice) = await ReportsOfNewDevicesAsync(store, app, "group-", Devices, Refused);
        // The trigger compares the database id of the device, which is why the helper returns that
        // id and not the name.
        await scope.RefuseStatisticsOfAsync(refusedDevice);

        // All at once, so the writer finds them waiting together; among them a batch sent again in
        // a new request while its first is under way, and one request twice as it was.
        var sent = reports.Append(reports[0] with { Seen = Seen() }).Append(reports[1]).ToList();
        var stored = sent.Select(r => Task.Run(() => store.ReportAsync(r))).ToList();
        // The continuation swallows each outcome, so waiting does not throw for the refused report
        // and the tasks can be examined one by one.
        await Task.WhenAll(stored.Select(t => t.ContinueWith(_ => { })));

        // The added requests stand at the end of the list, so the index of the refused report is
        // still its device number.
        Assert.IsAssignableFrom<System.Data.Common.DbException>(stored[Refused].Exception!.InnerException);
        var outcomes = stored.Where((_, i) => i != Refused).Select(t => t.Result).ToList();
        // Of 26 requests one fails. Whichever of two equal batches comes first is stored and the
        // other acknowledged, so the counts, 23 and 2, do not depend on the order.
        Assert.Equal(Devices - 1, outcomes.Count(o => o == WriteOutcome.Stored));
        Assert.Equal(2, outcomes.Count(o => o == WriteOutcome.AlreadyStored));
        Assert.Equal(new[] { new NetworkFigures(19, 1, Devices - 1, Devices - 1, 0) }, await store.NetworkFiguresAsync(app.Id, Day));

        // The refused report left nothing behind, not even its replay record: the very same request is stored once the device may store again.
        await scope.AllowStatisticsAsync();
        // Sent with its old replay record: had that record outlived the failure, the answer would
        // be Replayed.
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(reports[Refused]));
        Assert.Equal(new[] { new NetworkFigures(19, 1, Devices, Devices, 0) }, await store.NetworkFiguresAsync(app.Id, Day));
    }

    [Fact]
    public async Task AFaultThatEndsTheWritersTransactionFailsEveryWriteInItAndStoresNoneOfThem()
    {
        // SQLite only, because the trigger ends the transaction with RAISE(ROLLBACK), which
        // PostgreSQL triggers do not have.
        await using var scope = await StoreScope.OpenAsync("sqlite");
        var store = scope.Store;
        var app = (await store.FindAppAsync("com.plumfizz.stuntstrike", 41))!;
        const int Devices = 24, Refused = 5, Promotions = 8;
        var (reports, refusedDevice) = await ReportsOfNewDevicesAsync(store, app, "lost-", Devices, Refused);
        // SQLite rolls the whole transaction back on some faults (a full disk, say); this one does so on purpose.
        await scope.RefuseStatisticsOfAsync(refusedDevice, endingTransaction: true);

        var stored = reports.Select(r => Task.Run(() => store.ReportAsync(r))).ToList();
        // Promotion counts run alongside the reports, so a write of another kind can be caught in
        // the same lost transaction.
        var counted = Enumerable.Range(0, Promotions).Select(_ => Task.Run(() => store.CountPromotionAsync("com.plumfizz.skyhopper", 1, 0, Day))).ToList();
        await Task.WhenAll(stored.Concat<Task>(counted).Select(t => t.ContinueWith(_ => { })));

        // What is stored is exactly what was acknowledged: a write answered with an error left nothing behind.
        Assert.True(stored[Refused].IsFaulted);
        // How many writes share the lost transaction depends on timing, so no fixed number is
        // expected. Each report carries one impression, so the sum of impressions is the number of
        // reports stored.
        Assert.Equal(stored.Count(t => t.IsCompletedSuccessfully && t.Result == WriteOutcome.Stored),
            (await store.NetworkFiguresAsync(app.Id, Day)).Sum(f => f.Impressions));
        // Each call counts one impression as well, so acknowledged calls and stored impressions
        // must agree.
        Assert.Equal(counted.Count(t => t.IsCompletedSuccessfully && t.Result),
            (await store.PromotionFiguresAsync(null)).Where(p => p.Package == "com.plumfizz.skyhopper").Sum(p => p.Impressions));

        // Once the fault is gone, every request that failed, sent again as it was, is stored once.
        await scope.AllowStatisticsAsync();
        // Reports that succeeded are not sent again; with the failed ones stored, the total comes
        // to one for each of the 24 devices.
        foreach (int failed in Enumerable.Range(0, Devices).Where(i => stored[i].IsFaulted))
            Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(reports[failed]));
        Assert.Equal(new[] { new NetworkFigures(19, 1, Devices, Devices, 0) }, await store.NetworkFiguresAsync(app.Id, Day));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task DashboardSessionsEndWhenTheyExpireOrAreEnded(string kind)
    {
        await using var scope = await StoreScope.OpenAsync(kind);
        var store = scope.Store;
        await store.OpenDashboardSessionAsync([1], Now.AddHours(12), Now);
        await store.OpenDashboardSessionAsync([2], Now.AddHours(12), Now);
        // The session is valid up to its end but not at it: 11 hours on it holds, at exactly 12 it
        // does not.
        Assert.True(await store.DashboardSessionValidAsync([1], Now.AddHours(11)));
        Assert.False(await store.DashboardSessionValidAsync([1], Now.AddHours(12)));
        Assert.False(await store.DashboardSessionValidAsync([3], Now));
        // [2] would have lasted another 12 hours, so the refusal comes from ending it.
        await store.EndDashboardSessionAsync([2]);
        Assert.False(await store.DashboardSessionValidAsync([2], Now));
        // Expired sessions are dropped when the next one opens, so their hash may come again.
        await store.OpenDashboardSessionAsync([1], Now.AddHours(25), Now.AddHours(13));
        Assert.True(await store.DashboardSessionValidAsync([1], Now.AddHours(24)));
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task AStoreOfTheFirstSchemaKeepsItsDevicesSessionsAndFigures(string kind)
    {
        // The scope builds the old schema with one device and its figures, then migrates and seeds
        // it like any other store.
        await using var scope = await StoreScope.OpenAsync(kind, schemaVersion: 1);
        var store = scope.Store;
        var app = (await store.FindAppAsync("com.plumfizz.stuntstrike", 41))!;
        // The token bytes were written to the old table directly, so a stored report shows that
        // the migration carried the session over.
        Assert.Equal(WriteOutcome.Stored, await store.ReportAsync(Report(app, "old-device", [0xAB, 0xCD], Batch(null, new StatEntry(19, 1, 1, 0, 0)))));
        Assert.False((await store.SyncDeviceAsync(Sync(app, "old-device", [0xAB, 0xCD], [1], StatsBatch.None))).NewToken);
        // The summary's totals hold what the store counted before it was migrated, and what came since.
        Assert.Equal(new[] { (0, 4, 7L, 3L, 1L), (19, 1, 1L, 0L, 0L) },
            (await store.PlacementFiguresAsync()).Select(p => (p.AdId, p.SceneId, p.Requests, p.Impressions, p.Clicks)));
    }

    private static readonly DateTimeOffset Now = new(2026, 12, 20, 12, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Shared by all tests in the class and raised atomically, since reports are also built inside
    /// parallel tasks.
    /// </summary>
    private static long ticks;

    /// <summary>A request's replay record; each arrives a moment after the last, so sessions are used in order.</summary>
    private static RequestSeen Seen()
    {
        // The first request is 1 ms after Now, the second 2 ms. Without the steps, sessions used
        // one after another would carry equal times, and which was used longest ago would be
        // undecided.
        var at = Now.AddMilliseconds(Interlocked.Increment(ref ticks));
        // The random id makes two requests differ even when all else is equal. The second value
        // lies five minutes after the request's own time.
        return new RequestSeen(Guid.NewGuid().ToByteArray(), at.AddMinutes(5), at);
    }

    /// <summary>
    /// A null key makes a batch that the store cannot recognise when it comes again. Entries read
    /// network, scene type, requests, impressions, clicks.
    /// </summary>
    private static StatsBatch Batch(string? key, params StatEntry[] entries) => new(entries, key);

    /// <summary>
    /// The presented token is the one the device claims to hold, null for none; the new one is
    /// stored only if the presented one is not recognised. Each call takes a fresh replay record.
    /// </summary>
    private static DeviceSync Sync(AppRecord app, string device, byte[]? presented, byte[] newToken, StatsBatch stats) =>
        new(app.Id, device, "global", presented, newToken, stats, Seen(), Day);

    private static DeviceReport Report(AppRecord app, string device, byte[] token, StatsBatch stats) => new(app.Id, device, token, stats, Seen(), Day);

    /// <summary>Devices synced one by one, and a report of one impression for each under a key of its own; the id of the device numbered <paramref name="picked"/>.</summary>
    private static async Task<(List<DeviceReport> Reports, long PickedDevice)> ReportsOfNewDevicesAsync(IBackendStore store, AppRecord app, string prefix,
        int devices, int picked)
    {
        var reports = new List<DeviceReport>();
        long pickedDevice = 0;
        for (int d = 0; d < devices; d++)
        {
            // The token is the device number plus one, so device 5 has [6]; the report built below
            // must use the same byte. The cast keeps tokens distinct for up to 256 devices.
            var synced = await store.SyncDeviceAsync(Sync(app, prefix + d, null, [(byte)(d + 1)], StatsBatch.None));
            // A picked number outside the range would leave the id at 0.
            if (d == picked) pickedDevice = synced.Device!.Id;
            reports.Add(Report(app, prefix + d, [(byte)(d + 1)], Batch(prefix + "batch-" + d.ToString("D6"), new StatEntry(19, 1, 1, 1, 0))));
        }
        return (reports, pickedDevice);
    }

    /// <summary>A migrated, seeded store of one kind in a place of its own, removed afterwards.</summary>
    private sealed class StoreScope : IAsyncDisposable
    {
        /// <summary>
        /// Runs after the store is disposed and deletes what OpenAsync created for it.
        /// </summary>
        private readonly Func<Task> remove;
        private readonly string sqliteFile;
        /// <summary>
        /// Connection string of the scope's own database, or null for SQLite; the helpers below
        /// choose their SQL and connection by it.
        /// </summary>
        private readonly string? postgres;

        private StoreScope(IBackendStore store, Func<Task> remove, string sqliteFile, string? postgres)
        {
            Store = store;
            this.remove = remove;
            this.sqliteFile = sqliteFile;
            this.postgres = postgres;
        }

        public IBackendStore Store { get; }

        /// <param name="schemaVersion">1: the store was made by the first schema, with one device and its token, before it is migrated.</param>
        public static async Task<StoreScope> OpenAsync(string kind, int? schemaVersion = null)
        {
            // A folder with a random name keeps scopes apart. It is made for PostgreSQL too, as
            // the options take a data folder in both cases.
            string folder = Path.Combine(Path.GetTempPath(), "backend-store-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            string? database = kind == "postgres" ? await TestPostgres.CreateDatabaseAsync() : null;
            // Has to happen before the store is opened and migrated, so that MigrateAsync meets an
            // old schema and not an empty database.
            if (schemaVersion == 1) await CreateFirstSchemaAsync(database, Path.Combine(folder, BackendStores.SqliteFile));
            var store = BackendStores.Open(new BackendOptions { DataFolder = folder, Database = database });
            await store.MigrateAsync();
            // Seeding must report that it did something, which makes sure that the tests start
            // with the seeded apps and promotions.
            Assert.True(await store.SeedAsync(SeedFile.Load(null, null)));
            return new StoreScope(store, async () =>
            {
                if (database is not null) await TestPostgres.DropDatabaseAsync(database);
                Directory.Delete(folder, recursive: true);
            }, Path.Combine(folder, BackendStores.SqliteFile), database);
        }

        /// <summary>
        /// From now on the database refuses every statistics row of the device, as a fault would;
        /// with <paramref name="endingTransaction"/> SQLite also rolls back the whole transaction the row was written in.
        /// </summary>
        public Task RefuseStatisticsOfAsync(long deviceId, bool endingTransaction = false) => RunAsync(postgres is null
            ? $"""
              CREATE TRIGGER refuse_insert BEFORE INSERT ON network_stats WHEN NEW.device_id = {deviceId} BEGIN SELECT RAISE({(endingTransaction ? "ROLLBACK" : "ABORT")}, 'refused'); END;
              CREATE TRIGGER refuse_update BEFORE UPDATE ON network_stats WHEN NEW.device_id = {deviceId} BEGIN SELECT RAISE({(endingTransaction ? "ROLLBACK" : "ABORT")}, 'refused'); END;
              """
            : $"""
              CREATE FUNCTION refuse() RETURNS trigger LANGUAGE plpgsql AS $$
              BEGIN IF NEW.device_id = {deviceId} THEN RAISE EXCEPTION 'refused'; END IF; RETURN NEW; END $$;
              CREATE TRIGGER refuse BEFORE INSERT OR UPDATE ON network_stats FOR EACH ROW EXECUTE FUNCTION refuse();
              """);

        /// <summary>
        /// Drops by name the triggers that RefuseStatisticsOfAsync made, so it must come after that
        /// call. On PostgreSQL the function stays behind, so refuse only once per scope.
        /// </summary>
        public Task AllowStatisticsAsync() =>
            RunAsync(postgres is null ? "DROP TRIGGER refuse_insert; DROP TRIGGER refuse_update;" : "DROP TRIGGER refuse ON network_stats;");

        private async Task RunAsync(string sql)
        {
            // A connection of its own, beside the store's. With pooling off, disposing it closes
            // the SQLite file, which would otherwise stay open in the pool while the folder is
            // deleted.
            await using System.Data.Common.DbConnection connection = postgres is null
                ? new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + sqliteFile + ";Pooling=False")
                : new Npgsql.NpgsqlConnection(postgres);
            await connection.OpenAsync();
            await using var command = connection.CreateCommand();
            command.CommandText = sql;
            await command.ExecuteNonQueryAsync();
        }

        /// <summary>
        /// Builds a database as the first migration step alone leaves it and fills it with plain
        /// SQL, because the store itself works on the current schema.
        /// </summary>
        private static async Task CreateFirstSchemaAsync(string? postgres, string sqliteFile)
        {
            await using System.Data.Common.DbConnection connection = postgres is null
                ? new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + sqliteFile + ";Pooling=False")
                : new Npgsql.NpgsqlConnection(postgres);
            await connection.OpenAsync();
            async Task Run(string sql, byte[]? token = null)
            {
                await using var command = connection.CreateCommand();
                command.CommandText = sql;
                // Only the device row needs a parameter: its token is binary, and a bound value
                // spares a different literal for each database.
                if (token is not null)
                {
                    var parameter = command.CreateParameter();
                    parameter.ParameterName = "h";
                    parameter.Value = token;
                    command.Parameters.Add(parameter);
                }
                await command.ExecuteNonQueryAsync();
            }
            // Only the first step is run; the later ones are left for MigrateAsync.
            await Run((postgres is null ? SqliteMigrations.Steps : PostgresMigrations.Steps)[0].Sql);
            // Records version 1 as applied, so that the store is taken for one at the first
            // schema. The time column is plain text, so any word will do.
            await Run("CREATE TABLE schema_migrations (version INTEGER PRIMARY KEY, applied_at TEXT NOT NULL); INSERT INTO schema_migrations VALUES (1, 'then')");
            // The same package and store number as in the seed, so the old device hangs on the app
            // that the tests look up.
            await Run("INSERT INTO apps (package, store, config, updated_at) VALUES ('com.plumfizz.stuntstrike', 41, '{}', CURRENT_TIMESTAMP)");
            // Selecting from apps supplies the app id; there is one app, so one device is
            // inserted.
            await Run("""
                INSERT INTO devices (app_id, unique_device_id, region, token_hash, first_seen, last_seen)
                SELECT id, 'old-device', 'global', @h, CURRENT_TIMESTAMP, CURRENT_TIMESTAMP FROM apps
                """, [0xAB, 0xCD]);
            // Totals of 7 requests, 3 impressions and 1 click that the test expects to find again
            // in the placement figures after the migration.
            await Run("""
                INSERT INTO network_stats (app_id, device_id, network, scene_type, day, requests, impressions, clicks)
                SELECT app_id, id, 0, 4, CURRENT_DATE, 7, 3, 1 FROM devices
                """);
        }

        public async ValueTask DisposeAsync()
        {
            // The store goes first, so that its connections are closed before the database is
            // dropped and the folder deleted.
            await Store.DisposeAsync();
            await remove();
        }
    }
}
