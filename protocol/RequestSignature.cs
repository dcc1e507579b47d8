using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Protocol;

/// <summary>
/// The HTTP-signature scheme of the mediation protocol: HMAC-SHA256 over
/// "(request-target): post /NAME\ndate: DATE", keyed with a shared secret, sent in a SIGNATURE
/// header beside a DATE header. Day and month names are always English (invariant culture) so
/// that a server can read the date whatever the device's language.
/// </summary>
public static class RequestSignature
{
    public const string DateHeaderName = "DATE";
    public const string SignatureHeaderName = "SIGNATURE";
    public const string Algorithm = "hmac-sha256";
    public const string SignedHeaders = "(request-target) date";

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

    public static string SigningText(string signedName, string date) =>
        string.Format(CultureInfo.InvariantCulture, "{0}{1}\ndate: {2}", "(request-target): post /", signedName, date);

    public static string Digest(string signingKey, string signingText)
    {
        using var hmac = new HMACSHA256(Encoding.UTF8.GetBytes(signingKey));
        return Convert.ToBase64String(hmac.ComputeHash(Encoding.UTF8.GetBytes(signingText)));
    }

    /// <summary>keyId="…",algorithm="hmac-sha256",headers="(request-target) date",signature="…"</summary>
    public static string Header(string keyId, string digest) =>
        "keyId=\"" + keyId + "\",algorithm=\"" + Algorithm + "\",headers=\"" + SignedHeaders +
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
