using System.Globalization;
using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>The days the dashboard shows, from the "from" and "to" query values (yyyy-MM-dd); by default the last 30 days.</summary>
public static class DashboardRange
{
    public const int DefaultDays = 30;
    public const int MaxDays = 366;

    /// <summary>The asked range, or the default one and the reason when the query names none that can be shown.</summary>
    public static (DayRange Days, string? Problem) Read(IQueryCollection query, DateOnly today)
    {
        var fallback = DayRange.Ending(today, DefaultDays);
        string from = query["from"].ToString(), to = query["to"].ToString();
        if (from.Length == 0 && to.Length == 0) return (fallback, null);
        if (!TryDay(from, out var first) || !TryDay(to, out var last))
            return (fallback, "Dates are written yyyy-MM-dd; showing the last " + DefaultDays + " days.");
        var days = new DayRange(first, last);
        if (days.Length < 1) return (fallback, "The range ends before it starts; showing the last " + DefaultDays + " days.");
        if (days.Length > MaxDays) return (fallback, "A range holds at most " + MaxDays + " days; showing the last " + DefaultDays + " days.");
        return (days, null);
    }

    public static string Query(DayRange days) => "from=" + DashboardHtml.Day(days.First) + "&to=" + DashboardHtml.Day(days.Last);

    private static bool TryDay(string text, out DateOnly day) =>
        DateOnly.TryParseExact(text, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out day);
}
