namespace Engine.Web;

/// <summary>What a finished exchange produced; built off the main thread, published on it.</summary>
internal sealed record WebResponse(
    int StatusCode,
    byte[] Bytes,
    IReadOnlyDictionary<string, string> Headers,
    string? Charset,
    string? Error)
{
    public static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    public static WebResponse Failed(string error) => new(0, [], NoHeaders, null, error);
}
