/*
 * Maps each endpoint as a POST route and runs it through one shared wrapper, which reads the
 * signed request, awaits the handler and writes its JSON, or turns a thrown ProtocolRefusal into a
 * logged refusal. The handlers check the identity fields they need and take a token from the rate
 * limiter before they touch the store. Sync hands out the session token that a later statistics
 * report must present. Statistics stored by either of those two invalidate the app's bid figures,
 * which bidding reads to pick a winner. The class keeps no changing state of its own; that lives
 * in the store, the limiter and the bid figures.
 */
using System.Text.Json.Nodes;
using Backend.Configuration;
using Backend.Hosting;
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
    RegistrationLimits registrations, BidFigures bidFigures, RefusalLog refusals, BackendOptions options, ILogger<MediationHandlers> log)
{
    public const string Completed = "completed";
    public const string DefaultRegion = "global";
    public const int MaxDeviceIdLength = 128;
    /// <summary>
    /// Compared with the count of all apps in the store, however they were added, and only when an
    /// upload would register a new one. At the limit, an upload for a known app is still answered.
    /// </summary>
    public const int MaxUploadedApps = 1000;

    private const string SessionTokenMember = "sessionToken";
    private const string NoSession = "session token is not valid for this device; sync first";
    private const string Replayed = "this signed request was received before; a new one needs a new DATE and signature";
    private const string KeyReused = "its " + ReportKey.HeaderName + " was used before for other statistics";

    public void Map(IEndpointRouteBuilder routes)
    {
        var admin = routes.MapGroup("/admin");
        Map(admin, MediationEndpoints.SyncApp, UploadConfigAsync);
        Map(admin, MediationEndpoints.SyncUserDevice, SyncDeviceAsync);
        Map(admin, MediationEndpoints.SaveNetworkStats, SaveStatsAsync);
        Map(admin, MediationEndpoints.LoadAutoMediation, BidAsync);
        Map(admin, MediationEndpoints.GetPluginPatch, PluginPatchAsync);
    }

    /// <summary>
    /// Handlers signal failure by throwing ProtocolRefusal, which this wrapper alone turns into a
    /// response. Other exceptions, such as a cancelled store call, are not caught here and pass on
    /// to the host.
    /// </summary>
    private void Map(RouteGroupBuilder admin, int endpoint, Func<HttpContext, MediationRequest, Task<JsonObject>> handle)
    {
        // Resolved once, when the route is mapped; the same name then serves the signature check
        // and the refusal log.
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
                refusals.Refused(signedName, refusal.Status, refusal.Message);
                await ProtocolAnswers.RefuseAsync(context.Response, refusal.Status, refusal.Message);
            }
        });
    }

    /// <summary>
    /// Registers an unknown app from the uploaded configuration, or leaves a known one as it is.
    /// Either way the client gets back the stored configuration, so an upload for a known app has
    /// its own settings answered with the server's.
    /// </summary>
    private async Task<JsonObject> UploadConfigAsync(HttpContext context, MediationRequest signed)
    {
        var request = signed.Body;
        var (package, storeId) = AppIdentity(request);
        // Keyed by address alone: the package is the caller's choice, so a key holding it would
        // give each made-up package a fresh bucket.
        Limit("upload|" + ClientAddress.Of(context));
        var app = await store.FindAppAsync(package, storeId, context.RequestAborted);
        string message;
        if (app is null)
        {
            // Any holder of a signing key may register an app this way: the count is bounded, and
            // further apps go through the admin API.
            if ((await store.AppsAsync(context.RequestAborted)).Count >= MaxUploadedApps)
                throw new ProtocolRefusal(StatusCodes.Status403Forbidden, "the server holds " + MaxUploadedApps + " apps; add more through the admin API");
            var config = ConfigAnswer.FromUpload(request, package, storeId);
            // Checked before the save, so a refused configuration leaves nothing behind; all
            // problems found are joined into one message.
            if (AppConfigCheck.Problems(config) is { Count: > 0 } problems)
                throw ProtocolRefusal.BadRequest("configuration refused: " + string.Join("; ", problems));
            // The saved record replaces the null, so both branches build the answer below from
            // app.Id and app.Config.
            app = await store.SaveAppAsync(config, new ConfigChange(options.Clock.GetUtcNow(), ClientAddress.Whole(context),
                "upload", ["app registered from a client's configuration upload"]), context.RequestAborted);
            message = "completed: app registered";
            log.LogInformation("registered app {Package} on store {Store} from an upload by {Address}", package, storeId, ClientAddress.Of(context));
        }
        else
        {
            message = "completed: app already registered, its configuration is kept";
        }
        var answer = new JsonObject { ["message"] = message, ["appID"] = ConfigAnswer.Id(app.Id) };
        ConfigAnswer.AddTo(answer, app.Config);
        return answer;
    }

    private async Task<JsonObject> SyncDeviceAsync(HttpContext context, MediationRequest signed)
    {
        var request = signed.Body;
        var (package, storeId) = AppIdentity(request);
        string deviceId = DeviceIdentity(request);
        // SaveStatsAsync builds the very same key, so a device's syncs and reports draw on one
        // bucket. Changing the text in one place only would split them.
        Limit("device|" + package + "|" + storeId + "|" + deviceId);
        // Statistics the server cannot store do not cost the device its configuration: it gets
        // the answer without "completed", so it keeps its counters.
        var stats = StatsBatch.None;
        // Null as long as nothing went wrong with the statistics. Bad entries or a reused key set
        // it, and it then decides the answer's message and the log entry below without failing the
        // sync.
        string? notStored = null;
        try
        {
            // When Read throws, the assignment never happens: stats stays StatsBatch.None and the
            // sync goes on with no entries.
            stats = new StatsBatch(EventStatsReader.Read(request), signed.ReportKey);
        }
        catch (ProtocolRefusal refusal)
        {
            notStored = refusal.Message;
        }
        var app = await FindAppAsync(package, storeId, context);

        var known = await store.FindDeviceAsync(app.Id, deviceId, context.RequestAborted);
        // The null test comes first, so a device already on record never counts against the limits
        // for new ones.
        if (known is null && !registrations.TryRegister(context, app.Id))
            throw ProtocolRefusal.TooMany("too many new devices from this address or for this app; try again later");
        // The region on record wins; the one in the request matters only for a device seen for the
        // first time.
        string region = known?.Region ?? Region(JsonFields.Text(request, "region"));
        // A device that presents one of its sessions keeps it: its own sync never ends the token
        // it reports with, and a sync in its name by someone else only adds a session.
        string presented = JsonFields.Text(request, SessionTokenMember) ?? "";
        // Made for every sync, before it is known whether it will be needed. The store receives
        // only hashes; the plain token leaves in the answer when result.NewToken is set, otherwise
        // the presented one is returned.
        string token = SessionTokens.Create();
        var result = await store.SyncDeviceAsync(new DeviceSync(app.Id, deviceId, region,
            presented.Length > 0 ? SessionTokens.Hash(presented) : null, SessionTokens.Hash(token), stats, signed.Seen, options.Today()),
            context.RequestAborted);
        // A replay ends the request here, ahead of the statistics handling and the use of
        // result.Device. A reused key, by contrast, only withholds the statistics.
        if (result.Outcome == WriteOutcome.Replayed) throw ProtocolRefusal.Conflict(Replayed);
        if (result.Outcome == WriteOutcome.KeyReused) notStored = KeyReused;
        if (result.Outcome == WriteOutcome.Stored && stats.Entries.Count > 0) bidFigures.Invalidate(app.Id);
        // Logged with status 200 because the device still gets a successful answer; only its
        // statistics were turned down.
        if (notStored is not null) refusals.Refused(MediationEndpoints.SignedName(MediationEndpoints.SyncUserDevice)!, StatusCodes.Status200OK, "statistics not stored: " + notStored);
        // Relies on the store supplying a device for every outcome that gets past the replay
        // check.
        var device = result.Device!;

        var answer = new JsonObject
        {
            ["message"] = notStored is null ? Completed : "statistics not stored: " + notStored,
            [SessionTokenMember] = result.NewToken ? token : presented,
            ["appID"] = ConfigAnswer.Id(app.Id),
            ["deviceID"] = ConfigAnswer.Id(device.Id),
            ["region"] = device.Region,
        };
        ConfigAnswer.AddTo(answer, app.Config);
        return answer;
    }

    /// <summary>
    /// Stores a report under an existing session. Unlike a sync, which drops bad statistics and
    /// still answers, one bad entry here refuses the whole request.
    /// </summary>
    private async Task<JsonObject> SaveStatsAsync(HttpContext context, MediationRequest signed)
    {
        var request = signed.Body;
        var (package, storeId) = AppIdentity(request);
        string deviceId = DeviceIdentity(request);
        Limit("device|" + package + "|" + storeId + "|" + deviceId);
        string token = JsonFields.Text(request, SessionTokenMember) ?? "";
        var stats = new StatsBatch(EventStatsReader.Read(request), signed.ReportKey);
        long appId = await store.FindAppIdAsync(package, storeId, context.RequestAborted) ?? throw UnknownApp(package, storeId);
        // A missing token reads as empty and is refused before anything is hashed or sent to the
        // store, with the same message as a token the store does not accept.
        if (token.Length == 0) throw ProtocolRefusal.Unauthorized(NoSession);
        var outcome = await store.ReportAsync(new DeviceReport(appId, deviceId, SessionTokens.Hash(token), stats, signed.Seen, options.Today()),
            context.RequestAborted);
        // Outcomes without a case fall through to the normal answer: AlreadyStored, so that a
        // repeated report succeeds without being counted as new, and Stored with an empty list,
        // which leaves the bid figures valid.
        switch (outcome)
        {
            case WriteOutcome.Replayed: throw ProtocolRefusal.Conflict(Replayed);
            case WriteOutcome.NoSession: throw ProtocolRefusal.Unauthorized(NoSession);
            case WriteOutcome.KeyReused: throw ProtocolRefusal.Conflict("statistics not stored: " + KeyReused);
            case WriteOutcome.Stored when stats.Entries.Count > 0: bidFigures.Invalidate(appId); break;
        }
        log.LogDebug("report of {Package} device {Device}: {Entries} statistics entries, {Outcome}", package, deviceId, stats.Entries.Count, outcome);
        return new JsonObject
        {
            ["message"] = outcome == WriteOutcome.AlreadyStored ? Completed + ": stored before" : Completed,
            [SessionTokenMember] = token,
        };
    }

    private async Task<JsonObject> BidAsync(HttpContext context, MediationRequest signed)
    {
        var request = signed.Body;
        var (package, storeId) = AppIdentity(request);
        // A bid names no device: the address stands in for it.
        Limit("bid|" + package + "|" + ClientAddress.Of(context));
        // A missing or non-numeric adType becomes 0, which the next check refuses.
        int adType = JsonFields.Int(request, "adType") ?? 0;
        if (adType != NetworkCatalog.InterstitialAdType && adType != NetworkCatalog.RewardedAdType)
            throw ProtocolRefusal.BadRequest("adType must be 1 (interstitial) or 2 (rewarded video)");
        // Refused when absent instead of defaulting, since 0 is a valid index: the first
        // placement.
        int sceneIndex = JsonFields.Int(request, "sceneIndex") ?? throw ProtocolRefusal.BadRequest("sceneIndex is missing");
        int sceneId = JsonFields.Int(request, "sceneID") ?? 0;
        var app = await FindAppAsync(package, storeId, context);
        // These three fields echo the request in every answer. The two early returns below add
        // only a message and no adID. For example, with three placements, sceneIndex 3 is past the
        // end and gets the "sync again" message, as does index 1 when its scene type is 8 but the
        // request says 4.
        var answer = new JsonObject { ["sceneID"] = sceneId, ["sceneIndex"] = sceneIndex, ["adType"] = adType };
        // A device whose placements are older than the server's keeps its own until its next sync.
        if (sceneIndex < 0 || sceneIndex >= app.Config.Placements.Count || app.Config.Placements[sceneIndex].SceneType != sceneId)
        {
            answer["message"] = "placement " + sceneIndex + " of scene type " + sceneId + " is not one of the app's; sync again";
            return answer;
        }
        var auction = BidSelector.Run(app.Config, sceneIndex, adType, await bidFigures.ForAppAsync(app.Id));
        if (auction is null)
        {
            answer["message"] = "placement " + sceneIndex + " names no network of this ad type";
            return answer;
        }
        answer["message"] = Completed;
        answer["adID"] = auction.Winner;
        answer["failOverAdID"] = auction.Failover;
        return answer;
    }

    private async Task<JsonObject> PluginPatchAsync(HttpContext context, MediationRequest signed)
    {
        var request = signed.Body;
        Limit("patch|" + ClientAddress.Of(context));
        string version = JsonFields.Text(request, "sdkVersion") ?? "";
        // Lengths 1 to 32 pass; a longer version gets the same message as a missing one.
        if (version.Length is 0 or > 32) throw ProtocolRefusal.BadRequest("sdkVersion is missing");
        var patch = await store.FindPluginPatchAsync(version, context.RequestAborted);
        if (patch is null) return new JsonObject { ["message"] = "no patch for sdkVersion " + version };
        // Each network id becomes an object of its own: ids 19 and 35 give
        // [{"adID":19},{"adID":35}].
        return new JsonObject
        {
            ["message"] = Completed,
            ["mediation_patch_adnetworks"] = new JsonArray(patch.AdNetworks.Select(id => (JsonNode?)new JsonObject { ["adID"] = id }).ToArray()),
        };
    }

    private async Task<AppRecord> FindAppAsync(string package, int storeId, HttpContext context) =>
        await store.FindAppAsync(package, storeId, context.RequestAborted) ?? throw UnknownApp(package, storeId);

    private static ProtocolRefusal UnknownApp(string package, int storeId) => ProtocolRefusal.NotFound("unknown app " + package + " on store " + storeId);

    /// <summary>
    /// Takes a token even if the request is refused later on, so malformed requests use up the
    /// allowance too.
    /// </summary>
    private void Limit(string key)
    {
        if (!limiter.TryAcquire(key)) throw ProtocolRefusal.TooMany("too many requests; try again later");
    }

    /// <summary>
    /// A missing or non-numeric store reads as 0 and fails the store check, so callers only ever
    /// receive a valid pair.
    /// </summary>
    private static (string Package, int Store) AppIdentity(JsonObject request)
    {
        string package = JsonFields.Text(request, "package") ?? "";
        if (!PromotionPaths.IsValidPackage(package)) throw ProtocolRefusal.BadRequest("package is missing or not a package id");
        int storeId = JsonFields.Int(request, "store") ?? 0;
        if (!StoreIds.IsStore(storeId)) throw ProtocolRefusal.BadRequest("store must be 41, 42 or 43");
        return (package, storeId);
    }

    /// <summary>
    /// The id is returned untrimmed, so two ids that differ only in spaces have separate rate limit
    /// buckets. Length is counted in UTF-16 units.
    /// </summary>
    private static string DeviceIdentity(JsonObject request)
    {
        string id = JsonFields.Text(request, "uniqueDeviceID") ?? "";
        if (id.Length is 0 or > MaxDeviceIdLength || id.Any(char.IsControl))
            throw ProtocolRefusal.BadRequest("uniqueDeviceID is missing or malformed");
        return id;
    }

    /// <summary>
    /// Never refuses: an unsuitable value falls back to the default. "en_US" is kept, while "eu
    /// west" (a space) or anything over 16 characters becomes "global".
    /// </summary>
    private static string Region(string? requested) =>
        requested is { Length: > 0 and <= 16 } && requested.All(c => char.IsAsciiLetterOrDigit(c) || c == '-' || c == '_')
            ? requested
            : DefaultRegion;
}
