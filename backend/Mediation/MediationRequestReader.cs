/*
 * Takes a mediation request from raw HTTP to the JSON object its handler works on. The steps run
 * from cheap to costly, and each relies on the one before. Failures are turned into a
 * ProtocolRefusal, which the endpoint wrapper in MediationHandlers writes as the answer.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Microsoft.AspNetCore.Http.Features;
using Protocol;

namespace Backend.Mediation;

/// <summary>
/// Turns a signed mediation request into its JSON object: the signature first (401), then the
/// form, the Base64, the gzip member and the JSON, each bounded in size (400 for anything bad).
/// </summary>
public sealed class MediationRequestReader(SignatureCheck signatures, BackendOptions options)
{
    /// <summary>
    /// Deeper nesting makes the parser throw a JsonException, so it is refused as "not JSON".
    /// </summary>
    private static readonly JsonDocumentOptions JsonLimits = new() { MaxDepth = 32 };

    public async Task<JsonObject> ReadAsync(HttpContext context, string signedName)
    {
        var request = context.Request;
        // Comes before the body is read, so a request with a bad signature costs no form parsing
        // or inflating.
        signatures.Verify(request, signedName);

        // Without a Content-Length this comparison is false, and the form limits below have to
        // bound the body.
        if (request.ContentLength > options.MaxRequestBytes)
            throw ProtocolRefusal.BadRequest("request body is larger than " + options.MaxRequestBytes + " bytes");
        if (!request.HasFormContentType)
            throw ProtocolRefusal.BadRequest("request body is not a form");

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
            }, context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or BadHttpRequestException or IOException or FormatException)
        {
            // Cancellation is not in the filter, so an aborted request is not reported as a
            // malformed form.
            throw ProtocolRefusal.BadRequest("request form is malformed or too large");
        }

        // A missing field reads as an empty text, so absent and empty are refused alike.
        string field = form[MediationEndpoints.FormField].ToString();
        if (field.Length == 0)
            throw ProtocolRefusal.BadRequest("form field \"" + MediationEndpoints.FormField + "\" is missing");

        string text;
        try
        {
            // The limit applies to the expanded size, because a small compressed field can inflate
            // to a very large text.
            text = CompressedText.ExpandMember(field, options.MaxInflatedBytes);
        }
        catch (FormatException)
        {
            throw ProtocolRefusal.BadRequest(MediationEndpoints.FormField + " is not Base64");
        }
        catch (InvalidDataException)
        {
            throw ProtocolRefusal.BadRequest(MediationEndpoints.FormField + " is not a gzip member within " + options.MaxInflatedBytes + " bytes");
        }

        try
        {
            // An array, a plain value or a literal null parses but is no JsonObject, so it gets
            // its own message.
            return JsonNode.Parse(text, documentOptions: JsonLimits) as JsonObject
                ?? throw ProtocolRefusal.BadRequest(MediationEndpoints.FormField + " is not a JSON object");
        }
        catch (JsonException)
        {
            throw ProtocolRefusal.BadRequest(MediationEndpoints.FormField + " is not JSON");
        }
    }
}
