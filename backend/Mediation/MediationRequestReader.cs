using System.Buffers;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Backend.Storage;
using Microsoft.AspNetCore.Http.Features;
using Protocol;

namespace Backend.Mediation;

/// <summary>
/// Turns a signed mediation request into its JSON object: the signature headers first (401), then
/// the body, read whole within its size limit and matched against the signed digest (401), then
/// the form, the Base64, the gzip member, the JSON and its text, each bounded (400 for anything
/// bad), and the idempotency key of the statistics.
/// </summary>
public sealed class MediationRequestReader(SignatureCheck signatures, BackendOptions options)
{
    private static readonly JsonDocumentOptions JsonLimits = new() { MaxDepth = 32 };

    public async Task<MediationRequest> ReadAsync(HttpContext context, string signedName)
    {
        var request = context.Request;
        var signed = signatures.Verify(request, signedName);

        if (request.ContentLength > options.MaxRequestBytes)
            throw ProtocolRefusal.BadRequest("request body is larger than " + options.MaxRequestBytes + " bytes");
        if (!request.HasFormContentType)
            throw ProtocolRefusal.BadRequest("request body is not a form");
        var body = await ReadBodyAsync(request, context.RequestAborted);
        if (!signed.Matches(body))
            throw ProtocolRefusal.Unauthorized("Digest does not match the body");

        string? reportKey = request.Headers[ReportKey.HeaderName].ToString() is { Length: > 0 } key ? key : null;
        if (reportKey is not null && !ReportKey.IsWellFormed(reportKey))
            throw ProtocolRefusal.BadRequest(ReportKey.HeaderName + " must be " + ReportKey.MinLength + " to " + ReportKey.MaxLength +
                                             " letters, digits, '-' or '_'");

        var json = await ReadJsonAsync(request, body, context.RequestAborted);
        return new MediationRequest(json, Seen(signed, body), reportKey);
    }

    private async Task<byte[]> ReadBodyAsync(HttpRequest request, CancellationToken cancel)
    {
        using var kept = new MemoryStream();
        // Pooled: a new chunk per request was a large part of what the collector had to clear.
        var chunk = ArrayPool<byte>.Shared.Rent(16 * 1024);
        try
        {
            int read;
            while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
            {
                if (kept.Length + read > options.MaxRequestBytes)
                    throw ProtocolRefusal.BadRequest("request body is larger than " + options.MaxRequestBytes + " bytes");
                kept.Write(chunk, 0, read);
            }
        }
        catch (Exception e) when (e is BadHttpRequestException or IOException)
        {
            throw ProtocolRefusal.BadRequest("request body could not be read");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(chunk);
        }
        return kept.ToArray();
    }

    private async Task<JsonObject> ReadJsonAsync(HttpRequest request, byte[] body, CancellationToken cancel)
    {
        // The form is read from the bytes the digest was checked against.
        request.Body = new MemoryStream(body, writable: false);
        IFormCollection form;
        try
        {
            form = await request.ReadFormAsync(new FormOptions
            {
                ValueCountLimit = 16,
                KeyLengthLimit = 64,
                ValueLengthLimit = options.MaxRequestBytes,
                MultipartBodyLengthLimit = options.MaxRequestBytes,
                MultipartHeadersLengthLimit = 4096,
            }, cancel);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException or FormatException)
        {
            throw ProtocolRefusal.BadRequest("request form is malformed or too large");
        }

        string field = form[MediationEndpoints.FormField].ToString();
        if (field.Length == 0)
            throw ProtocolRefusal.BadRequest("form field \"" + MediationEndpoints.FormField + "\" is missing");

        string text;
        try
        {
            text = CompressedText.ExpandMember(field, options.MaxInflatedBytes);
        }
        catch (FormatException)
        {
            throw ProtocolRefusal.BadRequest(MediationEndpoints.FormField + " is not Base64");
        }
        catch (InvalidDataException)
        {
            throw ProtocolRefusal.BadRequest(MediationEndpoints.FormField + " is not a gzip member of UTF-8 text within " + options.MaxInflatedBytes + " bytes");
        }

        JsonObject json;
        try
        {
            json = JsonNode.Parse(text, documentOptions: JsonLimits) as JsonObject
                   ?? throw ProtocolRefusal.BadRequest(MediationEndpoints.FormField + " is not a JSON object");
        }
        catch (JsonException)
        {
            throw ProtocolRefusal.BadRequest(MediationEndpoints.FormField + " is not JSON");
        }
        if (!TextCheck.IsWellFormed(json))
            throw ProtocolRefusal.BadRequest(MediationEndpoints.FormField + " holds text that is not valid Unicode");
        return json;
    }

    /// <summary>
    /// The replay record: the signature with the body's own hash, so that requests of the older
    /// form, whose signature names no body, are told apart by their bodies.
    /// </summary>
    private RequestSeen Seen(SignatureCheck.SignedHeaders signed, byte[] body)
    {
        var fingerprint = SHA256.HashData([.. Encoding.UTF8.GetBytes(signed.Signature), .. SHA256.HashData(body)]);
        return new RequestSeen(fingerprint, signed.Sent + options.DateWindow, options.Clock.GetUtcNow());
    }
}
