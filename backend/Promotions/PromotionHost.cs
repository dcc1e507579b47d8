/*
 * Serves the promotion list and icons from the store's current promotions and counts impressions
 * and clicks. Map registers the routes, and each request then runs on its own. The handlers share
 * the icon cache and the rate limiter, both held in this instance's memory, while the counts go to
 * the store.
 */
using System.Collections.Concurrent;
using System.Text;
using Backend.Hosting;
using Backend.Mediation;
using Backend.Storage;
using Protocol;

namespace Backend.Promotions;

/// <summary>
/// The cross-promotion files and counters: the promotion list and one icon per promoted game in
/// both the 3D and the 2D folder, and the impression and click endpoint.
/// </summary>
public sealed class PromotionHost(IBackendStore store, BackendOptions options, RefusalLog refusals, ILogger<PromotionHost> log)
{
    public const string Platform = "Android";

    private readonly DeviceRateLimiter limiter = new(perMinute: 120, burst: 60, options.Clock);
    /// <summary>
    /// Keyed by title and colour, the inputs of the painting, so a promotion with a changed title
    /// or colour gets a new icon without any invalidation.
    /// </summary>
    private readonly ConcurrentDictionary<(string, string), byte[]> icons = new();

    public void Map(IEndpointRouteBuilder routes)
    {
        foreach (bool is3D in new[] { true, false })
        {
            routes.MapGet(PromotionPaths.ListPath(is3D, "{platform}"), ListAsync);
            routes.MapGet(PromotionPaths.Folder(is3D) + "{platform}/icons/{file}", IconAsync);
        }
        // The cast picks the overload that writes the returned IResult; as a plain RequestDelegate
        // the method would also fit, and its result would be dropped.
        routes.MapGet(PromotionPaths.StatsPath, (Func<HttpContext, Task<IResult>>)CountAsync);
    }

    private async Task<IResult> ListAsync(string platform, CancellationToken cancel)
    {
        if (platform != Platform) return Results.NotFound();
        var promotions = await store.PromotionsAsync(cancel);
        var text = new StringBuilder();
        foreach (var p in promotions) text.Append(p.Package).Append("\r\n");
        return Results.Text(text.ToString(), "text/plain", Encoding.UTF8);
    }

    private async Task<IResult> IconAsync(string platform, string file, CancellationToken cancel)
    {
        const string extension = ".png";
        if (platform != Platform || !file.EndsWith(extension, StringComparison.Ordinal)) return Results.NotFound();
        string package = file[..^extension.Length];
        var promotion = (await store.PromotionsAsync(cancel)).FirstOrDefault(p => p.Package == package);
        if (promotion is null) return Results.NotFound();
        // Requests racing on a new key may each paint, but one result is kept and returned to all.
        var png = icons.GetOrAdd((promotion.Title, promotion.Colour), key => IconPainter.Paint(key.Item1, key.Item2));
        return Results.Bytes(png, "image/png");
    }

    private async Task<IResult> CountAsync(HttpContext context)
    {
        var query = context.Request.Query;
        string package = query["package_id"].ToString();
        int? clicks = Flag(query["click"].ToString());
        int? impressions = Flag(query["impression"].ToString());
        // A click of 1 with an impression of 0 is accepted, as is 1 and 1; 0 and 0 is refused
        // because it would count nothing.
        if (!PromotionPaths.IsValidPackage(package) || clicks is null || impressions is null || clicks + impressions == 0)
            return Refuse(StatusCodes.Status400BadRequest, "expected package_id, and click and impression of 0 or 1");
        // Runs after validation, so malformed requests use up no allowance, and before the store
        // is touched. Each address has a separate allowance per package.
        if (!limiter.TryAcquire(ClientAddress.Of(context) + "|" + package))
            return Refuse(StatusCodes.Status429TooManyRequests, "too many requests; try again later");
        if (!await store.CountPromotionAsync(package, impressions.Value, clicks.Value, options.Today(), context.RequestAborted))
            return Refuse(StatusCodes.Status404NotFound, "no promotion of " + package);
        log.LogDebug("promotion {Package}: +{Impressions} impressions, +{Clicks} clicks", package, impressions, clicks);
        return Results.Json(new { message = MediationHandlers.Completed });
    }

    /// <summary>
    /// Null marks anything but exactly "0" or "1", including a missing parameter, which reads as
    /// empty text.
    /// </summary>
    private static int? Flag(string text) => text switch { "0" => 0, "1" => 1, _ => null };

    private IResult Refuse(int status, string message)
    {
        refusals.Refused("promotion counter", status, message);
        return Results.Json(new { message }, statusCode: status);
    }
}
