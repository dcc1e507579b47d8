using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Protocol;

namespace Bench;

/// <summary>
/// The simulated devices' side of the mediation protocol, as the game's layer speaks it: the
/// compressed JSON in the form field, the DATE, Digest and SIGNATURE headers, an idempotency key
/// for a batch of statistics, and the compressed answer read back. A request can be signed ahead
/// and sent later (within the server's date window).
/// </summary>
public sealed class BenchMediationClient(HttpClient http)
{
    public const string Package = "com.plumfizz.stuntstrike";
    public const string Store = "41";

    /// <summary>A signed request ready to send: the form bytes and the header values.</summary>
    public sealed record Signed(int Endpoint, byte[] Form, SignedRequest Headers, string? BatchKey);

    public readonly record struct Answer(HttpStatusCode Status, JsonObject? Json)
    {
        public string Message => (string?)Json?["message"] ?? "";

        public bool Completed => Status == HttpStatusCode.OK && Message.StartsWith("completed", StringComparison.Ordinal);
    }

    public static Signed Sign(int endpoint, JsonObject body, string? batchKey)
    {
        var form = MediationEndpoints.FormBody(CompressedText.Compress(JsonText.Write(body)));
        var headers = RequestSignature.Sign(BenchBackendInstance.KeyId, BenchBackendInstance.SigningKey, MediationEndpoints.SignedName(endpoint)!,
            DateTimeOffset.Now, form);
        return new Signed(endpoint, form, headers, batchKey);
    }

    public async Task<Answer> SendAsync(Uri target, Signed signed)
    {
        var content = new ByteArrayContent(signed.Form);
        content.Headers.ContentType = new MediaTypeHeaderValue("application/x-www-form-urlencoded");
        content.Headers.TryAddWithoutValidation("Content-Encoding", "application/gzip");
        using var request = new HttpRequestMessage(HttpMethod.Post, new Uri(target, "admin" + MediationEndpoints.Path(signed.Endpoint))) { Content = content };
        request.Headers.TryAddWithoutValidation(RequestSignature.DateHeaderName, signed.Headers.Date);
        request.Headers.TryAddWithoutValidation(RequestSignature.DigestHeaderName, signed.Headers.BodyDigest);
        request.Headers.TryAddWithoutValidation(RequestSignature.SignatureHeaderName, signed.Headers.Signature);
        request.Headers.TryAddWithoutValidation("Accept-Encoding", "application/gzip");
        if (signed.BatchKey is not null) request.Headers.TryAddWithoutValidation(ReportKey.HeaderName, signed.BatchKey);
        using var response = await http.SendAsync(request);
        string text = await response.Content.ReadAsStringAsync();
        if (response.Content.Headers.ContentEncoding.Contains("gzip")) text = CompressedText.Expand(text);
        JsonObject? json = null;
        try { json = JsonNode.Parse(text) as JsonObject; }
        catch (System.Text.Json.JsonException) { }
        return new Answer(response.StatusCode, json);
    }

    public async Task<HttpStatusCode> GetAsync(Uri target, string path)
    {
        using var response = await http.GetAsync(new Uri(target, path.TrimStart('/')));
        await response.Content.ReadAsByteArrayAsync();
        return response.StatusCode;
    }

    /// <summary>The members every sync and report of the game carries.</summary>
    public static JsonObject Body(string device, string token) => new()
    {
        ["package"] = Package, ["store"] = Store, ["uniqueDeviceID"] = device, ["qzldkVersion"] = "3.2.2",
        ["sdkVersionID"] = "39", ["sdkVersion"] = "39", ["appID"] = "", ["deviceID"] = "", ["region"] = "", ["sessionToken"] = token,
    };

    public static JsonArray Stats(IEnumerable<BenchStatEntry> entries) =>
        new(entries.Select(e => (JsonNode?)new JsonObject
        {
            ["adID"] = e.AdId.ToString(), ["sceneID"] = e.SceneId.ToString(), ["request"] = e.Requests.ToString(),
            ["impression"] = e.Impressions.ToString(), ["click"] = e.Clicks.ToString(),
        }).ToArray());

    public static JsonObject Bid(int sceneIndex, int sceneId, int adType) => new()
    {
        ["package"] = Package, ["sdkVersion"] = "39", ["region"] = "global", ["store"] = Store, ["sceneID"] = sceneId.ToString(),
        ["sceneIndex"] = sceneIndex.ToString(), ["adType"] = adType.ToString(), ["userConsent"] = "true",
    };
}
