using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Backend.Hosting;
using Backend.Mediation;
using Backend.Storage;

namespace Backend.Dashboard;

/// <summary>
/// Who may see the dashboard: a request with "Authorization: Bearer TOKEN", or with the cookie of
/// a login. A login opens a session: a random cookie, kept by the store only as its hash, that
/// ends after <see cref="BackendOptions.DashboardSessionLifetime"/> or at logout, on every
/// instance at once. Wrong tokens are throttled per client address and logged (the address and
/// the time, never the token); the token is compared in constant time.
/// </summary>
public sealed class DashboardAccess(BackendSecrets secrets, IBackendStore store, BackendOptions options, LoginThrottle throttle,
    RefusalLog refusals, ILogger<DashboardAccess> log)
{
    public const string CookieName = "backend_dashboard";
    public const string CookiePath = "/dashboard";

    public enum Verdict
    {
        Allowed,
        SignedOut,
        Paused,
    }

    private readonly byte[] token = Encoding.UTF8.GetBytes(secrets.AdminToken);

    public async Task<Verdict> CheckAsync(HttpContext context)
    {
        string authorization = context.Request.Headers.Authorization.ToString();
        const string bearer = "Bearer ";
        if (authorization.StartsWith(bearer, StringComparison.OrdinalIgnoreCase))
            return Attempt(context, authorization[bearer.Length..].Trim());
        return context.Request.Cookies.TryGetValue(CookieName, out var cookie) && cookie.Length > 0 &&
               await store.DashboardSessionValidAsync(SessionTokens.Hash(cookie), options.Clock.GetUtcNow(), context.RequestAborted)
            ? Verdict.Allowed
            : Verdict.SignedOut;
    }

    /// <summary>The login form's token: right, it opens a session and sets its cookie.</summary>
    public async Task<Verdict> LoginAsync(HttpContext context, string candidate)
    {
        var verdict = Attempt(context, candidate);
        if (verdict != Verdict.Allowed) return verdict;
        string session = SessionTokens.Create();
        var now = options.Clock.GetUtcNow();
        await store.OpenDashboardSessionAsync(SessionTokens.Hash(session), now + options.DashboardSessionLifetime, now, context.RequestAborted);
        context.Response.Cookies.Append(CookieName, session, Cookie(context, options.DashboardSessionLifetime));
        log.LogInformation("dashboard login from {Address}", ClientAddress.Of(context));
        return verdict;
    }

    /// <summary>Ends the request's session, here and on every instance, and clears its cookie.</summary>
    public async Task LogoutAsync(HttpContext context)
    {
        if (context.Request.Cookies.TryGetValue(CookieName, out var cookie) && cookie.Length > 0)
            await store.EndDashboardSessionAsync(SessionTokens.Hash(cookie), context.RequestAborted);
        context.Response.Cookies.Delete(CookieName, Cookie(context, TimeSpan.Zero));
    }

    /// <summary>Seconds an address told <see cref="Verdict.Paused"/> must wait.</summary>
    public string RetryAfter(HttpContext context) =>
        throttle.IsPaused(ClientAddress.Of(context), out var wait)
            ? Math.Ceiling(wait.TotalSeconds).ToString(CultureInfo.InvariantCulture)
            : "1";

    private Verdict Attempt(HttpContext context, string candidate)
    {
        string address = ClientAddress.Of(context);
        if (throttle.IsPaused(address, out _))
        {
            refusals.Refused("dashboard", StatusCodes.Status429TooManyRequests, "admin token tried too often from one address; it must wait");
            return Verdict.Paused;
        }
        if (token.Length > 0 && CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(candidate), token))
        {
            throttle.Succeeded(address);
            return Verdict.Allowed;
        }
        throttle.Failed(address);
        log.LogWarning("dashboard login with a wrong admin token from {Address}", address);
        return Verdict.SignedOut;
    }

    /// <summary>Secure whenever the browser's request was HTTPS, also behind a trusted proxy that says so.</summary>
    private static CookieOptions Cookie(HttpContext context, TimeSpan lifetime) => new()
    {
        HttpOnly = true,
        SameSite = SameSiteMode.Strict,
        Path = CookiePath,
        Secure = context.Request.IsHttps,
        MaxAge = lifetime,
    };
}
