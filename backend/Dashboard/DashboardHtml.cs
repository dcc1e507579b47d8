using System.Globalization;
using System.Net;

namespace Backend.Dashboard;

/// <summary>How the dashboard writes text, numbers and rates into its HTML.</summary>
public static class DashboardHtml
{
    public static string Encode(string text) => WebUtility.HtmlEncode(text);

    public static string Number(double value, string format = "0.##") => value.ToString(format, CultureInfo.InvariantCulture);

    public static string Money(double value) => value.ToString("0.00", CultureInfo.InvariantCulture);

    /// <summary>A rate as a percentage; a capped rate (its part exceeded its whole) is marked with an asterisk.</summary>
    public static string Percent(Rate rate) =>
        rate.Undefined ? "–" : (rate.Value * 100).ToString("0.0", CultureInfo.InvariantCulture) + " %" + (rate.Capped ? "*" : "");

    public static string Day(DateOnly day) => day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
}
