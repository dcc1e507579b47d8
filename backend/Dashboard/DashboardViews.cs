/*
 * Turns a request into the finished page: the range is read first, then the figures for it, then
 * the context, and DashboardPage draws the result. Context is also used alone for a refreshed app
 * fragment, which needs no notices.
 */
using Backend.Mediation;
using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>Draws the dashboard page for a request: the days it asks for, the figures of those days and the session's forms.</summary>
public sealed class DashboardViews(IBackendStore store, BidFigures bids, BackendOptions options, DashboardFormToken formToken)
{
    /// <summary>
    /// The value of either parameter is the id of the app that gets the notice; saved wins when
    /// both are present.
    /// </summary>
    public const string SavedQuery = "saved";
    public const string UnchangedQuery = "unchanged";

    /// <summary>
    /// The adjust step runs last, so what it sets replaces the range problem or notice taken from
    /// the query.
    /// </summary>
    public async Task<string> PageAsync(HttpContext context, Func<DashboardPageContext, DashboardPageContext>? adjust = null)
    {
        var (days, problem) = DashboardRange.Read(context.Request.Query, options.Today());
        var figures = await DashboardFigures.ReadAsync(store, bids, days, context.RequestAborted);
        var page = Context(context) with { RangeProblem = problem };
        if (long.TryParse(context.Request.Query[SavedQuery], out long saved))
            page = page with { NoticeApp = saved, Notice = "Configuration saved; devices get it at their next sync." };
        else if (long.TryParse(context.Request.Query[UnchangedQuery], out long unchanged))
            page = page with { NoticeApp = unchanged, Notice = "Nothing changed, so nothing was saved." };
        return DashboardPage.Render(figures, adjust?.Invoke(page) ?? page);
    }

    public DashboardPageContext Context(HttpContext context) =>
        new(formToken.For(context.Request), options.Clock.GetUtcNow(), options.FillRateDays);
}
