using System.Globalization;
using Backend.Configuration;
using Backend.Hosting;
using Backend.Storage;
using Microsoft.AspNetCore.Http.Features;

namespace Backend.Dashboard;

/// <summary>
/// "POST /dashboard/config": the configuration form of one app. It must come from a logged-in
/// browser session with that session's anti-forgery token, and be made against the configuration
/// stored now. The configuration it asks for is checked as the admin API checks it; with any
/// problem nothing is saved and the page comes back with the problems beside their fields.
/// Otherwise it is saved with its change in the app's history, and the browser is sent back to the page.
/// </summary>
public sealed class ConfigFormEndpoint(IBackendStore store, BackendOptions options, DashboardAccess access, DashboardFormToken formToken,
    DashboardViews views)
{
    public const string Path = "/dashboard/config";
    public const string Source = "dashboard";
    private const int MaxFormBytes = 256 * 1024;
    private const int MaxFields = 8192;

    public void Map(IEndpointRouteBuilder routes) => routes.MapPost(Path, (Func<HttpContext, Task<IResult>>)SaveAsync);

    private async Task<IResult> SaveAsync(HttpContext context)
    {
        DashboardEndpoints.Secure(context.Response);
        if (await access.CheckAsync(context) is var verdict && verdict != DashboardAccess.Verdict.Allowed)
            return DashboardEndpoints.LoginPage(context, access, verdict, tried: false);
        if (!context.Request.HasFormContentType || context.Request.ContentLength is null or > MaxFormBytes)
            return Page("Not saved", "The form must be sent as a form of at most " + MaxFormBytes + " bytes.", StatusCodes.Status400BadRequest);
        context.Features.Set<IFormFeature>(new FormFeature(context.Request, new FormOptions { ValueCountLimit = MaxFields }));
        var form = await context.Request.ReadFormAsync(context.RequestAborted);
        if (!formToken.Matches(context.Request, form[DashboardFormToken.FieldName]))
            return Page("Not saved", "This form does not carry the token of your session (it came from another page, or the session changed). " +
                                     "Open the dashboard again and repeat the change.", StatusCodes.Status403Forbidden);

        string package = form[ConfigFormFields.Package].ToString();
        int storeId = int.TryParse(form[ConfigFormFields.Store], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 0;
        var app = await store.FindAppAsync(package, storeId, context.RequestAborted);
        if (app is null) return Page("Not saved", "The dashboard knows no app " + package + " on store " + storeId + ".", StatusCodes.Status404NotFound);

        var problems = new FormProblems();
        if (form[ConfigFormFields.Version] != ConfigFormState.VersionOf(app.Config))
        {
            problems.Add(ConfigFormFields.General, "The configuration was changed meanwhile (in another session or by a script). " +
                                                   "Open the dashboard again to see that change, then make yours.");
            return await RefusedAsync(context, app, form, problems, StatusCodes.Status409Conflict);
        }
        var reader = new ConfigFormReader(form, app.Config);
        var config = reader.Read();
        problems = reader.Problems;
        problems.AddChecked(AppConfigCheck.Problems(config));
        if (problems.Any) return await RefusedAsync(context, app, form, problems, StatusCodes.Status400BadRequest);

        var lines = ConfigDiff.Lines(app.Config, config);
        if (lines.Count == 0) return BackToPage(context, DashboardViews.UnchangedQuery, app.Id);
        await store.SaveAppAsync(config, new ConfigChange(options.Clock.GetUtcNow(), ClientAddress.Whole(context), Source, lines), context.RequestAborted);
        return BackToPage(context, DashboardViews.SavedQuery, app.Id);
    }

    /// <summary>"303 See Other": the browser fetches the page, so reloading it does not post the form again.</summary>
    private static IResult BackToPage(HttpContext context, string notice, long appId)
    {
        context.Response.Headers.Location = "/dashboard?" + notice + "=" + appId + "#" + AppFigures.AnchorOf(appId);
        return Results.StatusCode(StatusCodes.Status303SeeOther);
    }

    private async Task<IResult> RefusedAsync(HttpContext context, AppRecord app, IFormCollection form, FormProblems problems, int status) =>
        Results.Content(await views.PageAsync(context, page => page with { RefusedApp = app.Id, Submitted = form, Problems = problems }),
            "text/html; charset=utf-8", statusCode: status);

    private static IResult Page(string title, string text, int status) =>
        Results.Content(DashboardPage.Message(title, text), "text/html; charset=utf-8", statusCode: status);
}
