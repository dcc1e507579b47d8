using Protocol;

namespace Backend.Mediation;

/// <summary>
/// Checks a request's SIGNATURE and DATE headers: a known key id, the one algorithm and header
/// list of the scheme, the HMAC of the endpoint's signed name and the date (compared in constant
/// time) and a date close enough to the server's clock.
/// </summary>
public sealed class SignatureCheck(IReadOnlyDictionary<string, string> keys, TimeSpan window, TimeProvider clock)
{
    /// <summary>Throws a 401 <see cref="ProtocolRefusal"/> unless the request is signed for <paramref name="signedName"/>.</summary>
    public void Verify(HttpRequest request, string signedName)
    {
        string date = request.Headers[RequestSignature.DateHeaderName].ToString();
        string header = request.Headers[RequestSignature.SignatureHeaderName].ToString();
        if (date.Length == 0 || header.Length == 0)
            throw ProtocolRefusal.Unauthorized("missing DATE or SIGNATURE header");
        if (!RequestSignature.TryParseHeader(header, out var keyId, out var algorithm, out var headers, out var signature))
            throw ProtocolRefusal.Unauthorized("malformed SIGNATURE header");
        if (!keys.TryGetValue(keyId, out var key))
            throw ProtocolRefusal.Unauthorized("unknown key id");
        if (algorithm != RequestSignature.Algorithm || headers != RequestSignature.SignedHeaders)
            throw ProtocolRefusal.Unauthorized("unsupported signature algorithm or headers");
        string expected = RequestSignature.Digest(key, RequestSignature.SigningText(signedName, date));
        if (!RequestSignature.DigestMatches(expected, signature))
            throw ProtocolRefusal.Unauthorized("signature does not match");
        if (!RequestSignature.TryParseDate(date, out var sent))
            throw ProtocolRefusal.Unauthorized("unreadable DATE header");
        if ((clock.GetUtcNow() - sent).Duration() > window)
            throw ProtocolRefusal.Unauthorized("DATE is outside the accepted window");
    }
}
