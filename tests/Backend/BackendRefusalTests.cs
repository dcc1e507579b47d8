/*
 * Sends the backend requests it must refuse and checks the status, that nothing was stored or
 * given away, and that it still serves good requests afterwards. Signature faults are made either
 * through arguments of the signing client or, where a header itself must be wrong, by SendRaw.
 * MalformedBodies supplies the undecodable and invalid contents, whose names also decide which
 * endpoint receives them. The flood and rate tests shorten the backend's intervals and limits
 * through its options, so they finish quickly.
 */
using System.IO.Compression;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using Protocol;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

public sealed class BackendRefusalTests
{
    /// <summary>
    /// Each text selects its fault by exact match, in the test's switch or in SendRaw. A misspelt
    /// one would reach SendRaw and go out as a correctly signed request, which then fails the 401
    /// check.
    /// </summary>
    public static TheoryData<string> SignatureFaults => new()
    {
        "wrong key", "wrong key id", "six minutes old", "six minutes ahead", "signed for another endpoint",
        "no signature header", "no date header", "malformed signature header", "other algorithm", "unreadable date",
        "older form for a key that requires the digest", "no Digest header", "Digest of another body", "signed digest of another body",
    };

    [Theory]
    [MemberData(nameof(SignatureFaults))]
    public async Task RequestsWithoutAValidSignatureAreRefusedWith401AndAMessage(string fault)
    {
        await using var backend = await TestBackend.StartAsync();
        var body = Sync("device-1");
        // Six faults can be expressed as arguments to PostAsync, which signs the request itself.
        // The other eight need a header that is missing, malformed or contradictory, so they fall
        // through to SendRaw.
        var answer = fault switch
        {
            "wrong key" => await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, body, key: "x" + TestBackend.SigningKey),
            "wrong key id" => await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, body, id: "nobody"),
            "six minutes old" => await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, body, date: DateTimeOffset.Now.AddMinutes(-6)),
            "six minutes ahead" => await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, body, date: DateTimeOffset.Now.AddMinutes(6)),
            "signed for another endpoint" => await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, body, signedName: "saveNetworkStats"),
            "older form for a key that requires the digest" => await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, body, olderForm: true),
            _ => await SendRaw(backend, fault, body),
        };
        Assert.Equal(HttpStatusCode.Unauthorized, answer.Status);
        Assert.False(string.IsNullOrEmpty((string?)answer.Json?["message"]));
        Assert.DoesNotContain("sessionToken", answer.Text);
        // The refusal has to come before storage: no network may appear in the summary.
        Assert.Empty((await BackendMediationTests.Summary(backend)).Networks);
    }

    [Fact]
    public async Task ASecondConfiguredKeyIdMaySignInTheOlderFormAndADateWrittenInAnotherOffsetIsAccepted()
    {
        await using var backend = await TestBackend.StartAsync();
        // This key may leave the digest out, but a request that includes it must pass as well, as
        // the next call shows.
        var older = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"), key: TestBackend.OlderSigningKey, id: TestBackend.OlderKeyId, olderForm: true);
        Assert.Equal(HttpStatusCode.OK, older.Status);
        var olderWithDigest = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-3"), key: TestBackend.OlderSigningKey, id: TestBackend.OlderKeyId);
        Assert.Equal(HttpStatusCode.OK, olderWithDigest.Status);
        // The same instant written at +05:30: the date has to be compared as a point in time, not
        // as local clock text.
        var india = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-2"),
            date: DateTimeOffset.UtcNow.ToOffset(new TimeSpan(5, 30, 0)));
        Assert.Equal(HttpStatusCode.OK, india.Status);
    }

    [Fact]
    public async Task ATamperedBodyAndAThousandMalformedOnesGet400AndTheServerKeepsServing()
    {
        await using var backend = await TestBackend.StartAsync();
        string valid = CompressedText.Compress(JsonText.Write(Sync("device-t")));
        var bytes = Convert.FromBase64String(valid);
        // Flips four bits of one byte in the middle. The result is encoded as proper Base64 again,
        // so the damage lies in the compressed data and not in the encoding.
        bytes[bytes.Length / 2] ^= 0x5A;
        var tampered = await backend.Client.PostFieldAsync(MediationEndpoints.SyncUserDevice, Convert.ToBase64String(bytes));
        Assert.Equal(HttpStatusCode.BadRequest, tampered.Status);

        var kinds = MalformedBodies();
        var statuses = new Dictionary<HttpStatusCode, int>();
        // With sixteen kinds, 1000 requests send each kind 62 times and the first eight once more.
        for (int i = 0; i < 1000; i++)
        {
            var (name, content) = kinds[i % kinds.Count];
            // Bodies that are well-formed JSON are malformed only for the endpoints that read devices and statistics.
            bool decodes = name.StartsWith("JSON:", StringComparison.Ordinal);
            // The word "statistics" in a name routes it to SaveNetworkStats. For the other two
            // JSON kinds i % 2 picks the endpoint, and as sixteen is even, each keeps the same
            // one: the store kind (index 11) gets SyncUserDevice + 1, the package kind (index 12)
            // SyncUserDevice. Adding or moving a kind can change that.
            int endpoint = decodes ? (name.Contains("statistics") ? MediationEndpoints.SaveNetworkStats : MediationEndpoints.SyncUserDevice + i % 2)
                : i % MediationEndpoints.Count;
            var answer = await backend.Client.SendAsync(endpoint, content(i));
            statuses[answer.Status] = statuses.GetValueOrDefault(answer.Status) + 1;
            Assert.True(answer.Status == HttpStatusCode.BadRequest, name + " answered " + answer.Status + ": " + answer.Text);
        }
        Assert.Equal(1000, statuses[HttpStatusCode.BadRequest]);

        // After the thousand refusals an ordinary sync must complete, and bad input must not have
        // been logged as an error of the server.
        var sync = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"));
        Assert.Equal("completed", (string?)sync.Json!["message"]);
        Assert.DoesNotContain(backend.Log, l => l.StartsWith("error") || l.StartsWith("critical"));
    }

    [Fact]
    public async Task AFloodOfRefusalsIsLoggedOncePerKindAndSummedUpEachInterval()
    {
        // A 300 ms interval lets the test see summaries without a long wait. Four tasks of 75
        // requests make the 300 refusals.
        await using var backend = await TestBackend.StartAsync(o => o with { RefusalSummaryInterval = TimeSpan.FromMilliseconds(300) });
        await Task.WhenAll(Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
        {
            for (int i = 0; i < 75; i++)
                await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-" + i), key: "wrong!");
        })));
        // The first of an interval at once, then the interval's sum: together they account for all 300.
        long Accounted() => backend.Log.Where(l => l.Contains("signature does not match"))
            .Sum(l => System.Text.RegularExpressions.Regex.Match(l, @"(\d+) more times") is { Success: true } m ? long.Parse(m.Groups[1].Value) : 1);
        // A log line with a sum counts as that sum, so "74 more times" adds 74, and a line without
        // one counts as 1. The last sum may be written only after the requests have ended, hence
        // the polling, bounded at 20 seconds.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (Accounted() < 300 && DateTime.UtcNow < deadline) await Task.Delay(50);
        Assert.Equal(300, Accounted());
        // Two lines are the least possible, a first refusal and one sum. At two lines per
        // interval, 40 leave room for about twenty intervals, or six seconds on a slow machine.
        Assert.InRange(backend.Log.Count(l => l.Contains("signature does not match")), 2, 40);
        Assert.Equal(HttpStatusCode.OK, (await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-ok"))).Status);
    }

    [Fact]
    public async Task EachDeviceIsHeldToItsOwnRate()
    {
        // Six a minute is one per ten seconds, so the fourth request is refused as long as all
        // four arrive within that time.
        await using var backend = await TestBackend.StartAsync(o => o with { DeviceBurst = 3, DeviceRequestsPerMinute = 6 });
        // Each request another one (the same body in the same second would be one request sent twice).
        for (int i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("busy", "t" + i))).Status);
        var limited = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("busy", "t3"));
        Assert.Equal(HttpStatusCode.TooManyRequests, limited.Status);
        // Another device still has its own burst while "busy" is held back.
        Assert.Equal(HttpStatusCode.OK, (await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("calm"))).Status);
    }

    /// <summary>A sync whose headers are made by hand, each fault in one of them.</summary>
    private static async Task<SignedClient.Answer> SendRaw(TestBackend backend, string fault, JsonObject body)
    {
        byte[] form = MediationEndpoints.FormBody(CompressedText.Compress(JsonText.Write(body)));
        // This body is never sent; only its digest is used, to contradict the form that is.
        byte[] other = MediationEndpoints.FormBody(CompressedText.Compress(JsonText.Write(Sync("device-1", "", (19, 1, 9_999_999, 9_999_999, 0)))));
        // The signature below covers this text too, so an unreadable date is the only thing wrong
        // with that request.
        string date = fault == "unreadable date" ? "yesterday at noon" : RequestSignature.FormatDate(DateTimeOffset.Now);
        // For "signed digest of another body" the signature and the Digest header agree with each
        // other, and only hashing the received bytes reveals the mismatch. For "Digest of another
        // body" the signature covers the right digest and the header alone differs.
        string bodyDigest = RequestSignature.BodyDigest(fault == "signed digest of another body" ? other : form);
        string Sign(string text) => RequestSignature.Digest(TestBackend.SigningKey, text);
        // The name signed here must belong to the endpoint used in ResendAsync below, or each case
        // would fail for that reason instead of its own.
        string signature = Sign(RequestSignature.SigningText("syncUserDevice", date, bodyDigest));
        // "other algorithm" changes only the label; the signature value stays as computed.
        string header = fault switch
        {
            "malformed signature header" => "keyId=studio,signature=" + signature,
            "other algorithm" => RequestSignature.Header(TestBackend.KeyId, signature, RequestSignature.SignedHeaders).Replace("hmac-sha256", "hmac-sha1"),
            _ => RequestSignature.Header(TestBackend.KeyId, signature, RequestSignature.SignedHeaders),
        };
        var headers = new List<(string, string)>();
        if (fault != "no date header") headers.Add((RequestSignature.DateHeaderName, date));
        if (fault != "no signature header") headers.Add((RequestSignature.SignatureHeaderName, header));
        if (fault != "no Digest header")
            headers.Add((RequestSignature.DigestHeaderName, fault == "Digest of another body" ? RequestSignature.BodyDigest(other) : bodyDigest));
        return await backend.Client.ResendAsync(new SignedClient.Captured(MediationEndpoints.SyncUserDevice, form, "application/x-www-form-urlencoded", headers));
    }

    /// <summary>
    /// Pairs a name with a function that builds the content for request number i. A name starting
    /// with "JSON:" marks a body that decodes properly and is wrong only in its values, and the
    /// calling test relies on that prefix.
    /// </summary>
    private static List<(string Name, Func<int, HttpContent> Content)> MalformedBodies()
    {
        static HttpContent Form(string value) => new FormUrlEncodedContent([new("appJson", value)]);
        static string Gzip(byte[] data)
        {
            using var buffer = new MemoryStream();
            // The stream must be closed before the buffer is read, because GZipStream writes its
            // final block and trailer on closing.
            using (var gzip = new GZipStream(buffer, CompressionLevel.Fastest, leaveOpen: true)) gzip.Write(data);
            return Convert.ToBase64String(buffer.ToArray());
        }
        static string GzipText(string text) => Gzip(Encoding.UTF8.GetBytes(text));
        // Three MiB of zeros compress to a few KB, so the request itself is small and only the
        // inflated size is excessive.
        string bomb = Gzip(new byte[3 * 1024 * 1024]);
        // The cut below rounds half the length down to a multiple of four, 1004 to 500 for
        // instance, so the piece is still valid Base64 and only the gzip data is incomplete.
        string whole = CompressedText.Compress(JsonText.Write(Sync("device-x")));
        // A fixed seed gives the same bytes on each run.
        var random = new Random(7);
        return
        [
            ("not Base64", i => Form("!!not*base64 " + i)),
            ("Base64 of bytes that are not gzip", i => { var b = new byte[64 + i % 50]; random.NextBytes(b); return Form(Convert.ToBase64String(b)); }),
            ("gzip of text that is not JSON", i => Form(GzipText("{\"package\": " + i))),
            ("gzip of a JSON array", i => Form(GzipText("[" + i + "]"))),
            ("JSON nested too deep", _ => Form(GzipText(new string('[', 5000) + new string(']', 5000)))),
            ("gzip inflating beyond the limit", _ => Form(bomb)),
            ("body larger than the limit", _ => Form(new string('A', 300 * 1024))),
            ("gzip member cut short", _ => Form(whole[..(whole.Length / 2 / 4 * 4)])),
            ("no appJson field", i => new FormUrlEncodedContent([new("other", "x" + i)])),
            ("empty appJson field", _ => Form("")),
            ("not a form", _ => new StringContent("{\"package\":\"x\"}", Encoding.UTF8, "application/json")),
            ("JSON: store outside 41 to 43", i => { var b = Sync("m" + i); b["store"] = "99"; return Form(CompressedText.Compress(JsonText.Write(b))); }),
            ("JSON: package that is a path", i => { var b = Sync("m" + i); b["package"] = "../../etc/passwd"; return Form(CompressedText.Compress(JsonText.Write(b))); }),
            ("JSON: statistics entry without numbers", i => { var b = Report("m" + i, ""); b["adsQueueEventStats"] = new JsonArray(new JsonObject { ["adID"] = "abc" }); return Form(CompressedText.Compress(JsonText.Write(b))); }),
            ("JSON: statistics with a negative count", i => { var b = Report("m" + i, "", (19, 1, -5, 0, 0)); return Form(CompressedText.Compress(JsonText.Write(b))); }),
            ("JSON: statistics of an unknown scene type", i => { var b = Report("m" + i, "", (19, 99, 1, 0, 0)); return Form(CompressedText.Compress(JsonText.Write(b))); }),
        ];
    }
}
