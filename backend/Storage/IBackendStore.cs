using Backend.Configuration;

namespace Backend.Storage;

/// <summary>
/// Everything the backend keeps. Implementations apply their versioned migrations in
/// <see cref="MigrateAsync"/> and make every write that the server acknowledges durable before
/// they return.
/// </summary>
public interface IBackendStore : IAsyncDisposable
{
    /// <summary>What and where the store is, for the log; never a password.</summary>
    string Describe();

    /// <summary>Whether the store answers; every operation reports to it.</summary>
    StorageHealth Health { get; }

    Task MigrateAsync(CancellationToken cancel = default);

    /// <summary>Fills a store that was never seeded; false when it had been seeded before.</summary>
    Task<bool> SeedAsync(SeedData seed, CancellationToken cancel = default);

    Task<AppRecord?> FindAppAsync(string package, int store, CancellationToken cancel = default);

    /// <summary>The id of the app alone, for requests that need no more of it (a report).</summary>
    Task<long?> FindAppIdAsync(string package, int store, CancellationToken cancel = default);

    Task<IReadOnlyList<AppRecord>> AppsAsync(CancellationToken cancel = default);

    /// <summary>
    /// Inserts or replaces the configuration of the app with the same package and store, and
    /// keeps <paramref name="change"/> in the app's change history in the same transaction.
    /// </summary>
    Task<AppRecord> SaveAppAsync(AppConfig config, ConfigChange change, CancellationToken cancel = default);

    /// <summary>The app's latest changes, newest first.</summary>
    Task<IReadOnlyList<ConfigChange>> ConfigChangesAsync(long appId, int limit, CancellationToken cancel = default);

    /// <summary>
    /// In one transaction: refuses a replayed request; registers the device (or finds it); keeps
    /// the session it presented or opens a new one (a device keeps a few, so a sync in its name by
    /// someone else never ends the one it uses); stores the statistics it sent, once per key.
    /// </summary>
    Task<SyncResult> SyncDeviceAsync(DeviceSync sync, CancellationToken cancel = default);

    Task<DeviceRecord?> FindDeviceAsync(long appId, string uniqueDeviceId, CancellationToken cancel = default);

    /// <summary>
    /// Refuses a replayed request and a token that is not a session of the device; adds the
    /// entries to the device's counters of that day, all or none, once per key. Reports that
    /// arrive together are stored in one transaction (group commit), which is durable before any
    /// of them is answered.
    /// </summary>
    Task<WriteOutcome> ReportAsync(DeviceReport report, CancellationToken cancel = default);

    /// <summary>Per network and scene type, the app's counters from <paramref name="since"/> on.</summary>
    Task<IReadOnlyList<NetworkFigures>> NetworkFiguresAsync(long appId, DateOnly since, CancellationToken cancel = default);

    /// <summary>Per app, network and scene type, all counters summed.</summary>
    Task<IReadOnlyList<PlacementFigures>> PlacementFiguresAsync(CancellationToken cancel = default);

    /// <summary>Per app, network, scene type and day of <paramref name="days"/>, with the devices that reported each.</summary>
    Task<IReadOnlyList<DailyFigures>> DailyFiguresAsync(DayRange days, CancellationToken cancel = default);

    /// <summary>Per app and day of <paramref name="days"/>, the devices that reported counters.</summary>
    Task<IReadOnlyList<DailyDevices>> DailyDevicesAsync(DayRange days, CancellationToken cancel = default);

    Task<IReadOnlyList<PromotionRecord>> PromotionsAsync(CancellationToken cancel = default);

    /// <summary>Adds to a promotion's counters of that day; false when no promotion has that package.</summary>
    Task<bool> CountPromotionAsync(string package, int impressions, int clicks, DateOnly day, CancellationToken cancel = default);

    /// <summary>Per promotion, all counters summed (Day null), or per day of <paramref name="days"/>.</summary>
    Task<IReadOnlyList<PromotionFigures>> PromotionFiguresAsync(DayRange? days, CancellationToken cancel = default);

    Task<PluginPatch?> FindPluginPatchAsync(string sdkVersion, CancellationToken cancel = default);

    /// <summary>Keeps a dashboard session (its token's hash) until <paramref name="expires"/>; expired ones are dropped.</summary>
    Task OpenDashboardSessionAsync(byte[] tokenHash, DateTimeOffset expires, DateTimeOffset now, CancellationToken cancel = default);

    Task<bool> DashboardSessionValidAsync(byte[] tokenHash, DateTimeOffset now, CancellationToken cancel = default);

    Task EndDashboardSessionAsync(byte[] tokenHash, CancellationToken cancel = default);
}
