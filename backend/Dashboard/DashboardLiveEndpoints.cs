/*
 * Serves the dashboard's figures in pieces: HTML fragments for refreshing in place, a CSV download
 * and auction JSON, plus the script that does the refreshing. Map binds the routes, and a handler
 * that returns figures goes through the same order: response headers, access verdict, then its
 * input, so a refused caller gets no answer that depends on the store. AppAsync and CsvAsync share
 * FiguresAsync for one app's figures. The fragments are drawn by the same DashboardPage methods
 * the full page uses, so a refreshed section keeps its markup.
 */
using System.Globalization;
using Backend.Mediation;
using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>
/// The dashboard's figures outside the page: the parts the page refreshes in place
/// ("/dashboard/live/APP", "/dashboard/live/promotions") and its script, the revenue table as CSV
/// ("/dashboard/revenue.csv?app=APP") and the auctions as JSON ("/dashboard/api/auctions").
/// </summary>
public sealed class DashboardLiveEndpoints(IBackendStore store, BidFigures bids, BackendOptions options, DashboardAccess access, DashboardViews views)
{
    public void Map(IEndpointRouteBuilder routes)
    {
        // The long constraint keeps "promotions" out of this route; an id that is not a number
        // matches no route here.
        routes.MapGet("/dashboard/live/{app:long}", (Func<HttpContext, long, Task<IResult>>)AppAsync);
        // The cast picks the overload whose returned IResult is executed. Without it, a method
        // taking just HttpContext and returning a Task also fits RequestDelegate, which would drop
        // the result and send an empty response.
        routes.MapGet("/dashboard/live/promotions", (Func<HttpContext, Task<IResult>>)PromotionsAsync);
        routes.MapGet(LiveScript.Path, (Func<HttpContext, IResult>)Script);
        routes.MapGet("/dashboard/revenue.csv", (Func<HttpContext, Task<IResult>>)CsvAsync);
        routes.MapGet("/dashboard/api/auctions", (Func<HttpContext, Task<IResult>>)AuctionsAsync);
    }

    private async Task<IResult> AppAsync(HttpContext context, long app)
    {
        DashboardEndpoints.Secure(context.Response);
        if (await access.CheckAsync(context) is var verdict && verdict != DashboardAccess.Verdict.Allowed) return DashboardEndpoints.Refused(context, access, verdict);
        // Unlike the page, which falls back to the default days, a fragment refuses: the script
        // replaces a section only on a successful response, so a 400 leaves the shown figures
        // standing.
        if (Range(context) is not { } days) return BadRange();
        if (await FiguresAsync(app, days, context) is not { } figures) return UnknownApp();
        return Results.Content(DashboardPage.AppLive(figures, views.Context(context)), "text/html; charset=utf-8");
    }

    private async Task<IResult> PromotionsAsync(HttpContext context)
    {
        DashboardEndpoints.Secure(context.Response);
        if (await access.CheckAsync(context) is var verdict && verdict != DashboardAccess.Verdict.Allowed) return DashboardEndpoints.Refused(context, access, verdict);
        if (Range(context) is not { } days) return BadRange();
        // Makes the same two promotion reads as DashboardFigures.ReadAsync but leaves Apps empty,
        // sparing the per-app work. PromotionsLive must therefore not depend on Apps, or the
        // section would change at its first refresh.
        var figures = new DashboardFigures(days, [], await store.PromotionFiguresAsync(null, context.RequestAborted),
            await store.PromotionFiguresAsync(days, context.RequestAborted));
        return Results.Content(DashboardPage.PromotionsLive(figures), "text/html; charset=utf-8");
    }

    private static IResult Script(HttpContext context)
    {
        DashboardEndpoints.Secure(context.Response);
        return Results.Text(LiveScript.Text, "text/javascript; charset=utf-8");
    }

    private async Task<IResult> CsvAsync(HttpContext context)
    {
        DashboardEndpoints.Secure(context.Response);
        if (await access.CheckAsync(context) is var verdict && verdict != DashboardAccess.Verdict.Allowed) return DashboardEndpoints.Refused(context, access, verdict);
        if (Range(context) is not { } days) return BadRange();
        // NumberStyles.None takes digits alone, so "+7", " 7" and a missing value fail like an
        // unknown id, with a 404. The store is not read when parsing fails.
        if (!long.TryParse(context.Request.Query["app"], NumberStyles.None, CultureInfo.InvariantCulture, out long app) ||
            await FiguresAsync(app, days, context) is not { } figures)
            return UnknownApp();
        string name = "revenue-" + figures.Config.Package + "-" + figures.Config.Store + "-" + DashboardHtml.Day(days.First) + "-" + DashboardHtml.Day(days.Last) + ".csv";
        context.Response.Headers.ContentDisposition = "attachment; filename=\"" + name + "\"";
        return Results.Text(RevenueCsv.Write(figures), "text/csv; charset=utf-8");
    }

    private async Task<IResult> AuctionsAsync(HttpContext context)
    {
        DashboardEndpoints.Secure(context.Response);
        if (await access.CheckAsync(context) is var verdict && verdict != DashboardAccess.Verdict.Allowed) return DashboardEndpoints.Refused(context, access, verdict);
        var apps = new List<object>();
        foreach (var app in await store.AppsAsync(context.RequestAborted))
        {
            var measured = await bids.ForAppAsync(app.Id);
            // Runs one auction per placement index and ad type, so three placements give at most
            // six; OfType drops the null results. The anonymous property names below become the
            // JSON keys, so renaming one changes the API.
            var auctions = Enumerable.Range(0, app.Config.Placements.Count)
                .SelectMany(i => new[] { NetworkCatalog.InterstitialAdType, NetworkCatalog.RewardedAdType }.Select(t => BidSelector.Run(app.Config, i, t, measured)))
                .OfType<PlacementAuction>()
                .ToList();
            apps.Add(new { package = app.Config.Package, store = app.Config.Store, isRtb = app.Config.Switches.IsRtb, auctions });
        }
        return Results.Json(apps);
    }

    private async Task<AppFigures?> FiguresAsync(long appId, DayRange days, HttpContext context)
    {
        // Finds the app in the store's full list; null means no such id, which the callers turn
        // into a 404. The read gets a list of one app, hence the [0].
        var app = (await store.AppsAsync(context.RequestAborted)).FirstOrDefault(a => a.Id == appId);
        return app is null ? null : (await AppFigures.ReadAsync(store, bids, [app], days, context.RequestAborted))[0];
    }

    /// <summary>The asked days; null when they cannot be shown (the page says why, a fragment or an export refuses).</summary>
    private DayRange? Range(HttpContext context) =>
        DashboardRange.Read(context.Request.Query, options.Today()) is (var days, null) ? days : null;

    private static IResult BadRange() =>
        Results.Json(new { message = "from and to must be days (yyyy-MM-dd) of a range of 1 to " + DashboardRange.MaxDays + " days" },
            statusCode: StatusCodes.Status400BadRequest);

    private static IResult UnknownApp() => Results.Json(new { message = "no such app" }, statusCode: StatusCodes.Status404NotFound);
}
