using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Protocol;

/// <summary>
/// The HTTP-signature scheme of the mediation protocol: HMAC-SHA256 over
/// "(request-target): post /NAME\ndate: DATE\ndigest: SHA-256=…", keyed with a shared secret,
/// sent in a SIGNATURE header beside a DATE header and a Digest header (the SHA-256 of the body
/// bytes as sent), so a signature holds for one body only. The older form signs the first two
/// lines alone and binds no body; a server accepts it only for key ids set up to. Day and month
/// names are always English (invariant culture) so that a server can read the date whatever the
/// device's language.
/// </summary>
public static class RequestSignature
{
    public const string DateHeaderName = "DATE";
    public const string SignatureHeaderName = "SIGNATURE";
    public const string DigestHeaderName = "Digest";
    public const string Algorithm = "hmac-sha256";
    public const string SignedHeaders = "(request-target) date digest";
    public const string OlderSignedHeaders = "(request-target) date";
    public const string BodyDigestAlgorithm = "SHA-256";

    /// <summary>"ddd, d MMM yyyy HH:mm:ss GMT+hh:mm" of the local time, the offset from UTC appended.</summary>
    public static string FormatDate(DateTimeOffset time) =>
        time.ToString("ddd, d MMM yyyy HH:mm:ss", CultureInfo.InvariantCulture) + " GMT" +
        time.ToString("zzz", CultureInfo.InvariantCulture);

    public static bool TryParseDate(string text, out DateTimeOffset time)
    {
        time = default;
        int gmt = text.LastIndexOf(" GMT", StringComparison.Ordinal);
        if (gmt < 0) return false;
        string clock = text[..gmt];
        string offset = text[(gmt + 4)..];
        if (!DateTime.TryParseExact(clock, "ddd, d MMM yyyy HH:mm:ss", CultureInfo.InvariantCulture,
                DateTimeStyles.AllowWhiteSpaces, out var local))
            return false;
        if (!TimeSpan.TryParseExact(offset.TrimStart('+', '-'), @"hh\:mm", CultureInfo.InvariantCulture, out var span))
            return false;
        if (offset.StartsWith('-')) span = -span;
        if (span.Duration() > TimeSpan.FromHours(14)) return false;
        time = new DateTimeOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified), span);
        return true;
    }

    /// <summary>The older form's signing text: endpoint and date only.</summary>
    public static string SigningText(string signedName, string date) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}\ndate: {2}", "(request-target): post /", signedName, date);

    /// <summary>The signing text of a request that carries the body digest <paramref name="bodyDigest"/> ("SHA-256=…").</summary>
    public static string SigningText(string signedName, string date, string bodyDigest) =>
        SigningText(signedName, date) + "\ndigest: " + bodyDigest;

    /// <summary>The Digest header of a body: "SHA-256=" and the Base64 of the SHA-256 of its bytes.</summary>
    public static string BodyDigest(ReadOnlySpan<byte> body) => BodyDigestAlgorithm + "=" + Convert.ToBase64String(SHA256.HashData(body));

    /// <summary>
    /// True when <paramref name="header"/> is a SHA-256 Digest header (the algorithm name in any
    /// case) of <paramref name="body"/>; the value is compared in constant time.
    /// </summary>
    public static bool BodyDigestMatches(string header, ReadOnlySpan<byte> body)
    {
        int eq = header.IndexOf('=');
        if (eq < 0 || !header.AsSpan(0, eq).Trim().Equals(BodyDigestAlgorithm, StringComparison.OrdinalIgnoreCase)) return false;
        Span<byte> received = stackalloc byte[SHA256.HashSizeInBytes + 3];
        if (!Convert.TryFromBase64String(header[(eq + 1)..].Trim(), received, out int length) || length != SHA256.HashSizeInBytes) return false;
        return CryptographicOperations.FixedTimeEquals(received[..length], SHA256.HashData(body));
    }

    /// <summary>Dates and signs a request to <paramref name="signedName"/> with the body <paramref name="body"/>.</summary>
    public static SignedRequest Sign(string keyId, string signingKey, string signedName, DateTimeOffset time, ReadOnlySpan<byte> body)
    {
        string date = FormatDate(time);
        string bodyDigest = BodyDigest(body);
        string signature = Header(keyId, Digest(signingKey, SigningText(signedName, date, bodyDigest)), SignedHeaders);
        return new SignedRequest(date, bodyDigest, signature);
    }

    public static string Digest(string signingKey, string signingText)
    {
        using var hmac = new HMACSHA256(Encoding.UTF8.GetBytes(signingKey));
        return Convert.ToBase64String(hmac.ComputeHash(Encoding.UTF8.GetBytes(signingText)));
    }

    /// <summary>keyId="…",algorithm="hmac-sha256",headers="…",signature="…"</summary>
    public static string Header(string keyId, string digest, string headers) =>
        "keyId=\"" + keyId + "\",algorithm=\"" + Algorithm + "\",headers=\"" + headers +
        "\",signature=\"" + digest + "\"";

    /// <summary>The four name="value" fields of a signature header; false when it is not of that form.</summary>
    public static bool TryParseHeader(string header, out string keyId, out string algorithm, out string headers, out string signature)
    {
        keyId = algorithm = headers = signature = "";
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        int i = 0;
        while (i < header.Length)
        {
            int eq = header.IndexOf("=\"", i, StringComparison.Ordinal);
            if (eq < 0) return false;
            string name = header[i..eq].Trim();
            int end = header.IndexOf('"', eq + 2);
            if (end < 0 || name.Length == 0 || fields.ContainsKey(name)) return false;
            fields[name] = header[(eq + 2)..end];
            i = end + 1;
            if (i < header.Length)
            {
                if (header[i] != ',') return false;
                i++;
            }
        }
        if (!fields.TryGetValue("keyId", out var k) || !fields.TryGetValue("algorithm", out var a) ||
            !fields.TryGetValue("headers", out var h) || !fields.TryGetValue("signature", out var s))
            return false;
        keyId = k; algorithm = a; headers = h; signature = s;
        return true;
    }

    /// <summary>Compares a received digest with the expected one in constant time.</summary>
    public static bool DigestMatches(string expected, string received) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(expected), Encoding.ASCII.GetBytes(received));
}
