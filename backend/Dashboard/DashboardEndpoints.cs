using System.Text.Json;
using Backend.Mediation;
using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>
/// "/dashboard" (the page, or the login form when the request carries no admin token),
/// "/dashboard/login", "/dashboard/api/summary" (the figures as JSON) and "/dashboard/api/apps"
/// (the apps' configurations, read with GET, network keys masked, and replaced one app at a time
/// with PUT, each change kept in the app's history).
/// </summary>
public sealed class DashboardEndpoints(IBackendStore store, BackendOptions options, DashboardAccess access, DashboardViews views)
{
    public const string ApiSource = "admin API";
    private const string SecurityPolicy =
        "default-src 'none'; style-src 'unsafe-inline'; img-src data:; script-src 'self'; connect-src 'self'; form-action 'self'; " +
        "frame-ancestors 'none'; base-uri 'none'";
    private const int MaxConfigBytes = 256 * 1024;

    public void Map(IEndpointRouteBuilder routes)
    {
        // Typed as delegates that return a result: a bare HttpContext handler would drop it.
        routes.MapGet("/dashboard", (Func<HttpContext, Task<IResult>>)PageAsync);
        routes.MapPost("/dashboard/login", (Func<HttpContext, Task<IResult>>)LoginAsync);
        routes.MapGet("/dashboard/api/summary", (Func<HttpContext, Task<IResult>>)SummaryAsync);
        routes.MapGet("/dashboard/api/apps", (Func<HttpContext, Task<IResult>>)AppsAsync);
        routes.MapPut("/dashboard/api/apps", (Func<HttpContext, Task<IResult>>)SaveAppAsync);
    }

    private async Task<IResult> PageAsync(HttpContext context)
    {
        Secure(context.Response);
        if (!access.Allows(context.Request))
            return Results.Content(DashboardPage.Login(failed: false), "text/html; charset=utf-8", statusCode: StatusCodes.Status401Unauthorized);
        return Results.Content(await views.PageAsync(context), "text/html; charset=utf-8");
    }

    private async Task<IResult> LoginAsync(HttpContext context)
    {
        Secure(context.Response);
        string token = "";
        if (context.Request.HasFormContentType && context.Request.ContentLength is <= 4096)
            token = (await context.Request.ReadFormAsync(context.RequestAborted))["token"].ToString();
        if (!access.TokenMatches(token))
            return Results.Content(DashboardPage.Login(failed: true), "text/html; charset=utf-8", statusCode: StatusCodes.Status401Unauthorized);
        context.Response.Cookies.Append(DashboardAccess.CookieName, access.CookieValue, new CookieOptions
        {
            HttpOnly = true, SameSite = SameSiteMode.Strict, Path = "/dashboard", Secure = context.Request.IsHttps,
        });
        return Results.Redirect("/dashboard");
    }

    private async Task<IResult> SummaryAsync(HttpContext context)
    {
        Secure(context.Response);
        if (!access.Allows(context.Request)) return Refused();
        var placements = await store.PlacementFiguresAsync(context.RequestAborted);
        var promotions = await store.PromotionFiguresAsync(null, context.RequestAborted);
        return Results.Json(new DashboardSummary(
            placements.Select(p => new DashboardSummary.Network(p.AdId, p.SceneId, p.Requests, p.Impressions, p.Clicks, p.Package, p.Store)).ToList(),
            promotions.Select(p => new DashboardSummary.Promotion(p.Package, p.Impressions, p.Clicks)).ToList()));
    }

    private async Task<IResult> AppsAsync(HttpContext context)
    {
        Secure(context.Response);
        if (!access.Allows(context.Request)) return Refused();
        var apps = await store.AppsAsync(context.RequestAborted);
        return Results.Json(apps.Select(a => NetworkKeyMask.Masked(a.Config)), StoredJson.Options);
    }

    /// <summary>
    /// Puts one app's whole configuration in place (the one with its package and store), after
    /// checking it; a network key sent back masked keeps the stored key.
    /// </summary>
    private async Task<IResult> SaveAppAsync(HttpContext context)
    {
        Secure(context.Response);
        if (!access.Allows(context.Request)) return Refused();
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
        if (config is null) return Results.Json(new { message = "configuration refused", problems = new[] { "empty configuration" } }, statusCode: StatusCodes.Status400BadRequest);
        var stored = await store.FindAppAsync(config.Package, config.Store, context.RequestAborted);
        var (unmasked, keyProblems) = NetworkKeyMask.Unmasked(config, stored?.Config);
        var problems = keyProblems.Concat(AppConfigCheck.Problems(unmasked)).ToList();
        if (problems.Count > 0) return Results.Json(new { message = "configuration refused", problems }, statusCode: StatusCodes.Status400BadRequest);
        var changes = stored is null ? ["app added"] : ConfigDiff.Lines(stored.Config, unmasked);
        if (changes.Count == 0) return Results.Json(new { message = "saved", appID = stored!.Id, changes });
        var saved = await store.SaveAppAsync(unmasked, new ConfigChange(options.Clock.GetUtcNow(), Address(context), ApiSource, changes), context.RequestAborted);
        return Results.Json(new { message = "saved", appID = saved.Id, changes });
    }

    internal static IResult Refused() =>
        Results.Json(new { message = "the admin token is missing or wrong" }, statusCode: StatusCodes.Status401Unauthorized);

    /// <summary>The client's address for the change history (the forwarded one behind a trusted proxy).</summary>
    internal static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "";

    internal static void Secure(HttpResponse response)
    {
        response.Headers.ContentSecurityPolicy = SecurityPolicy;
        response.Headers.CacheControl = "no-store";
        response.Headers.XContentTypeOptions = "nosniff";
    }
}
