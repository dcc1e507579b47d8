using Engine.Web;

namespace Ads.Server;

/// <summary>
/// The body of a mediation server's answer as text. The server labels a Base64 text of its own
/// shortened gzip form with the Content-Encoding "gzip" (or "binary/octet stream"); such a body is
/// expanded, anything else is read as it came.
/// </summary>
public static class ServerAnswer
{
    public static string ContentEncoding(WebRequest request) =>
        (request.ResponseHeaders.TryGetValue("Content-Encoding", out var encoding) ? encoding : "").ToLowerInvariant();

    public static bool IsCompressed(WebRequest request) => ContentEncoding(request) is "gzip" or "binary/octet stream";

    /// <summary>
    /// The answer's text: expanded when compressed; when that fails, <paramref name="onFailure"/>
    /// gets the failure's message and the text is empty, so nothing of the answer is applied.
    /// </summary>
    public static string Text(WebRequest request, Action<string> onFailure)
    {
        if (!IsCompressed(request)) return request.Text;
        try
        {
            return KAAdnetworkUtils.UnZip(request.Text);
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            onFailure(e.Message);
            return "";
        }
    }

    /// <summary>The CONTENT-LENGTH header, or "" without one.</summary>
    public static string ContentLength(WebRequest request) =>
        request.ResponseHeaders.TryGetValue("CONTENT-LENGTH", out var length) ? length : "";
}
