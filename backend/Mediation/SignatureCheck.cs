using Protocol;

namespace Backend.Mediation;

/// <summary>
/// Checks a request's SIGNATURE, DATE and Digest headers: a known key id, the one algorithm of
/// the scheme, the signed header list (with the body digest; without it only for key ids set up
/// to accept the older form), the HMAC of the endpoint's signed name, the date and the digest
/// (compared in constant time) and a date close enough to the server's clock. The body itself is
/// matched against the digest once it has been read (<see cref="SignedHeaders.Matches"/>).
/// </summary>
public sealed class SignatureCheck(IReadOnlyDictionary<string, string> keys, IReadOnlySet<string> olderFormKeyIds, TimeSpan window, TimeProvider clock)
{
    /// <summary>What a request's headers promise: the signature, the digest its body must have (null in the older form), the date.</summary>
    public sealed record SignedHeaders(string Signature, string? BodyDigest, DateTimeOffset Sent)
    {
        public bool Matches(ReadOnlySpan<byte> body) => BodyDigest is null || RequestSignature.BodyDigestMatches(BodyDigest, body);
    }

    /// <summary>Throws a 401 <see cref="ProtocolRefusal"/> unless the request's headers are signed for <paramref name="signedName"/>.</summary>
    public SignedHeaders Verify(HttpRequest request, string signedName)
    {
        string date = request.Headers[RequestSignature.DateHeaderName].ToString();
        string header = request.Headers[RequestSignature.SignatureHeaderName].ToString();
        if (date.Length == 0 || header.Length == 0)
            throw ProtocolRefusal.Unauthorized("missing DATE or SIGNATURE header");
        if (!RequestSignature.TryParseHeader(header, out var keyId, out var algorithm, out var headers, out var signature))
            throw ProtocolRefusal.Unauthorized("malformed SIGNATURE header");
        if (!keys.TryGetValue(keyId, out var key))
            throw ProtocolRefusal.Unauthorized("unknown key id");
        if (algorithm != RequestSignature.Algorithm)
            throw ProtocolRefusal.Unauthorized("unsupported signature algorithm");
        string? bodyDigest = null;
        string signingText;
        if (headers == RequestSignature.SignedHeaders)
        {
            bodyDigest = request.Headers[RequestSignature.DigestHeaderName].ToString();
            if (bodyDigest.Length == 0) throw ProtocolRefusal.Unauthorized("missing Digest header");
            signingText = RequestSignature.SigningText(signedName, date, bodyDigest);
        }
        else if (headers == RequestSignature.OlderSignedHeaders && olderFormKeyIds.Contains(keyId))
            signingText = RequestSignature.SigningText(signedName, date);
        else
            throw ProtocolRefusal.Unauthorized("the signature must cover the headers \"" + RequestSignature.SignedHeaders + "\"");
        string expected = RequestSignature.Digest(key, signingText);
        if (!RequestSignature.DigestMatches(expected, signature))
            throw ProtocolRefusal.Unauthorized("signature does not match");
        if (!RequestSignature.TryParseDate(date, out var sent))
            throw ProtocolRefusal.Unauthorized("unreadable DATE header");
        if ((clock.GetUtcNow() - sent).Duration() > window)
            throw ProtocolRefusal.Unauthorized("DATE is outside the accepted window");
        return new SignedHeaders(header, bodyDigest, sent);
    }
}
