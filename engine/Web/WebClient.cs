using System.Net;

namespace Engine.Web;

/// <summary>The one HttpClient every request shares, so connections are pooled and reused.</summary>
internal static class WebClient
{
    /// <summary>Larger answers fail rather than filling memory.</summary>
    public const int MaxResponseBytes = 64 * 1024 * 1024;

    public static readonly HttpClient Shared = new(new SocketsHttpHandler
    {
        // Redirects are followed by WebRequest itself, which refuses a change of scheme.
        AllowAutoRedirect = false,
        AutomaticDecompression = DecompressionMethods.All,
        // Recycled now and then so a changed DNS answer is picked up.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request has its own time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };
}
