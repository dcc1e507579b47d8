/*
 * Builds the dashboard's HTML as strings: the full page, its two refreshable parts, and the small
 * login and message pages. Render writes into one StringBuilder that the section classes append to
 * in page order. It wraps the output of AppLive and PromotionsLive in elements whose data-live
 * address returns the same fragment, and the script later swaps their content. Configuration forms
 * and history stay outside those elements, so a refresh cannot wipe what someone is typing.
 * Titles, notices and other free text go through Encode before they are appended.
 */
using System.Globalization;
using System.Text;
using static Backend.Dashboard.DashboardHtml;

namespace Backend.Dashboard;

/// <summary>
/// The dashboard's HTML. Per app: its figures over the chosen days (the revenue table, the daily
/// charts and its auctions, refreshed in place while the page is open), its configuration form
/// and its change history; then the promotions.
/// </summary>
public static class DashboardPage
{
    /// <summary>
    /// Inlined into the head of the full, login and message pages. The section classes write these
    /// class names into their markup, so renaming one here means renaming it there too. Cells are
    /// kept on one line by default; the later white-space rules lift that for headers, the first
    /// revenue column and the last history column.
    /// </summary>
    private const string Style = """
        body{font-family:DejaVu Sans,Arial,sans-serif;margin:24px;color:#222;background:#fafafa;font-size:14px}
        h1{font-size:22px;margin:0 0 8px}h2{font-size:19px;margin-top:32px;border-bottom:2px solid #ccc}h3{font-size:16px;margin:20px 0 6px}
        table{border-collapse:collapse;margin:8px 0 16px;background:#fff}th,td{border:1px solid #ccc;padding:3px 8px;text-align:right;white-space:nowrap}
        th{background:#eee;position:sticky;top:0;white-space:normal}td.name,th.name{text-align:left}
        table.revenue td:first-child{white-space:normal}tr.total td{font-weight:bold;background:#f3f3f3}
        .scroll{max-height:420px;overflow:auto;display:inline-block;max-width:100%}
        .charts{display:flex;flex-wrap:wrap;gap:16px}.chart{background:#fff;border:1px solid #ddd}
        .auctions{display:flex;flex-wrap:wrap;gap:0 16px;align-items:flex-start}caption{text-align:left;font-weight:bold;padding:2px 0}
        tr.winner td{background:#e3f4e3}tr.failover td{background:#eef4fb}
        .note{color:#555;max-width:1100px}.notice{background:#e3f4e3;border:1px solid #9c9;padding:6px 10px;display:inline-block}
        .refused{background:#fde8e8;border:1px solid #d99;padding:6px 10px;display:inline-block}
        .fieldsets{display:grid;grid-template-columns:repeat(auto-fill,minmax(560px,1fr));gap:12px;align-items:start}
        fieldset{background:#fff;border:1px solid #ccc;margin:0;min-width:0}legend{font-weight:bold}fieldset.keys{grid-column:1/-1}
        input.wide{width:100%;box-sizing:border-box}
        label{display:block;margin:4px 0}label input,label select{display:block;margin-top:2px;max-width:100%}
        label.check{display:flex;gap:6px;align-items:center}label.check input{display:inline;margin:0}
        .grid{display:flex;flex-wrap:wrap;gap:0 16px;align-items:flex-end}
        .ecpm .label{display:block;margin-top:8px}.problem{display:block;color:#b00;font-size:12px}
        table.history td:last-child{white-space:normal}ul.problems{color:#b00;margin:4px 0}input[aria-invalid]{border:2px solid #b00}td.masked{font-family:monospace}
        nav a{margin-right:12px}form.range{margin:8px 0}form.range label{display:inline-block;margin-right:8px}
        form.range label input{display:inline}
        """;

    /// <summary>
    /// Returns a complete document. The context decides what varies by request: whether forms
    /// appear, which app carries a notice and whether a problem with the days is shown.
    /// </summary>
    public static string Render(DashboardFigures figures, DashboardPageContext context)
    {
        var html = new StringBuilder();
        // The script reads data-refresh from the body as its interval in seconds, so the pace is
        // set by RefreshSeconds here and not in the script's own fallback.
        html.Append("<!DOCTYPE html><html><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width\">")
            .Append("<title>Backend dashboard</title><style>").Append(Style).Append("</style></head><body data-refresh=\"")
            .Append(LiveScript.RefreshSeconds).Append("\">").Append(LogoutForm).Append("<h1>Mediation and promotion figures</h1><nav>");
        // The link target and the section's id below both come from Anchor, which is written
        // unencoded, so it has to stay plain enough for an attribute and a URL fragment.
        foreach (var app in figures.Apps)
            html.Append("<a href=\"#").Append(app.Anchor).Append("\">").Append(Encode(app.Config.Title)).Append("</a>");
        html.Append("<a href=\"#promotions\">Cross-promotion</a></nav>");
        RangeForm(html, figures, context);

        foreach (var app in figures.Apps)
        {
            html.Append("<section class=\"app\" id=\"").Append(app.Anchor).Append("\"><h2>").Append(Encode(app.Config.Title)).Append(" · ")
                .Append(Encode(app.Config.Package)).Append(" (store ").Append(app.Config.Store).Append(")</h2>");
            // NoticeApp is null on an ordinary view and then equals no id; an id that belongs to
            // no listed app likewise shows nothing.
            if (context.NoticeApp == app.App.Id && context.Notice is not null)
                html.Append("<p class=\"notice\">").Append(Encode(context.Notice)).Append("</p>");
            // The address carries figures.Days, not the raw query: when the asked days were
            // refused, these are the default ones, so the refresh asks for a range the endpoint
            // accepts. Encode turns the "&" between from and to into an entity, which the browser
            // undoes when reading the attribute.
            html.Append("<div class=\"live\" data-live=\"/dashboard/live/").Append(app.App.Id).Append('?').Append(Encode(DashboardRange.Query(figures.Days)))
                .Append("\">").Append(AppLive(app, context)).Append("</div>");
            // FormFor gives null when the request has no form token, as with a bearer token; the
            // reader is then pointed to the API. For an app whose form was refused, the state also
            // carries the submitted values and their problems.
            if (context.FormFor(app.App) is { } form) ConfigFormSection.Render(html, app, form);
            else html.Append("<h3>Configuration</h3><p>Log in through the dashboard's form to edit the configuration; scripts use PUT /dashboard/api/apps.</p>");
            HistorySection.Render(html, app);
            html.Append("</section>");
        }
        if (figures.Apps.Count == 0) html.Append("<p>No apps registered yet.</p>");

        // The script comes last in the body, so document.body already exists when it runs and
        // reads the refresh interval.
        html.Append("<section id=\"promotions\"><h2>Cross-promotion</h2><div class=\"live\" data-live=\"/dashboard/live/promotions?")
            .Append(Encode(DashboardRange.Query(figures.Days))).Append("\">").Append(PromotionsLive(figures)).Append("</div></section>")
            .Append("<script src=\"").Append(LiveScript.Path).Append("\"></script></body></html>");
        return html.ToString();
    }

    /// <summary>The part of an app's section that refreshes in place: its revenue and its auctions.</summary>
    public static string AppLive(AppFigures app, DashboardPageContext context)
    {
        // The time is part of the fragment, so it moves only when a refresh succeeds; after failed
        // fetches it still tells how old the shown figures are.
        var html = new StringBuilder();
        html.Append("<p class=\"note\">Figures as of ").Append(context.Now.UtcDateTime.ToString("HH:mm:ss", CultureInfo.InvariantCulture))
            .Append(" UTC, refreshed every ").Append(LiveScript.RefreshSeconds).Append(" s while the page is open.</p>");
        RevenueSection.Render(html, app);
        AuctionSection.Render(html, app, context.FillRateDays);
        return html.ToString();
    }

    /// <summary>
    /// Called by Render for the first view and by the live endpoint for each refresh, so a change
    /// here reaches both.
    /// </summary>
    public static string PromotionsLive(DashboardFigures figures)
    {
        var html = new StringBuilder();
        PromotionSection.Render(html, figures);
        return html.ToString();
    }

    /// <summary>
    /// Submits by GET, so the chosen days end up in the page's address and survive a reload. Date
    /// inputs need yyyy-MM-dd, which is what Day writes and DashboardRange parses. After a refused
    /// range the fields show the default days, with the reason below them.
    /// </summary>
    private static void RangeForm(StringBuilder html, DashboardFigures figures, DashboardPageContext context)
    {
        html.Append("<form class=\"range\" method=\"get\" action=\"/dashboard\"><label>From <input type=\"date\" name=\"from\" value=\"")
            .Append(Day(figures.Days.First)).Append("\"></label><label>to <input type=\"date\" name=\"to\" value=\"").Append(Day(figures.Days.Last))
            .Append("\"></label><button type=\"submit\">Show</button> <span class=\"note\">days in UTC, at most ").Append(DashboardRange.MaxDays)
            .Append("</span></form>");
        if (context.RangeProblem is not null) html.Append("<p class=\"refused\">").Append(Encode(context.RangeProblem)).Append("</p>");
    }

    /// <summary>
    /// Takes plain text for both arguments and encodes it, so markup passed in would show up
    /// literally.
    /// </summary>
    public static string Message(string title, string text) =>
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Backend dashboard</title><style>" + Style +
        "</style></head><body><h1>" + Encode(title) + "</h1><p>" + Encode(text) + "</p><p><a href=\"/dashboard\">Back to the dashboard</a></p></body></html>";

    /// <summary>The login form under a line of <paramref name="notice"/> (plain text).</summary>
    public static string Login(string notice) =>
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Backend dashboard</title><style>" + Style +
        "</style></head><body><h1>Backend dashboard</h1><p>" + Encode(notice) + "</p>" +
        "<form method=\"post\" action=\"/dashboard/login\"><input type=\"password\" name=\"token\" autocomplete=\"current-password\" size=\"40\"> " +
        "<button type=\"submit\">Open</button></form></body></html>";

    /// <summary>
    /// Render alone uses it, placed before the heading so that the float puts it at the top right.
    /// </summary>
    private const string LogoutForm =
        "<form method=\"post\" action=\"/dashboard/logout\" style=\"float:right\"><button type=\"submit\">Log out</button></form>";
}
