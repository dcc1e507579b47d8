using System.Security.Cryptography;
using System.Text;

namespace Backend.Dashboard;

/// <summary>
/// The anti-forgery token of the dashboard's forms: an HMAC of the browser's session cookie,
/// so it belongs to that session alone and a page of another site, which can neither read the
/// cookie nor the page, cannot forge it. Requests without a session cookie (scripts with a bearer
/// token) get no token and cannot post forms; they use the JSON API.
/// </summary>
public sealed class DashboardFormToken(BackendSecrets secrets)
{
    public const string FieldName = "form_token";

    private readonly byte[] key = HMACSHA256.HashData(Encoding.UTF8.GetBytes(secrets.AdminToken), Encoding.UTF8.GetBytes("dashboard form token"));

    /// <summary>The token for the request's session, or null when it carries no session cookie.</summary>
    public string? For(HttpRequest request) =>
        request.Cookies.TryGetValue(DashboardAccess.CookieName, out var session) && session.Length > 0
            ? Convert.ToBase64String(HMACSHA256.HashData(key, Encoding.UTF8.GetBytes(session)))
            : null;

    public bool Matches(HttpRequest request, string? submitted) =>
        For(request) is { } expected && submitted is not null &&
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.UTF8.GetBytes(submitted));
}
