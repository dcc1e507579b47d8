using System.Text.Json.Nodes;
using Backend.Storage;
using Protocol;

namespace Backend.Mediation;

/// <summary>
/// The five mediation endpoints below "/admin": configuration upload, configuration sync,
/// statistics report, bidding and the plugin patch check. Every request is read and checked by
/// <see cref="MediationRequestReader"/>; each handler then answers in the protocol's compressed
/// form or refuses with a JSON message.
/// </summary>
public sealed class MediationHandlers(IBackendStore store, MediationRequestReader reader, DeviceRateLimiter limiter,
    BidFigures bidFigures, BackendOptions options, ILogger<MediationHandlers> log)
{
    public const string Completed = "completed";
    public const string DefaultRegion = "global";
    public const int MaxDeviceIdLength = 128;
    public const int MaxUploadedApps = 1000;

    public void Map(IEndpointRouteBuilder routes)
    {
        var admin = routes.MapGroup("/admin");
        Map(admin, MediationEndpoints.SyncApp, UploadConfigAsync);
        Map(admin, MediationEndpoints.SyncUserDevice, SyncDeviceAsync);
        Map(admin, MediationEndpoints.SaveNetworkStats, SaveStatsAsync);
        Map(admin, MediationEndpoints.LoadAutoMediation, BidAsync);
        Map(admin, MediationEndpoints.GetPluginPatch, PluginPatchAsync);
    }

    private void Map(RouteGroupBuilder admin, int endpoint, Func<HttpContext, JsonObject, Task<JsonObject>> handle)
    {
        string signedName = MediationEndpoints.SignedName(endpoint)!;
        admin.MapPost(MediationEndpoints.Path(endpoint)!, async context =>
        {
            try
            {
                var request = await reader.ReadAsync(context, signedName);
                var answer = await handle(context, request);
                await ProtocolAnswers.AnswerAsync(context.Response, answer);
            }
            catch (ProtocolRefusal refusal)
            {
                log.LogInformation("{Endpoint} refused ({Status}): {Message}", signedName, refusal.Status, refusal.Message);
                await ProtocolAnswers.RefuseAsync(context.Response, refusal.Status, refusal.Message);
            }
        });
    }

    private async Task<JsonObject> UploadConfigAsync(HttpContext context, JsonObject request)
    {
        var (package, storeId) = AppIdentity(request);
        Limit("upload|" + context.Connection.RemoteIpAddress);
        var app = await store.FindAppAsync(package, storeId, context.RequestAborted);
        string message;
        if (app is null)
        {
            // Any holder of a signing key may register an app this way: the count is bounded, and
            // further apps go through the admin API.
            if ((await store.AppsAsync(context.RequestAborted)).Count >= MaxUploadedApps)
                throw new ProtocolRefusal(StatusCodes.Status403Forbidden, "the server holds " + MaxUploadedApps + " apps; add more through the admin API");
            var config = ConfigAnswer.FromUpload(request, package, storeId);
            if (AppConfigCheck.Problems(config) is { Count: > 0 } problems)
                throw ProtocolRefusal.BadRequest("configuration refused: " + string.Join("; ", problems));
            app = await store.SaveAppAsync(config, context.RequestAborted);
            message = "completed: app registered";
            log.LogInformation("registered app {Package} on store {Store} from an upload", package, storeId);
        }
        else
        {
            message = "completed: app already registered, its configuration is kept";
        }
        var answer = new JsonObject { ["message"] = message, ["appID"] = ConfigAnswer.Id(app.Id) };
        ConfigAnswer.AddTo(answer, app.Config);
        return answer;
    }

    private async Task<JsonObject> SyncDeviceAsync(HttpContext context, JsonObject request)
    {
        var (package, storeId) = AppIdentity(request);
        string deviceId = DeviceIdentity(request);
        Limit("device|" + package + "|" + storeId + "|" + deviceId);
        // Statistics the server cannot store do not cost the device its configuration: it gets
        // the answer without "completed", so it keeps its counters.
        IReadOnlyList<StatEntry> stats = [];
        string message = Completed;
        try
        {
            stats = EventStatsReader.Read(request);
        }
        catch (ProtocolRefusal refusal)
        {
            message = "statistics not stored: " + refusal.Message;
            log.LogInformation("sync of {Package}: {Message}", package, message);
        }
        var app = await FindAppAsync(package, storeId, context);

        var known = await store.FindDeviceAsync(app.Id, deviceId, context.RequestAborted);
        string region = known?.Region ?? Region(JsonFields.Text(request, "region"));
        string token = SessionTokens.Create();
        var device = await store.OpenSessionAsync(app.Id, deviceId, region, SessionTokens.Hash(token), stats, options.Today(), context.RequestAborted);
        if (stats.Count > 0) bidFigures.Invalidate(app.Id);
        log.LogDebug("sync of {Package} device {Device}: {Entries} statistics entries stored", package, device.Id, stats.Count);

        var answer = new JsonObject
        {
            ["message"] = message,
            ["sessionToken"] = token,
            ["appID"] = ConfigAnswer.Id(app.Id),
            ["deviceID"] = ConfigAnswer.Id(device.Id),
            ["region"] = device.Region,
        };
        ConfigAnswer.AddTo(answer, app.Config);
        return answer;
    }

    private async Task<JsonObject> SaveStatsAsync(HttpContext context, JsonObject request)
    {
        var (package, storeId) = AppIdentity(request);
        string deviceId = DeviceIdentity(request);
        Limit("device|" + package + "|" + storeId + "|" + deviceId);
        string token = JsonFields.Text(request, "sessionToken") ?? "";
        var stats = EventStatsReader.Read(request);
        var app = await FindAppAsync(package, storeId, context);
        var device = await store.FindDeviceAsync(app.Id, deviceId, context.RequestAborted);
        if (device is null || !SessionTokens.Matches(device.TokenHash, token))
            throw ProtocolRefusal.Unauthorized("session token is not valid for this device; sync first");

        await store.SaveStatsAsync(app.Id, device.Id, stats, options.Today(), context.RequestAborted);
        if (stats.Count > 0) bidFigures.Invalidate(app.Id);
        log.LogDebug("report of {Package} device {Device}: {Entries} statistics entries stored", package, device.Id, stats.Count);
        // The token the device proved stays valid; it is only replaced by the next sync.
        return new JsonObject { ["message"] = Completed, ["sessionToken"] = token };
    }

    private async Task<JsonObject> BidAsync(HttpContext context, JsonObject request)
    {
        var (package, storeId) = AppIdentity(request);
        // A bid names no device: the address stands in for it.
        Limit("bid|" + package + "|" + context.Connection.RemoteIpAddress);
        int adType = JsonFields.Int(request, "adType") ?? 0;
        if (adType != NetworkCatalog.InterstitialAdType && adType != NetworkCatalog.RewardedAdType)
            throw ProtocolRefusal.BadRequest("adType must be 1 (interstitial) or 2 (rewarded video)");
        var app = await FindAppAsync(package, storeId, context);
        var figures = await bidFigures.ForAppAsync(app.Id);
        var ranked = BidSelector.Rank(app.Config.Networks, adType, figures);
        var answer = new JsonObject
        {
            ["sceneID"] = JsonFields.Int(request, "sceneID") ?? 0,
            ["sceneIndex"] = JsonFields.Int(request, "sceneIndex") ?? 0,
            ["adType"] = adType,
        };
        if (ranked.Count == 0)
        {
            answer["message"] = "no network of the app serves this ad type";
            return answer;
        }
        answer["message"] = Completed;
        answer["adID"] = ranked[0].AdId;
        answer["failOverAdID"] = ranked.Count > 1 ? ranked[1].AdId : NetworkCatalog.Empty;
        return answer;
    }

    private async Task<JsonObject> PluginPatchAsync(HttpContext context, JsonObject request)
    {
        Limit("patch|" + context.Connection.RemoteIpAddress);
        string version = JsonFields.Text(request, "sdkVersion") ?? "";
        if (version.Length is 0 or > 32) throw ProtocolRefusal.BadRequest("sdkVersion is missing");
        var patch = await store.FindPluginPatchAsync(version, context.RequestAborted);
        if (patch is null) return new JsonObject { ["message"] = "no patch for sdkVersion " + version };
        return new JsonObject
        {
            ["message"] = Completed,
            ["mediation_patch_adnetworks"] = new JsonArray(patch.AdNetworks.Select(id => (JsonNode?)new JsonObject { ["adID"] = id }).ToArray()),
        };
    }

    private async Task<AppRecord> FindAppAsync(string package, int storeId, HttpContext context) =>
        await store.FindAppAsync(package, storeId, context.RequestAborted)
        ?? throw ProtocolRefusal.NotFound("unknown app " + package + " on store " + storeId);

    private void Limit(string key)
    {
        if (!limiter.TryAcquire(key))
            throw new ProtocolRefusal(StatusCodes.Status429TooManyRequests, "too many requests; try again later");
    }

    private static (string Package, int Store) AppIdentity(JsonObject request)
    {
        string package = JsonFields.Text(request, "package") ?? "";
        if (!PromotionPaths.IsValidPackage(package)) throw ProtocolRefusal.BadRequest("package is missing or not a package id");
        int storeId = JsonFields.Int(request, "store") ?? 0;
        if (!StoreIds.IsStore(storeId)) throw ProtocolRefusal.BadRequest("store must be 41, 42 or 43");
        return (package, storeId);
    }

    private static string DeviceIdentity(JsonObject request)
    {
        string id = JsonFields.Text(request, "uniqueDeviceID") ?? "";
        if (id.Length is 0 or > MaxDeviceIdLength || id.Any(char.IsControl))
            throw ProtocolRefusal.BadRequest("uniqueDeviceID is missing or malformed");
        return id;
    }

    private static string Region(string? requested) =>
        requested is { Length: > 0 and <= 16 } && requested.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')
            ? requested
            : DefaultRegion;
}
