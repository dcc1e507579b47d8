/*
 * Drives a test backend's dashboard over plain HTTP and reads its pages with regular expressions.
 * LogInAsync is the way in, since the constructor is private: it posts the admin token, and the
 * shared handler keeps the cookies of the answer for the requests that follow. FormAsync turns the
 * configuration form into a dictionary, which a test can change and hand to PostFormAsync.
 */
using System.Net;
using System.Text.RegularExpressions;

namespace Tests.Backend;

/// <summary>A browser's session of the dashboard made of plain HTTP: the login form's cookie, the page and its configuration form's fields.</summary>
public sealed partial class DashboardSession : IDisposable
{
    /// <summary>
    /// Redirects stay unfollowed so that LogInAsync sees the 302 itself and not the status of the
    /// page it leads to.
    /// </summary>
    private readonly HttpClientHandler handler = new() { AllowAutoRedirect = false, UseCookies = true };

    public HttpClient Http { get; }

    private DashboardSession(Uri baseAddress) => Http = new HttpClient(handler) { BaseAddress = baseAddress };

    public static async Task<DashboardSession> LogInAsync(TestBackend backend)
    {
        var session = new DashboardSession(backend.Host.BaseAddress);
        using var login = await session.Http.PostAsync("dashboard/login", new FormUrlEncodedContent([new("token", backend.Host.AdminToken)]));
        if (login.StatusCode != HttpStatusCode.Redirect) throw new InvalidOperationException("login refused: " + login.StatusCode);
        return session;
    }

    /// <summary>
    /// The query is appended as it stands, so it must bring its own "?".
    /// </summary>
    public async Task<string> PageAsync(string query = "")
    {
        using var page = await Http.GetAsync("dashboard" + query);
        page.EnsureSuccessStatusCode();
        return await page.Content.ReadAsStringAsync();
    }

    /// <summary>Every field of the page's configuration form with the value the page gives it (checked boxes only, as a browser sends them).</summary>
    public async Task<Dictionary<string, string>> FormAsync()
    {
        string html = await PageAsync();
        // Cutting the page down to this one form keeps the fields of other forms out. Without the
        // form, IndexOf gives -1 and the slice throws.
        string form = html[html.IndexOf("<form method=\"post\" action=\"/dashboard/config\"", StringComparison.Ordinal)..];
        form = form[..form.IndexOf("</form>", StringComparison.Ordinal)];
        var fields = new Dictionary<string, string>();
        foreach (Match input in Input().Matches(form))
        {
            string tag = input.Value;
            string name = WebUtility.HtmlDecode(Attribute(tag, "name")!);
            if (tag.Contains("type=\"checkbox\"", StringComparison.Ordinal))
            {
                // An unchecked box adds no key at all, so its absence from the dictionary means
                // "off".
                if (tag.Contains(" checked", StringComparison.Ordinal)) fields[name] = "on";
            }
            else fields[name] = WebUtility.HtmlDecode(Attribute(tag, "value") ?? "");
        }
        foreach (Match select in Select().Matches(form))
        {
            // When no option is marked selected, the failed match has an empty group and the field
            // becomes "".
            var chosen = Selected().Match(select.Groups[2].Value);
            fields[WebUtility.HtmlDecode(select.Groups[1].Value)] = WebUtility.HtmlDecode(chosen.Groups[1].Value);
        }
        return fields;
    }

    public Task<HttpResponseMessage> PostFormAsync(IEnumerable<KeyValuePair<string, string>> fields) =>
        Http.PostAsync("dashboard/config", new FormUrlEncodedContent(fields));

    private static string? Attribute(string tag, string name)
    {
        // The leading space makes the whole attribute name count: "name" does not match inside
        // data-name="x". The value comes back still HTML-encoded, and callers decode it.
        var match = Regex.Match(tag, " " + name + "=\"([^\"]*)\"");
        return match.Success ? match.Groups[1].Value : null;
    }

    [GeneratedRegex("<input [^>]*>")]
    private static partial Regex Input();

    /// <summary>
    /// Singleline lets the options span several lines, and the lazy group ends at the first closing
    /// tag, so two selects never merge into one match.
    /// </summary>
    [GeneratedRegex("<select name=\"([^\"]+)\">(.*?)</select>", RegexOptions.Singleline)]
    private static partial Regex Select();

    [GeneratedRegex("<option value=\"([^\"]*)\" selected>")]
    private static partial Regex Selected();

    public void Dispose()
    {
        Http.Dispose();
        handler.Dispose();
    }
}
