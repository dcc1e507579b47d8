using System.Data.Common;
using Backend.Dashboard;
using Backend.Hosting;
using Backend.Mediation;
using Backend.Promotions;
using Backend.Storage;
using Microsoft.AspNetCore.HttpOverrides;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace Backend;

/// <summary>
/// One running backend: the mediation server below "/admin", the promotion host and the
/// dashboard, on Kestrel, with its store. Start it with <see cref="StartAsync"/>, in its own
/// process (<c>dotnet run --project backend</c>) or inside another program.
/// </summary>
public sealed class BackendHost : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly BackendSecrets secrets;

    private BackendHost(WebApplication app, BackendSecrets secrets, BackendOptions options, Uri baseAddress)
    {
        this.app = app;
        this.secrets = secrets;
        Options = options;
        BaseAddress = baseAddress;
    }

    public BackendOptions Options { get; }

    /// <summary>The first bound address, ending in "/" (a free port when the settings asked for port 0).</summary>
    public Uri BaseAddress { get; }

    /// <summary>The mediation server's base for clients: the base address + "admin", no trailing slash.</summary>
    public string MediationAddress => new Uri(BaseAddress, "admin").ToString();

    /// <summary>The promotion host's address, no trailing slash.</summary>
    public string PromotionAddress => BaseAddress.ToString().TrimEnd('/');

    public string DataFolder => Options.DataFolder;

    /// <summary>The key id and signing key a client of this instance signs with.</summary>
    public string KeyId => secrets.DefaultKeyId;

    public string SigningKey => secrets.SigningKeys[secrets.DefaultKeyId];

    public string AdminToken => secrets.AdminToken;

    internal IBackendStore Store { get; private init; } = null!;

    /// <summary>Opens and migrates the store, seeds it on its first start and starts listening.</summary>
    public static async Task<BackendHost> StartAsync(BackendOptions options, CancellationToken cancel = default) =>
        await StartAsync(options, handleConsoleSignals: false, cancel);

    internal static async Task<BackendHost> StartAsync(BackendOptions options, bool handleConsoleSignals, CancellationToken cancel)
    {
        var secrets = BackendSecrets.Load(options);
        var (store, seeded) = await PrepareStoreAsync(options, cancel);
        WebApplication app;
        try
        {
            app = Build(options, secrets, store, handleConsoleSignals);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
        try
        {
            await app.StartAsync(cancel);
        }
        catch
        {
            await app.DisposeAsync();
            await store.DisposeAsync();
            throw;
        }
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        var host = new BackendHost(app, secrets, options, new Uri(address.TrimEnd('/') + "/")) { Store = store };
        var log = app.Services.GetRequiredService<ILogger<BackendHost>>();
        log.LogInformation("backend listening on {Address}, data in {Folder}, store {Store}, signing key ids: {KeyIds}",
            host.BaseAddress, options.DataFolder, store.Describe(), string.Join(", ", secrets.SigningKeys.Keys));
        if (seeded) log.LogInformation("store seeded with the apps, promotions and plugin patches of the seed files");
        if (secrets.AdminTokenPath is not null)
            log.LogInformation("dashboard admin token kept in {Path}", secrets.AdminTokenPath);
        if (options.OlderSignatureKeyIds.Count > 0)
            log.LogWarning("key ids {KeyIds} may still sign without a body digest: their signatures do not bind the body",
                string.Join(", ", options.OlderSignatureKeyIds));
        if (store is PostgresBackendStore && (secrets.AdminTokenPath is not null || options.SigningKeys.Count == 0))
            log.LogWarning("secrets were generated into this instance's data folder: other instances on the same database need the same " +
                           "KESTROADS_KEY_ID, KESTROADS_SIGNING_KEY and BACKEND_ADMIN_TOKEN");
        return host;
    }

    /// <summary>Opens the store, applies its migrations and seeds it when it is new.</summary>
    private static async Task<(IBackendStore Store, bool Seeded)> PrepareStoreAsync(BackendOptions options, CancellationToken cancel)
    {
        var store = BackendStores.Open(options);
        try
        {
            await store.MigrateAsync(cancel);
            return (store, await store.SeedAsync(SeedFile.Load(options.MediationSeedPath, options.PromotionSeedPath), cancel));
        }
        catch (DbException e)
        {
            await store.DisposeAsync();
            throw new BackendStartException("The store " + store.Describe() + " cannot be prepared: " + e.Message, e);
        }
        catch
        {
            await store.DisposeAsync();
            throw;
        }
    }

    private static WebApplication Build(BackendOptions options, BackendSecrets secrets, IBackendStore store, bool handleConsoleSignals)
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.WebHost.UseUrls(options.Urls.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries));
        builder.WebHost.UseKestrelHttpsConfiguration();
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.AddServerHeader = false;
            // Above the endpoints' own limit, so a body a little too large is still read off and
            // answered with a 400; far larger ones have the connection closed on them.
            k.Limits.MaxRequestBodySize = 4L * options.MaxRequestBytes;
            k.Limits.MaxRequestHeadersTotalSize = 16 * 1024;
        });
        builder.Logging.ClearProviders();
        if (options.LogSink is { } sink) builder.Logging.AddProvider(new SinkLoggerProvider(sink));
        else
            builder.Logging.AddSimpleConsole(c =>
            {
                c.SingleLine = true;
                c.UseUtcTimestamp = true;
                c.TimestampFormat = "yyyy-MM-dd'T'HH:mm:ss'Z' ";
            });
        builder.Logging.SetMinimumLevel(LogLevel.Information);
        builder.Logging.AddFilter("Microsoft", LogLevel.Warning);
        if (!handleConsoleSignals) builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();

        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(secrets);
        builder.Services.AddSingleton(store);
        builder.Services.AddSingleton(new SignatureCheck(secrets.SigningKeys, options.OlderSignatureKeyIds, options.DateWindow, options.Clock));
        builder.Services.AddSingleton(new DeviceRateLimiter(options.DeviceRequestsPerMinute, options.DeviceBurst, options.Clock));
        builder.Services.AddSingleton<RegistrationLimits>();
        builder.Services.AddSingleton<RefusalLog>();
        builder.Services.AddSingleton(new LoginThrottle(options.Clock));
        builder.Services.AddSingleton<DashboardAccess>();
        builder.Services.AddSingleton<MediationRequestReader>();
        builder.Services.AddSingleton<BidFigures>();
        builder.Services.AddSingleton<MediationHandlers>();
        builder.Services.AddSingleton<PromotionHost>();
        builder.Services.AddSingleton<DashboardFormToken>();
        builder.Services.AddSingleton<DashboardViews>();
        builder.Services.AddSingleton<DashboardEndpoints>();
        builder.Services.AddSingleton<DashboardLiveEndpoints>();
        builder.Services.AddSingleton<ConfigFormEndpoint>();

        var app = builder.Build();
        if (options.TrustForwardedHeaders)
        {
            var forwarded = new ForwardedHeadersOptions { ForwardedHeaders = ForwardedHeaders.XForwardedFor | ForwardedHeaders.XForwardedProto };
            forwarded.KnownIPNetworks.Clear();
            forwarded.KnownProxies.Clear();
            app.UseForwardedHeaders(forwarded);
        }
        store.Health.Log = app.Services.GetRequiredService<ILogger<StorageHealth>>();
        app.Use(async (context, next) =>
        {
            try
            {
                await next(context);
            }
            catch (DbException) when (!context.Response.HasStarted)
            {
                // The database is down, unreachable or hung (its statements time out): the client
                // keeps its counters and retries later. The store's health logs the outage once.
                await ProtocolAnswers.RefuseAsync(context.Response, StatusCodes.Status503ServiceUnavailable, "storage is unavailable; try again later");
            }
        });
        app.Services.GetRequiredService<MediationHandlers>().Map(app);
        app.Services.GetRequiredService<PromotionHost>().Map(app);
        app.Services.GetRequiredService<DashboardEndpoints>().Map(app);
        app.Services.GetRequiredService<DashboardLiveEndpoints>().Map(app);
        app.Services.GetRequiredService<ConfigFormEndpoint>().Map(app);
        app.MapGet("/health", () => Results.Text("ok"));
        return app;
    }

    /// <summary>Completes when the host stops (Ctrl+C or SIGTERM for a backend in its own process).</summary>
    public Task WaitForShutdownAsync(CancellationToken cancel = default) => app.WaitForShutdownAsync(cancel);

    public Task StopAsync(CancellationToken cancel = default) => app.StopAsync(cancel);

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
        await Store.DisposeAsync();
    }
}
