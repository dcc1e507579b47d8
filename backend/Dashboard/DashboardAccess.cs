using System.Security.Cryptography;
using System.Text;

namespace Backend.Dashboard;

/// <summary>
/// Who may see the dashboard: a request with "Authorization: Bearer TOKEN" or with the cookie
/// the login form sets. The cookie holds an HMAC of the token, never the token itself, and every
/// comparison runs in constant time.
/// </summary>
public sealed class DashboardAccess(BackendSecrets secrets)
{
    public const string CookieName = "backend_dashboard";

    private readonly byte[] token = Encoding.UTF8.GetBytes(secrets.AdminToken);

    public string CookieValue { get; } = Convert.ToBase64String(
        HMACSHA256.HashData(Encoding.UTF8.GetBytes(secrets.AdminToken), Encoding.UTF8.GetBytes("dashboard session")));

    public bool Allows(HttpRequest request)
    {
        string authorization = request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        if (authorization.StartsWith(bearer, StringComparison.OrdinalIgnoreCase))
            return TokenMatches(authorization[bearer.Length..].Trim());
        return request.Cookies.TryGetValue(CookieName, out var cookie) &&
               CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(cookie), Encoding.ASCII.GetBytes(CookieValue));
    }

    public bool TokenMatches(string candidate) =>
        token.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(candidate), token);
}
