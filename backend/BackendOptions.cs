namespace Backend;

/// <summary>
/// How a backend instance runs: where it listens and keeps its state, the request-signing keys
/// it accepts, the dashboard's admin token and the limits it holds clients to.
/// </summary>
public sealed record BackendOptions
{
    /// <summary>Listening addresses, ';'-separated; port 0 picks a free one.</summary>
    public string Urls { get; init; } = "http://127.0.0.1:5080";

    /// <summary>Holds the SQLite store, the generated admin token and any generated signing key.</summary>
    public required string DataFolder { get; init; }

    /// <summary>
    /// Where the state lives: empty for the SQLite file in the data folder, a "Data Source=…"
    /// SQLite connection string, or a PostgreSQL one ("Host=…;Username=…" or a postgres:// URL).
    /// </summary>
    public string? Database { get; init; }

    /// <summary>Request-signing keys by key id. Empty: one is generated into the data folder on first start.</summary>
    public IReadOnlyDictionary<string, string> SigningKeys { get; init; } = new Dictionary<string, string>();

    /// <summary>
    /// Configured key ids whose clients may still sign in the older form, endpoint and date
    /// alone, which binds no body. Every other key requires the Digest.
    /// </summary>
    public IReadOnlySet<string> OlderSignatureKeyIds { get; init; } = new HashSet<string>();

    /// <summary>The dashboard's bearer token. Null: one is generated into the data folder on first start.</summary>
    public string? AdminToken { get; init; }

    /// <summary>Seed files read on the first start; null takes the ones shipped beside the backend.</summary>
    public string? MediationSeedPath { get; init; }

    public string? PromotionSeedPath { get; init; }

    /// <summary>Largest request body, before inflating.</summary>
    public int MaxRequestBytes { get; init; } = 256 * 1024;

    /// <summary>Largest JSON text a request may inflate to.</summary>
    public int MaxInflatedBytes { get; init; } = 1024 * 1024;

    /// <summary>How far a request's DATE may lie from the server's clock.</summary>
    public TimeSpan DateWindow { get; init; } = TimeSpan.FromSeconds(300);

    /// <summary>Steady rate and burst of signed requests per device.</summary>
    public int DeviceRequestsPerMinute { get; init; } = 60;

    public int DeviceBurst { get; init; } = 20;

    /// <summary>New devices one client address may register per hour (at most this many at once).</summary>
    public int NewDevicesPerAddressPerHour { get; init; } = 30;

    /// <summary>New devices one app may gain per hour, from all addresses together.</summary>
    public int NewDevicesPerAppPerHour { get; init; } = 10_000;

    /// <summary>How long a dashboard login lasts.</summary>
    public TimeSpan DashboardSessionLifetime { get; init; } = TimeSpan.FromHours(12);

    /// <summary>Refusals of one kind beyond the first are logged as one summary line per this interval.</summary>
    public TimeSpan RefusalSummaryInterval { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>
    /// How long a PostgreSQL statement, connection or wait for a pooled connection may take before
    /// it fails (and the request gets 503): below the client's 4 s, so a hung database answers quickly.
    /// </summary>
    public TimeSpan DatabaseTimeout { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>How many days of statistics the bidding fill rates are measured over.</summary>
    public int FillRateDays { get; init; } = 30;

    /// <summary>
    /// Behind a load balancer or reverse proxy: take the client's address from X-Forwarded-For
    /// (for the rate limits of requests that name no device). Only for instances that are not
    /// reachable except through such a proxy, since a client could otherwise name any address.
    /// </summary>
    public bool TrustForwardedHeaders { get; init; }

    /// <summary>The server's clock (signature dates, statistics days, rate limits).</summary>
    public TimeProvider Clock { get; init; } = TimeProvider.System;

    /// <summary>The day of <see cref="Clock"/> in UTC, the day statistics are counted under.</summary>
    public DateOnly Today() => DateOnly.FromDateTime(Clock.GetUtcNow().UtcDateTime);

    /// <summary>Receives the log lines; null writes them to the console.</summary>
    public Action<string>? LogSink { get; init; }
}
