/*
 * Appends one app's change history to the page as a table, one row per change in the order Changes
 * holds them, or a single sentence when there are none. It only formats what AppFigures already
 * carries and reads nothing itself.
 */
using System.Globalization;
using System.Text;
using Backend.Storage;
using static Backend.Dashboard.DashboardHtml;

namespace Backend.Dashboard;

/// <summary>The app's change history: when, from which address, through what, and what changed.</summary>
public static class HistorySection
{
    public static void Render(StringBuilder html, AppFigures f)
    {
        html.Append("<h3>Change history</h3>");
        if (f.Changes.Count == 0)
        {
            html.Append("<p>No changes kept yet.</p>");
            return;
        }
        html.Append("<table class=\"history\"><tr><th class=\"name\">when (UTC)</th><th class=\"name\">from</th><th class=\"name\">through</th><th class=\"name\">what changed</th></tr>");
        foreach (var change in f.Changes)
        {
            // Times are converted to UTC to match the heading, and an empty address shows as a
            // dash.
            html.Append("<tr><td class=\"name\">").Append(change.At.UtcDateTime.ToString("yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture))
                .Append("</td><td class=\"name\">").Append(Encode(change.Address.Length > 0 ? change.Address : "—"))
                .Append("</td><td class=\"name\">").Append(Encode(change.Source)).Append("</td><td class=\"name\"><ul>");
            foreach (var line in change.Lines) html.Append("<li>").Append(Encode(line)).Append("</li>");
            html.Append("</ul></td></tr>");
        }
        html.Append("</table>");
        // A list exactly HistoryLength long may have been cut off there, so the note appears; a
        // shorter one shows no note.
        if (f.Changes.Count == AppFigures.HistoryLength) html.Append("<p class=\"note\">The latest ").Append(AppFigures.HistoryLength).Append(" changes.</p>");
    }
}
