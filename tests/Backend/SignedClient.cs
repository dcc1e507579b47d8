/*
 * Sends signed mediation requests and returns the answer whatever its status. PostAsync compresses
 * a JSON body, PostFieldAsync wraps text in the form field, and SendAsync signs and sends any
 * content, so a test can enter at the level it wants to distort. The optional date, key, id and
 * signedName replace the values that would otherwise be right. GetAsync stands apart: it is
 * unsigned and takes a bearer token at most.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Text.Json.Nodes;
using Protocol;

namespace Tests.Backend;

/// <summary>
/// A mediation client made of the protocol helpers only: the form field with the compressed
/// JSON text, the DATE and SIGNATURE headers, the compressed answer read the way the game reads it.
/// </summary>
public sealed class SignedClient(Uri baseAddress, string keyId, string signingKey) : IDisposable
{
    /// <summary>
    /// Json is null when Text is not a JSON object; ContentEncoding is the answer's own header,
    /// null when absent.
    /// </summary>
    public sealed record Answer(HttpStatusCode Status, string Text, JsonObject? Json, string? ContentEncoding);

    private readonly HttpClient http = new() { BaseAddress = baseAddress, Timeout = TimeSpan.FromSeconds(10) };

    public Task<Answer> PostAsync(int endpoint, JsonObject body, DateTimeOffset? date = null, string? key = null, string? id = null,
        string? signedName = null) =>
        PostFieldAsync(endpoint, CompressedText.Compress(JsonText.Write(body)), date, key, id, signedName);

    /// <summary>
    /// Takes the field's text as it is, so a test can also send text that is not compressed JSON.
    /// </summary>
    public async Task<Answer> PostFieldAsync(int endpoint, string field, DateTimeOffset? date = null, string? key = null, string? id = null,
        string? signedName = null)
    {
        using var content = new FormUrlEncodedContent([new KeyValuePair<string, string>(MediationEndpoints.FormField, field)]);
        return await SendAsync(endpoint, content, date, key, id, signedName);
    }

    public async Task<Answer> SendAsync(int endpoint, HttpContent content, DateTimeOffset? date = null, string? key = null, string? id = null,
        string? signedName = null)
    {
        // Formatted once, because the signature and the date header must carry exactly the same
        // text.
        string dateText = RequestSignature.FormatDate(date ?? DateTimeOffset.Now);
        string digest = RequestSignature.Digest(key ?? signingKey,
            RequestSignature.SigningText(signedName ?? MediationEndpoints.SignedName(endpoint)!, dateText));
        using var request = new HttpRequestMessage(HttpMethod.Post, "admin" + MediationEndpoints.Path(endpoint)) { Content = content };
        request.Headers.TryAddWithoutValidation(RequestSignature.DateHeaderName, dateText);
        request.Headers.TryAddWithoutValidation(RequestSignature.SignatureHeaderName, RequestSignature.Header(id ?? keyId, digest));
        // "application/gzip" is a media type, not a valid content coding, so the checking Add
        // methods would reject it.
        request.Headers.TryAddWithoutValidation("Accept-Encoding", "application/gzip");
        content.Headers.TryAddWithoutValidation("Content-Encoding", "application/gzip");
        using var response = await http.SendAsync(request);
        string raw = await response.Content.ReadAsStringAsync();
        string? encoding = response.Content.Headers.ContentEncoding.FirstOrDefault();
        // HttpClient does not decompress by default, so the text arrives still packed and is
        // expanded only when the header says gzip.
        string text = encoding == "gzip" ? CompressedText.Expand(raw) : raw;
        JsonObject? json = null;
        // Text that does not parse leaves json null, and so does valid JSON of another kind, such
        // as an array.
        try { json = JsonNode.Parse(text) as JsonObject; }
        catch (System.Text.Json.JsonException) { }
        return new Answer(response.StatusCode, text, json, encoding);
    }

    /// <summary>
    /// The caller owns the response and disposes it.
    /// </summary>
    public Task<HttpResponseMessage> GetAsync(string path, string? bearer = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, path.TrimStart('/'));
        if (bearer is not null) request.Headers.Authorization = new AuthenticationHeaderValue("Bearer", bearer);
        return http.SendAsync(request);
    }

    public void Dispose() => http.Dispose();
}
