using System.Net;

namespace Engine.Web;

/// <summary>The HttpClients every request shares, so connections are pooled and reused.</summary>
internal static class WebClient
{
    /// <summary>Larger answers fail rather than filling memory.</summary>
    public const int MaxResponseBytes = 64 * 1024 * 1024;

    /// <summary>Decodes gzip, deflate and brotli bodies as HTTP describes them.</summary>
    public static readonly HttpClient Shared = Create(DecompressionMethods.All);

    /// <summary>Hands bodies over as they came, with their Content-Encoding header.</summary>
    public static readonly HttpClient Raw = Create(DecompressionMethods.None);

    private static HttpClient Create(DecompressionMethods decompression) => new(new SocketsHttpHandler
    {
        // Redirects are followed by WebRequest itself, which refuses a change of scheme.
        AllowAutoRedirect = false,
        AutomaticDecompression = decompression,
        // Recycled now and then so a changed DNS answer is picked up.
        PooledConnectionLifetime = TimeSpan.FromMinutes(2),
    })
    {
        // Each request has its own time-out.
        Timeout = System.Threading.Timeout.InfiniteTimeSpan,
        MaxResponseContentBufferSize = MaxResponseBytes,
    };
}
