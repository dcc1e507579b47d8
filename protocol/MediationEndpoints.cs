namespace Protocol;

/// <summary>
/// The mediation server's endpoints below its base address (which ends in "/admin"), by the
/// index the client's network layer uses, with the name each request is signed for.
/// </summary>
public static class MediationEndpoints
{
    public const int SyncApp = 0;
    public const int SyncUserDevice = 1;
    public const int SaveNetworkStats = 2;
    public const int LoadAutoMediation = 3;
    public const int GetPluginPatch = 4;

    /// <summary>The form field that carries the compressed JSON text of every request.</summary>
    public const string FormField = "appJson";

    /// <summary>
    /// The body bytes of a request whose form field holds <paramref name="field"/>, form-url-encoded
    /// exactly as an HTTP client sends the form (the bytes its Digest is taken of).
    /// </summary>
    public static byte[] FormBody(string field)
    {
        using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>(FormField, field)]);
        using var bytes = new MemoryStream();
        content.CopyTo(bytes, null, CancellationToken.None);
        return bytes.ToArray();
    }

    private static readonly string[] Paths =
    {
        "/json/syncApp", "/analytics/syncUserDevice", "/analytics/saveNetworkStats",
        "/analytics/loadAutoMediation", "/analytics/getPluginPatch",
    };

    private static readonly string[] SignedNames =
    {
        "syncApp", "syncUserDevice", "saveNetworkStats", "loadAutoMediation", "getPluginPatch",
    };

    public static int Count => Paths.Length;

    /// <summary>The path below the base address, or null for an index outside the table.</summary>
    public static string? Path(int index) => index >= 0 && index < Paths.Length ? Paths[index] : null;

    /// <summary>The name a request to this endpoint is signed for, or null outside the table.</summary>
    public static string? SignedName(int index) => index >= 0 && index < SignedNames.Length ? SignedNames[index] : null;
}
