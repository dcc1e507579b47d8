using Backend;
using Backend.Mediation;
using Backend.Storage;
using Xunit;

namespace Tests.Backend;

/// <summary>The same storage behaviour from SQLite and from PostgreSQL.</summary>
public sealed class BackendStoreTests
{
    private static readonly DateOnly Day = new(2026, 12, 20);

    public static TheoryData<string> Stores()
    {
        var kinds = new TheoryData<string> { "sqlite" };
        if (TestPostgres.Available) kinds.Add("postgres");
        return kinds;
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Migrations_and_seeding_apply_once_and_counters_add_up_by_device_and_day(string kind)
    {
        await using var scope = await StoreScope.OpenAsync(kind);
        var store = scope.Store;
        await store.MigrateAsync();
        var seed = SeedFile.Load(null, null);
        Assert.False(await store.SeedAsync(seed));
        var app = (await store.FindAppAsync("com.plumfizz.stuntstrike", 41))!;
        Assert.Equal(5, app.Config.Placements.Count);
        Assert.Null(await store.FindAppAsync("com.plumfizz.stuntstrike", 42));

        var first = await store.OpenSessionAsync(app.Id, "d1", "global", [1, 2], [new(19, 1, 2, 1, 0)], Day);
        var again = await store.OpenSessionAsync(app.Id, "d1", "global", [3, 4], [], Day);
        Assert.Equal(first.Id, again.Id);
        Assert.Equal(new byte[] { 3, 4 }, (await store.FindDeviceAsync(app.Id, "d1"))!.TokenHash);
        var other = await store.OpenSessionAsync(app.Id, "d2", "global", [5], [], Day);

        await store.SaveStatsAsync(app.Id, first.Id, [new(19, 1, 3, 2, 1), new(19, 1, 1, 0, 0), new(0, 4, 5, 5, 2)], Day);
        await store.SaveStatsAsync(app.Id, other.Id, [new(19, 1, 10, 0, 0)], Day.AddDays(-3));
        await store.SaveStatsAsync(app.Id, other.Id, [new(0, 4, 1, 1, 0)], Day);

        Assert.Equal(
            new[] { new NetworkFigures(0, 4, 6, 6, 2), new NetworkFigures(19, 1, 16, 3, 1) },
            await store.NetworkFiguresAsync(app.Id, Day.AddDays(-3)));
        Assert.Equal(new[] { new NetworkFigures(0, 4, 6, 6, 2), new NetworkFigures(19, 1, 6, 3, 1) }, await store.NetworkFiguresAsync(app.Id, Day));
        var placements = await store.PlacementFiguresAsync();
        Assert.Equal(new[] { (0, 4, 6L), (19, 1, 16L) }, placements.Select(p => (p.AdId, p.SceneId, p.Requests)));
        // Per day, network and scene type with the devices behind each; both ends of the range are included.
        var daily = await store.DailyFiguresAsync(new DayRange(Day.AddDays(-3), Day));
        Assert.Equal(new[] { (19, 1, Day.AddDays(-3), 10L, 1L), (0, 4, Day, 6L, 2L), (19, 1, Day, 6L, 1L) },
            daily.Select(d => (d.AdId, d.SceneId, d.Day, d.Requests, d.Devices)));
        Assert.Equal(new[] { (Day.AddDays(-3), 1L) }, (await store.DailyFiguresAsync(new DayRange(Day.AddDays(-7), Day.AddDays(-1)))).Select(d => (d.Day, d.Devices)));
        Assert.Equal(new[] { (Day.AddDays(-3), 1L), (Day, 2L) }, (await store.DailyDevicesAsync(new DayRange(Day.AddDays(-7), Day))).Select(d => (d.Day, d.Devices)));

        // A saved configuration keeps its change beside it; the history reads newest first, the seed's entry last.
        var at = new DateTimeOffset(2026, 12, 20, 10, 30, 0, TimeSpan.Zero);
        await store.SaveAppAsync(app.Config with { Title = "Renamed" }, new ConfigChange(at, "192.0.2.7", "dashboard", ["title: \"Stunt Strike\" → \"Renamed\""]));
        var changes = await store.ConfigChangesAsync(app.Id, 10);
        Assert.Equal(new[] { "dashboard", "seed" }, changes.Select(c => c.Source));
        Assert.Equal((at, "192.0.2.7"), (changes[0].At, changes[0].Address));
        Assert.Equal(["title: \"Stunt Strike\" → \"Renamed\""], changes[0].Lines);
        Assert.Single(await store.ConfigChangesAsync(app.Id, 1));
        Assert.Equal("Renamed", (await store.FindAppAsync("com.plumfizz.stuntstrike", 41))!.Config.Title);

        Assert.True(await store.CountPromotionAsync("com.plumfizz.skyhopper", 1, 0, Day));
        Assert.True(await store.CountPromotionAsync("com.plumfizz.skyhopper", 0, 1, Day));
        Assert.False(await store.CountPromotionAsync("com.plumfizz.unknown", 1, 0, Day));
        var promotions = await store.PromotionFiguresAsync(null);
        Assert.Equal(new[] { (0L, 0L), (1L, 1L), (0L, 0L) }, promotions.Select(p => (p.Impressions, p.Clicks)));
        Assert.Single(await store.PromotionFiguresAsync(new DayRange(Day, Day)));
        Assert.Equal([0, 21, 28], (await store.FindPluginPatchAsync("38"))!.AdNetworks);
    }

    [Theory]
    [MemberData(nameof(Stores))]
    public async Task Concurrent_reports_of_one_device_lose_no_count_and_a_failing_one_is_undone_alone(string kind)
    {
        await using var scope = await StoreScope.OpenAsync(kind);
        var store = scope.Store;
        var app = (await store.FindAppAsync("com.plumfizz.stuntstrike", 41))!;
        var device = await store.OpenSessionAsync(app.Id, "d1", "global", [1], [], Day);
        int failed = 0;
        await Task.WhenAll(Enumerable.Range(0, 8).Select(task => Task.Run(async () =>
        {
            for (int i = 0; i < 25; i++)
            {
                await store.SaveStatsAsync(app.Id, device.Id, [new(19, 1, 1, 1, 0), new(35, 15, 2, 1, 1)], Day);
                // A write for a device that does not exist fails and is undone alone, never taking the others with it..
                try { await store.SaveStatsAsync(app.Id, device.Id + 1000 + task, [new(19, 1, 1, 1, 0)], Day); }
                catch (System.Data.Common.DbException) { Interlocked.Increment(ref failed); }
            }
        })));
        Assert.Equal(200, failed);
        Assert.Equal(new[] { new NetworkFigures(19, 1, 200, 200, 0), new NetworkFigures(35, 15, 400, 200, 200) }, await store.NetworkFiguresAsync(app.Id, Day));
    }

    /// <summary>A migrated, seeded store of one kind in a place of its own, removed afterwards.</summary>
    private sealed class StoreScope : IAsyncDisposable
    {
        private readonly Func<Task> remove;

        private StoreScope(IBackendStore store, Func<Task> remove)
        {
            Store = store;
            this.remove = remove;
        }

        public IBackendStore Store { get; }

        public static async Task<StoreScope> OpenAsync(string kind)
        {
            string folder = Path.Combine(Path.GetTempPath(), "backend-store-" + Guid.NewGuid().ToString("N"));
            Directory.CreateDirectory(folder);
            string? database = kind == "postgres" ? await TestPostgres.CreateDatabaseAsync() : null;
            var store = BackendStores.Open(new BackendOptions { DataFolder = folder, Database = database });
            await store.MigrateAsync();
            Assert.True(await store.SeedAsync(SeedFile.Load(null, null)));
            return new StoreScope(store, async () =>
            {
                if (database is not null) await TestPostgres.DropDatabaseAsync(database);
                Directory.Delete(folder, recursive: true);
            });
        }

        public async ValueTask DisposeAsync()
        {
            await Store.DisposeAsync();
            await remove();
        }
    }
}
