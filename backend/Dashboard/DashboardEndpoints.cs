/*
 * Maps the dashboard's routes and answers them. Each handler first sets the security headers; the
 * page and the API handlers then ask DashboardAccess for a verdict and go on only when it is
 * Allowed, otherwise answering with the login form or a JSON refusal. Login and logout hand their
 * work to DashboardAccess, which owns sessions and throttling. Saving an app runs as a chain of
 * checks, each able to end the request, before anything is written to the store.
 */
using System.Text.Json;
using Backend.Configuration;
using Backend.Hosting;
using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>
/// "/dashboard" (the page, or the login form when the request carries no admin token),
/// "/dashboard/login", "/dashboard/logout", "/dashboard/api/summary" (the figures as JSON) and
/// "/dashboard/api/apps" (the apps' configurations, read with GET, network keys masked, and
/// replaced one app at a time with PUT, each change kept in the app's history and logged with
/// the address it came from).
/// </summary>
public sealed class DashboardEndpoints(IBackendStore store, DashboardAccess access, BackendOptions options, DashboardViews views,
    ILogger<DashboardEndpoints> log)
{
    /// <summary>
    /// Stored with each change saved through the PUT route, as the source named in the app's
    /// history.
    /// </summary>
    public const string ApiSource = "admin API";
    /// <summary>
    /// Everything is forbidden unless listed: inline styles, images from data URIs, and scripts,
    /// connections and form targets of the dashboard's own origin. An inline script added to a page
    /// would not run, and no site may frame these pages.
    /// </summary>
    private const string SecurityPolicy =
        "default-src 'none'; style-src 'unsafe-inline'; img-src data:; script-src 'self'; connect-src 'self'; form-action 'self'; " +
        "frame-ancestors 'none'; base-uri 'none'";
    /// <summary>
    /// 262144 bytes, compared with the declared length of the body before it is read.
    /// </summary>
    private const int MaxConfigBytes = 256 * 1024;

    public void Map(IEndpointRouteBuilder routes)
    {
        // Typed as delegates that return a result: a bare HttpContext handler would drop it.
        routes.MapGet("/dashboard", (Func<HttpContext, Task<IResult>>)PageAsync);
        routes.MapPost("/dashboard/login", (Func<HttpContext, Task<IResult>>)LoginAsync);
        routes.MapPost("/dashboard/logout", (Func<HttpContext, Task<IResult>>)LogoutAsync);
        routes.MapGet("/dashboard/api/summary", (Func<HttpContext, Task<IResult>>)SummaryAsync);
        routes.MapGet("/dashboard/api/apps", (Func<HttpContext, Task<IResult>>)AppsAsync);
        routes.MapPut("/dashboard/api/apps", (Func<HttpContext, Task<IResult>>)SaveAppAsync);
    }

    private async Task<IResult> PageAsync(HttpContext context)
    {
        Secure(context.Response);
        var verdict = await access.CheckAsync(context);
        // The login form is served at this same address with an error status rather than by a
        // redirect. As tried is false, it asks for the token instead of calling one wrong.
        if (verdict != DashboardAccess.Verdict.Allowed) return LoginPage(context, access, verdict, tried: false);
        return Results.Content(await views.PageAsync(context), "text/html; charset=utf-8");
    }

    private async Task<IResult> LoginAsync(HttpContext context)
    {
        Secure(context.Response);
        // Stays empty when the body is not a form, is longer than 4096 bytes or declares no
        // length, since a null length fails the pattern too. The empty token still goes through
        // LoginAsync and counts as a failed attempt unless the address is already paused.
        string token = "";
        if (context.Request.HasFormContentType && context.Request.ContentLength is <= 4096)
            token = (await context.Request.ReadFormAsync(context.RequestAborted))["token"].ToString();
        var verdict = await access.LoginAsync(context, token);
        // The redirect makes the browser fetch the page with GET, so reloading it does not post
        // the token again.
        return verdict == DashboardAccess.Verdict.Allowed ? Results.Redirect("/dashboard") : LoginPage(context, access, verdict, tried: true);
    }

    private async Task<IResult> LogoutAsync(HttpContext context)
    {
        Secure(context.Response);
        // Needs no verdict first: it can end only the session whose cookie the request carries,
        // and without one it just clears the cookie.
        await access.LogoutAsync(context);
        return Results.Redirect("/dashboard");
    }

    private async Task<IResult> SummaryAsync(HttpContext context)
    {
        Secure(context.Response);
        // The var pattern matches any value and is there to name the verdict; the comparison after
        // it decides. Refused then needs that verdict to choose between 401 and 429.
        if (await access.CheckAsync(context) is var verdict && verdict != DashboardAccess.Verdict.Allowed) return Refused(context, access, verdict);
        var placements = await store.PlacementFiguresAsync(context.RequestAborted);
        var promotions = await store.PromotionFiguresAsync(null, context.RequestAborted);
        return Results.Json(new DashboardSummary(
            placements.Select(p => new DashboardSummary.Network(p.AdId, p.SceneId, p.Requests, p.Impressions, p.Clicks, p.Package, p.Store)).ToList(),
            promotions.Select(p => new DashboardSummary.Promotion(p.Package, p.Impressions, p.Clicks)).ToList()));
    }

    private async Task<IResult> AppsAsync(HttpContext context)
    {
        Secure(context.Response);
        if (await access.CheckAsync(context) is var verdict && verdict != DashboardAccess.Verdict.Allowed) return Refused(context, access, verdict);
        var apps = await store.AppsAsync(context.RequestAborted);
        // Keys are masked before anything is serialized. The JSON options are those SaveAppAsync
        // reads with, so a configuration fetched here can be edited and sent back, masked keys
        // included.
        return Results.Json(apps.Select(a => NetworkKeyMask.Masked(a.Config)), StoredJson.Options);
    }

    /// <summary>
    /// Puts one app's whole configuration in place (the one with its package and store), after
    /// checking it; a network key sent back masked keeps the stored key.
    /// </summary>
    private async Task<IResult> SaveAppAsync(HttpContext context)
    {
        Secure(context.Response);
        if (await access.CheckAsync(context) is var verdict && verdict != DashboardAccess.Verdict.Allowed) return Refused(context, access, verdict);
        // A missing length, as with a chunked body, is refused along with one that is too large,
        // so reading starts only when the size is known. A body of 262144 bytes passes, one of
        // 262145 does not.
        if (context.Request.ContentLength is null or > MaxConfigBytes)
            return Results.Json(new { message = "send the configuration as JSON of at most " + MaxConfigBytes + " bytes" }, statusCode: StatusCodes.Status400BadRequest);
        AppConfig? config;
        try
        {
            config = await JsonSerializer.DeserializeAsync<AppConfig>(context.Request.Body, StoredJson.Options, context.RequestAborted);
        }
        catch (JsonException e)
        {
            return Results.Json(new { message = "not an app configuration: " + e.Message }, statusCode: StatusCodes.Status400BadRequest);
        }
        // The JSON literal null parses without an exception but yields no object, so it needs its
        // own answer.
        if (config is null) return Results.Json(new { message = "configuration refused", problems = new[] { "empty configuration" } }, statusCode: StatusCodes.Status400BadRequest);
        // Runs on the configuration as sent, with masked keys still masked, and before the store
        // is asked for anything.
        var problems = AppConfigCheck.Problems(config).ToList();
        if (problems.Count > 0) return Results.Json(new { message = "configuration refused", problems }, statusCode: StatusCodes.Status400BadRequest);
        // Null when no app has this package and store; the request then adds one.
        var stored = await store.FindAppAsync(config.Package, config.Store, context.RequestAborted);
        // Must come before the comparison and the save. Otherwise the masks would count as changed
        // keys and be stored in place of the real ones.
        var (unmasked, keyProblems) = NetworkKeyMask.Unmasked(config, stored?.Config);
        if (keyProblems.Count > 0) return Results.Json(new { message = "configuration refused", problems = keyProblems }, statusCode: StatusCodes.Status400BadRequest);
        var changes = stored is null ? ["app added"] : ConfigDiff.Lines(stored.Config, unmasked);
        // Nothing differs, so the request succeeds without a write or a new history entry. Stored
        // cannot be null here, because a new app has the one change "app added".
        if (changes.Count == 0) return Results.Json(new { message = "saved", appID = stored!.Id, changes });
        var saved = await store.SaveAppAsync(unmasked, new ConfigChange(options.Clock.GetUtcNow(), ClientAddress.Whole(context), ApiSource, changes), context.RequestAborted);
        log.LogInformation("configuration of app {Package} on store {Store} (id {Id}) saved from {Address}",
            unmasked.Package, unmasked.Store, saved.Id, ClientAddress.Of(context));
        return Results.Json(new { message = "saved", appID = saved.Id, changes });
    }

    /// <summary>The login form, saying why it is shown (a paused address is told when to come back).</summary>
    internal static IResult LoginPage(HttpContext context, DashboardAccess access, DashboardAccess.Verdict verdict, bool tried)
    {
        if (verdict == DashboardAccess.Verdict.Paused)
        {
            // Set on the response directly, since the content result has no place for it.
            // RetryAfter gives whole seconds, rounded up, or "1" if the pause has just ended.
            context.Response.Headers.RetryAfter = access.RetryAfter(context);
            return Results.Content(DashboardPage.Login("Too many wrong tokens from this address; try again later."), "text/html; charset=utf-8",
                statusCode: StatusCodes.Status429TooManyRequests);
        }
        return Results.Content(DashboardPage.Login(tried ? "That token is not the admin token." : "The dashboard needs the admin token."),
            "text/html; charset=utf-8", statusCode: StatusCodes.Status401Unauthorized);
    }

    /// <summary>A JSON refusal of a request that is not let in.</summary>
    internal static IResult Refused(HttpContext context, DashboardAccess access, DashboardAccess.Verdict verdict)
    {
        // SignedOut covers a missing login, an expired one and a wrong token alike, and the
        // message does not tell them apart.
        if (verdict != DashboardAccess.Verdict.Paused)
            return Results.Json(new { message = "the admin token is missing or wrong" }, statusCode: StatusCodes.Status401Unauthorized);
        context.Response.Headers.RetryAfter = access.RetryAfter(context);
        return Results.Json(new { message = "too many wrong tokens from this address; try again later" }, statusCode: StatusCodes.Status429TooManyRequests);
    }

    /// <summary>
    /// Called at the start of each handler, so refusals and redirects carry the headers too. With
    /// no-store, figures and configurations are not kept in caches, and nosniff holds browsers to
    /// the declared content type.
    /// </summary>
    internal static void Secure(HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = SecurityPolicy;
        response.Headers.CacheControl = "no-store";
        response.Headers.XContentTypeOptions = "nosniff";
    }
}
