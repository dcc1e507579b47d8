/*
 * Checks request signing against fixed strings, so a change in the spelling, spacing or encoding
 * of the signed text makes a test fail. The pieces build on each other: a formatted date and, in
 * the longer form, a digest of the body go into the signing text, the keyed digest of that text is
 * the signature, and the header carries it with the key id. The receiving side is tested with
 * inputs that are often one detail away from valid.
 */
using System.Globalization;
using Protocol;
using Xunit;

namespace Tests.Protocol;

public class RequestSignatureVectorTests
{
    /// <summary>
    /// Covers a positive, a negative and a zero offset. The day has no leading zero but the clock
    /// fields do, and -330 minutes must come out as -05:30.
    /// </summary>
    public static TheoryData<DateTimeOffset, string> Dates => new()
    {
        { new DateTimeOffset(2026, 3, 5, 7, 8, 9, TimeSpan.FromHours(2)), "Thu, 5 Mar 2026 07:08:09 GMT+02:00" },
        { new DateTimeOffset(2026, 12, 23, 21, 0, 0, TimeSpan.FromMinutes(-330)), "Wed, 23 Dec 2026 21:00:00 GMT-05:30" },
        { new DateTimeOffset(2027, 1, 10, 0, 0, 59, TimeSpan.Zero), "Sun, 10 Jan 2027 00:00:59 GMT+00:00" },
    };

    [Theory, MemberData(nameof(Dates))]
    public void DateIsEnglishWhateverTheDevicesLanguage(DateTimeOffset time, string expected)
    {
        // The finally block puts the culture back even when an assertion throws, because later
        // tests may run on the same thread.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal(expected, RequestSignature.FormatDate(time));
            Assert.True(RequestSignature.TryParseDate(expected, out var parsed));
            Assert.Equal(time, parsed);
            // DateTimeOffset equality compares the instant alone: 07:08:09 at +02:00 equals
            // 05:08:09 at +00:00. The offset therefore needs its own check.
            Assert.Equal(time.Offset, parsed.Offset);
        }
        finally { CultureInfo.CurrentCulture = culture; }
    }

    /// <summary>
    /// In order: empty text, no zone, German day and month names, an offset beyond the 14 hours
    /// DateTimeOffset allows, and an offset without its sign and colon.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("Thu, 5 Mar 2026 07:08:09")]
    [InlineData("Do, 5 Mär 2026 07:08:09 GMT+02:00")]
    [InlineData("Thu, 5 Mar 2026 07:08:09 GMT+15:00")]
    [InlineData("Thu, 5 Mar 2026 07:08:09 GMT0200")]
    public void MalformedDatesAreRefused(string text)
    {
        Assert.False(RequestSignature.TryParseDate(text, out _));
    }

    [Fact]
    public void DigestIsHmacSha256OfTheSigningTextInBase64()
    {
        // RFC 4231 test case 2
        Assert.Equal("W9zBRr9gdU5qBCQmCJV1x1oAPwidJzmDnexYuWTsOEM=", RequestSignature.Digest("Jefe", "what do ya want for nothing?"));

        string signing = RequestSignature.SigningText("getConfig", "Thu, 5 Mar 2026 07:08:09 GMT+02:00");
        // The lines are joined by a bare \n with none at the end; one extra byte here would change
        // the digest below.
        Assert.Equal("(request-target): post /getConfig\ndate: Thu, 5 Mar 2026 07:08:09 GMT+02:00", signing);
        Assert.Equal("EeBYMqh0uWKl/qOrgOsf75C5Wvm24B6h1j+p7ZQVak0=", RequestSignature.Digest("k3y456", signing));
    }

    [Fact]
    public void TheDigestFormSignsTheBodyDigestOfTheFormBytes()
    {
        Assert.Equal("SHA-256=47DEQpj8HBSa+/TImW+5JCeuQeRkm5NMpJWZG3hSuFU=", RequestSignature.BodyDigest([]));
        byte[] form = MediationEndpoints.FormBody("H4sIAAAAAAAACqtWyk0tLk5MT1WyUkrOLy0qSS0uUaoFAEQ0n/QWAAAA");
        // The slash near the end of the value becomes %2F. The body digest covers these encoded
        // bytes, so hashing the raw value would not match.
        Assert.Equal("appJson=H4sIAAAAAAAACqtWyk0tLk5MT1WyUkrOLy0qSS0uUaoFAEQ0n%2FQWAAAA", System.Text.Encoding.ASCII.GetString(form));
        string bodyDigest = RequestSignature.BodyDigest(form);
        Assert.Equal("SHA-256=QKBZ8TSEmDbius4HdQvkZe9ROzJ3HvsPPql/+F6cZYQ=", bodyDigest);

        string signing = RequestSignature.SigningText("saveNetworkStats", "Thu, 5 Mar 2026 07:08:09 GMT+02:00", bodyDigest);
        Assert.Equal("(request-target): post /saveNetworkStats\ndate: Thu, 5 Mar 2026 07:08:09 GMT+02:00\ndigest: " + bodyDigest, signing);
        var signed = RequestSignature.Sign("kestro", "k3y456", "saveNetworkStats", new DateTimeOffset(2026, 3, 5, 7, 8, 9, TimeSpan.FromHours(2)), form);
        Assert.Equal(("Thu, 5 Mar 2026 07:08:09 GMT+02:00", bodyDigest), (signed.Date, signed.BodyDigest));
        Assert.Equal("keyId=\"kestro\",algorithm=\"hmac-sha256\",headers=\"(request-target) date digest\",signature=\"1cnkRhR+DMuzN1qVSXRjrCjyyfUkyf3HahIq4Y+55fI=\"",
            signed.Signature);
    }

    /// <summary>
    /// The algorithm name matches in either case, but the Base64 must match exactly: lost padding,
    /// one changed character or trailing text is refused, as is a different or missing algorithm
    /// name.
    /// </summary>
    [Theory]
    [InlineData("SHA-256=QKBZ8TSEmDbius4HdQvkZe9ROzJ3HvsPPql/+F6cZYQ=", true)]
    [InlineData("sha-256=QKBZ8TSEmDbius4HdQvkZe9ROzJ3HvsPPql/+F6cZYQ=", true)]
    [InlineData("SHA-256=QKBZ8TSEmDbius4HdQvkZe9ROzJ3HvsPPql/+F6cZYQ", false)]
    [InlineData("SHA-256=RKBZ8TSEmDbius4HdQvkZe9ROzJ3HvsPPql/+F6cZYQ=", false)]
    [InlineData("SHA-512=QKBZ8TSEmDbius4HdQvkZe9ROzJ3HvsPPql/+F6cZYQ=", false)]
    [InlineData("SHA-256=QKBZ8TSEmDbius4HdQvkZe9ROzJ3HvsPPql/+F6cZYQ=QKBZ", false)]
    [InlineData("QKBZ8TSEmDbius4HdQvkZe9ROzJ3HvsPPql/+F6cZYQ=", false)]
    [InlineData("", false)]
    public void ABodyDigestMatchesOnlyItsBody(string header, bool matches)
    {
        byte[] form = MediationEndpoints.FormBody("H4sIAAAAAAAACqtWyk0tLk5MT1WyUkrOLy0qSS0uUaoFAEQ0n/QWAAAA");
        Assert.Equal(matches, RequestSignature.BodyDigestMatches(header, form));
    }

    [Fact]
    public void HeaderWritesAndReadsTheFourFields()
    {
        // The sample signature holds +, / and =, so the parser must not treat an equals sign
        // inside quotes as a separator.
        string header = RequestSignature.Header("kestro", "abc+/=", RequestSignature.OlderSignedHeaders);
        Assert.Equal("keyId=\"kestro\",algorithm=\"hmac-sha256\",headers=\"(request-target) date\",signature=\"abc+/=\"", header);

        Assert.True(RequestSignature.TryParseHeader(header, out var keyId, out var algorithm, out var headers, out var signature));
        Assert.Equal(("kestro", "hmac-sha256", "(request-target) date", "abc+/="), (keyId, algorithm, headers, signature));
    }

    /// <summary>
    /// In order: empty, no signature, keyId given twice, a semicolon between fields, and missing
    /// closing quotes.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("keyId=\"k\",algorithm=\"hmac-sha256\",headers=\"(request-target) date\"")]
    [InlineData("keyId=\"k\",keyId=\"j\",algorithm=\"hmac-sha256\",headers=\"h\",signature=\"s\"")]
    [InlineData("keyId=\"k\";algorithm=\"hmac-sha256\",headers=\"h\",signature=\"s\"")]
    [InlineData("keyId=\"k,algorithm=\"hmac-sha256\",headers=\"h\",signature=\"s")]
    public void MalformedHeadersAreRefused(string header)
    {
        Assert.False(RequestSignature.TryParseHeader(header, out _, out _, out _, out _));
    }

    /// <summary>
    /// The second case differs only in the last character before the padding. There 0 (110100) and
    /// 1 (110101) differ in a bit that 32 bytes leave unused, so a lenient decoder yields equal
    /// bytes; the texts themselves must be compared.
    /// </summary>
    [Theory]
    [InlineData("EeBYMqh0uWKl/qOrgOsf75C5Wvm24B6h1j+p7ZQVak0=", true)]
    [InlineData("EeBYMqh0uWKl/qOrgOsf75C5Wvm24B6h1j+p7ZQVak1=", false)]
    [InlineData("EeBYMqh0uWKl", false)]
    [InlineData("", false)]
    public void DigestsCompareWhole(string received, bool matches)
    {
        Assert.Equal(matches, RequestSignature.DigestMatches("EeBYMqh0uWKl/qOrgOsf75C5Wvm24B6h1j+p7ZQVak0=", received));
    }
}
