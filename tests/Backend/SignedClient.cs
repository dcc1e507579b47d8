using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Protocol;

namespace Tests.Backend;

/// <summary>
/// A mediation client made of the protocol helpers only: the form field with the compressed
/// JSON text, the DATE, Digest and SIGNATURE headers (or the older form without the digest), an
/// idempotency key when given, the compressed answer read the way the game reads it. A signed
/// request can be kept and sent again as it was, or with another body, as an attacker would.
/// </summary>
public sealed class SignedClient(Uri baseAddress, string keyId, string signingKey, HttpMessageHandler? handler = null) : IDisposable
{
    public sealed record Answer(HttpStatusCode Status, string Text, JsonObject? Json, string? ContentEncoding);

    /// <summary>One signed request as it went over the wire.</summary>
    public sealed record Captured(int Endpoint, byte[] Body, string? ContentType, IReadOnlyList<(string Name, string Value)> Headers);

    private readonly HttpClient http = new(handler ?? new SocketsHttpHandler()) { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(20) };

    public Uri BaseAddress => baseAddress;

    /// <summary>The request this client sent last (of whichever caller, when several share it).</summary>
    public Captured? Last { get; private set; }

    public Task<Answer> PostAsync(int endpoint, JsonObject body, DateTimeOffset? date = null, string? key = null, string? id = null,
        string? signedName = null, string? reportKey = null, bool olderForm = false) =>
        PostFieldAsync(endpoint, CompressedText.Compress(JsonText.Write(body)), date, key, id, signedName, reportKey, olderForm);

    public async Task<Answer> PostFieldAsync(int endpoint, string field, DateTimeOffset? date = null, string? key = null, string? id = null,
        string? signedName = null, string? reportKey = null, bool olderForm = false)
    {
        using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>(MediationEndpoints.FormField, field)]);
        return await SendAsync(endpoint, content, date, key, id, signedName, reportKey, olderForm);
    }

    public async Task<Answer> SendAsync(int endpoint, HttpContent content, DateTimeOffset? date = null, string? key = null, string? id = null,
        string? signedName = null, string? reportKey = null, bool olderForm = false)
    {
        var body = await content.ReadAsByteArrayAsync();
        string name = signedName ?? MediationEndpoints.SignedName(endpoint)!;
        var time = date ?? DateTimeOffset.Now;
        var headers = new List<(string, string)>();
        if (olderForm)
        {
            string dateText = RequestSignature.FormatDate(time);
            string digest = RequestSignature.Digest(key ?? signingKey, RequestSignature.SigningText(name, dateText));
            headers.Add((RequestSignature.DateHeaderName, dateText));
            headers.Add((RequestSignature.SignatureHeaderName, RequestSignature.Header(id ?? keyId, digest, RequestSignature.OlderSignedHeaders)));
        }
        else
        {
            var signed = RequestSignature.Sign(id ?? keyId, key ?? signingKey, name, time, body);
            headers.Add((RequestSignature.DateHeaderName, signed.Date));
            headers.Add((RequestSignature.DigestHeaderName, signed.BodyDigest));
            headers.Add((RequestSignature.SignatureHeaderName, signed.Signature));
        }
        if (reportKey is not null) headers.Add((ReportKey.HeaderName, reportKey));
        var captured = new Captured(endpoint, body, content.Headers.ContentType?.ToString(), headers);
        Last = captured;
        return await ResendAsync(captured);
    }

    /// <summary>Sends a captured request again, as it was or with <paramref name="body"/> in place of its own.</summary>
    public async Task<Answer> ResendAsync(Captured captured, byte[]? body = null)
    {
        var content = new ByteArrayContent(body ?? captured.Body);
        if (captured.ContentType is not null) content.Headers.TryAddWithoutValidation("Content-Type", captured.ContentType);
        content.Headers.TryAddWithoutValidation("Content-Encoding", "application/gzip");
        using var request = new HttpRequestMessage(HttpMethod.Post, "admin" + MediationEndpoints.Path(captured.Endpoint)) { Content = content };
        foreach (var (name, value) in captured.Headers) request.Headers.TryAddWithoutValidation(name, value);
        request.Headers.TryAddWithoutValidation("Accept-Encoding", "application/gzip");
        using var response = await http.SendAsync(request);
        string raw = await response.Content.ReadAsStringAsync();
        string? encoding = response.Content.Headers.ContentEncoding.FirstOrDefault();
        string text = encoding == "gzip" ? CompressedText.Expand(raw) : raw;
        JsonObject? json = null;
        try { json = JsonNode.Parse(text) as JsonObject; }
        catch (System.Text.Json.JsonException) { }
        return new Answer(response.StatusCode, text, json, encoding);
    }

    public Task<HttpResponseMessage> GetAsync(string path, string? bearer = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path.TrimStart('/'));
        if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return http.SendAsync(request);
    }

    public void Dispose() => http.Dispose();
}
