using System.Diagnostics;
using System.Net;
using System.Text;
using System.Text.Json.Nodes;
using System.Web;
using Ads.Server;
using Engine.Core;
using Protocol;
using Tests.Web;
using Xunit;

namespace Tests.Ads;

/// <summary>
/// A scripted mediation server on loopback (a free port) for the client: each endpoint answers
/// what the test sets, in the server's compressed form or as plain text, and every request is
/// kept with its decoded JSON. Adds the network layer pointing at it to the fixture's scene.
/// </summary>
public sealed class ServerPeer : IDisposable
{
    public const string KeyId = "studio";
    public const string SigningKey = "k3Y!9a";

    private readonly MediatorFixture fx;

    public LocalServer Http { get; } = new();

    /// <summary>
    /// The client waits the game's own time-out unless <paramref name="timeoutSeconds"/> is shorter,
    /// for tests of answers that come late; where none does, a short one would take an exchange
    /// slowed by a busy machine for a server that does not answer.
    /// </summary>
    public ServerPeer(MediatorFixture fx, double timeoutSeconds = MediationServer.DefaultTimeoutSeconds)
    {
        this.fx = fx;
        fx.Runtime.Service<MediationServer>().Configure(BaseUrl, KeyId, SigningKey, timeoutSeconds);
        new SceneObject("NetworkLayer").AddComponent<NetworkLayer>();
    }

    public string BaseUrl => Http.Url("/admin");

    public static string PathOf(int endpoint) => "/admin" + MediationEndpoints.Path(endpoint);

    /// <summary>Answers the endpoint with the JSON text, compressed and labelled gzip unless <paramref name="encoding"/> says otherwise.</summary>
    public void Answer(int endpoint, string json, string? encoding = "gzip", int status = 200, Func<Task>? before = null) =>
        Http.Route(PathOf(endpoint), async context =>
        {
            if (before != null) await before();
            context.Response.StatusCode = status;
            if (encoding != null) context.Response.AddHeader("Content-Encoding", encoding);
            string body = encoding is "gzip" ? CompressedText.CompressForClient(json) : json;
            await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(body));
        });

    /// <summary>Answers each request with what <paramref name="answer"/> makes of its JSON (compressed); null answers HTTP 500.</summary>
    public void Answer(int endpoint, Func<JsonObject, string?> answer) =>
        Http.Route(PathOf(endpoint), async context =>
        {
            string? json = answer(Json(Http.ReceivedOf(context)));
            if (json == null)
            {
                context.Response.StatusCode = 500;
                return;
            }
            context.Response.AddHeader("Content-Encoding", "gzip");
            await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(CompressedText.CompressForClient(json)));
        });

    /// <summary>
    /// Passes every endpoint's requests on to a real server below <paramref name="target"/> as they
    /// came, and its answers back; an answer <paramref name="lose"/> picks is lost on the way back:
    /// the server has handled the request, the client hears only a gateway error.
    /// </summary>
    public void Relay(string target, Func<int, bool> lose)
    {
        var http = new HttpClient();
        for (int endpoint = 0; endpoint < MediationEndpoints.Count; endpoint++)
        {
            int index = endpoint;
            Http.Route(PathOf(endpoint), async context =>
            {
                var received = Http.ReceivedOf(context);
                var forward = new HttpRequestMessage(HttpMethod.Post, target + MediationEndpoints.Path(index))
                {
                    Content = new ByteArrayContent(Encoding.UTF8.GetBytes(received.Body)),
                };
                forward.Content.Headers.TryAddWithoutValidation("Content-Type", received.Headers["Content-Type"]);
                foreach (var name in new[] { RequestSignature.DateHeaderName, RequestSignature.SignatureHeaderName, RequestSignature.DigestHeaderName, ReportKey.HeaderName })
                    if (received.Headers[name] is { } value) forward.Headers.TryAddWithoutValidation(name, value);
                using var answer = await http.SendAsync(forward);
                byte[] body = await answer.Content.ReadAsByteArrayAsync();
                if (lose(index))
                {
                    context.Response.StatusCode = 502;
                    return;
                }
                context.Response.StatusCode = (int)answer.StatusCode;
                foreach (var encoding in answer.Content.Headers.ContentEncoding) context.Response.AddHeader("Content-Encoding", encoding);
                await context.Response.OutputStream.WriteAsync(body);
            });
        }
    }

    /// <summary>Answers the endpoint with raw body text under the given encoding label.</summary>
    public void AnswerRaw(int endpoint, string body, string encoding) =>
        Http.Route(PathOf(endpoint), async context =>
        {
            context.Response.AddHeader("Content-Encoding", encoding);
            await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes(body));
        });

    public IEnumerable<LocalServer.Received> To(int endpoint) => Http.Requests.Where(r => r.Path == PathOf(endpoint));

    /// <summary>The JSON a request carried in its "appJson" field.</summary>
    public static JsonObject Json(LocalServer.Received request) =>
        JsonNode.Parse(CompressedText.ExpandMember(HttpUtility.ParseQueryString(request.Body)[MediationEndpoints.FormField]!))!.AsObject();

    /// <summary>
    /// The request is signed for <paramref name="signedName"/> in the digest form: its Digest is
    /// that of the body bytes as they arrived, and its signature covers the endpoint, the date and
    /// the digest, with the peer's key.
    /// </summary>
    public static void AssertSigned(LocalServer.Received sent, string signedName)
    {
        string date = sent.Headers[RequestSignature.DateHeaderName]!;
        string digest = sent.Headers[RequestSignature.DigestHeaderName]!;
        Assert.Equal(RequestSignature.BodyDigest(Encoding.UTF8.GetBytes(sent.Body)), digest);
        Assert.True(RequestSignature.TryParseHeader(sent.Headers[RequestSignature.SignatureHeaderName]!, out var keyId, out var algorithm, out var headers, out var signature));
        Assert.Equal((KeyId, "hmac-sha256", "(request-target) date digest"), (keyId, algorithm, headers));
        Assert.Equal(RequestSignature.Digest(SigningKey, RequestSignature.SigningText(signedName, date, digest)), signature);
    }

    /// <summary>Runs frames until the condition holds; bounded in real time, generous on purpose. Returns the longest frame.</summary>
    public TimeSpan RunUntil(Func<bool> condition, double seconds = 10)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        var longest = TimeSpan.Zero;
        while (!condition() && DateTime.UtcNow < deadline)
        {
            var frame = Stopwatch.StartNew();
            fx.Runtime.Step(1f / 60f);
            if (frame.Elapsed > longest) longest = frame.Elapsed;
            if (!condition()) Thread.Sleep(2);
        }
        if (!condition()) throw new TimeoutException("the condition did not hold in time");
        return longest;
    }

    public void Dispose() => Http.Dispose();
}
