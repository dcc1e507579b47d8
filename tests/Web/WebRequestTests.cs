/*
 * Exercises WebRequest end to end against a LocalServer on the loopback address, with a headless
 * Runtime driven by hand. A test registers routes, sends a request and then steps frames through
 * StepUntilDone, because results reach the request during a frame, not when the network answers.
 * Assertions then read the request's outcome and, where it matters, what the server recorded in
 * Requests. xUnit builds a new instance of the class for each test case, so runtime, server and
 * recorded requests are not shared between cases.
 */
using System.Collections;
using System.Text;
using System.Web;
using Engine.Core;
using Engine.Web;
using Xunit;

namespace Tests.Web;

public class WebRequestTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the shutdown test disposes this runtime itself and puts a new one in
    /// its place.
    /// </summary>
    private Runtime runtime = Runtime.StartHeadless();
    private readonly LocalServer server = new();

    public void Dispose()
    {
        // The runtime goes first, so requests still running are ended while their server exists.
        runtime.Dispose();
        server.Dispose();
    }

    /// <summary>Runs frames until the request is done; bounded in real time, generous on purpose.</summary>
    private void StepUntilDone(WebRequest request)
    {
        // Measured by the wall clock, not by frames: the answer crosses a real socket, and stepped
        // frames of 1/60 s say nothing about how long that takes.
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            runtime.Step(1f / 60f);
            // Gives the network time between frames. Stepping stops with the frame that finished
            // the request, so Time.FrameCount still names that frame afterwards; a request that is
            // already done causes no step at all.
            if (!request.IsDone) Thread.Sleep(5);
        }
        Assert.True(request.IsDone, "request did not finish in time");
    }

    /// <summary>An answer that never comes until the server stops.</summary>
    private Func<System.Net.HttpListenerContext, Task> Hang => _ => Task.Delay(Timeout.Infinite, server.Stopping);

    [Fact]
    public void GetPublishesTextHeadersAndStatusOnlyAtTheNextFrame()
    {
        server.Route("/hello", async context =>
        {
            context.Response.ContentType = "text/plain; charset=utf-8";
            context.Response.AddHeader("X-Reply", "yes");
            await context.Response.OutputStream.WriteAsync(Encoding.UTF8.GetBytes("hello ✓"));
        });

        var request = WebRequest.Get(server.Url("/hello")).SetHeader("X-Token", "abc123").Send();
        // Waits without stepping, so the server has answered while no frame has run. That makes
        // the unfinished state checked below meaningful.
        Assert.True(server.Answered.Wait(TimeSpan.FromSeconds(15)));
        Thread.Sleep(100); // let the client finish reading, then show nothing is published between frames
        Assert.False(request.IsDone);
        Assert.Equal(0, request.StatusCode);

        runtime.Step(1f / 60f);
        StepUntilDone(request);

        Assert.True(request.IsSuccess);
        Assert.Null(request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Equal("hello ✓", request.Text);
        // This lookup and the next use a different casing from the usual header spelling, so they
        // pass only if ResponseHeaders ignores case.
        Assert.Equal("yes", request.ResponseHeaders["x-reply"]);
        Assert.StartsWith("text/plain", request.ResponseHeaders["CONTENT-TYPE"]);
        var received = Assert.Single(server.Requests);
        Assert.Equal("GET", received.Method);
        Assert.Equal("abc123", received.Headers["X-Token"]);
        Assert.Equal(0, runtime.Service<WebRequests>().RunningCount);
    }

    [Fact]
    public void GetReturnsBinaryBodyUnchanged()
    {
        // All 256 byte values, then 70,000 zeros: 70,256 bytes in total. The first part would
        // expose any text conversion, the second makes the body too long for one small read.
        byte[] payload = Enumerable.Range(0, 256).Select(i => (byte)i).Concat(new byte[70_000]).ToArray();
        server.Route("/blob", 200, payload);

        var request = WebRequest.Get(server.Url("/blob")).Send();
        StepUntilDone(request);

        Assert.True(request.IsSuccess);
        Assert.Equal(payload, request.Bytes);
    }

    [Fact]
    public void PostFormSendsEncodedFieldsAndBodyHeaders()
    {
        server.Route("/submit", 200, "ok"u8.ToArray());
        // The first value holds a space and both form separators. Sent unescaped, it would split
        // into name = "a b" and c = "d". The others cover non-ASCII text and an empty value, which
        // must arrive as empty and not go missing.
        var fields = new Dictionary<string, string> { ["name"] = "a b&c=d", ["city"] = "Zürich", ["empty"] = "" };

        var request = WebRequest.PostForm(server.Url("/submit"), fields)
            .SetHeader("Content-Language", "de")
            .Send();
        StepUntilDone(request);

        Assert.True(request.IsSuccess);
        var received = Assert.Single(server.Requests);
        Assert.Equal("POST", received.Method);
        Assert.StartsWith("application/x-www-form-urlencoded", received.Headers["Content-Type"]);
        Assert.Equal("de", received.Headers["Content-Language"]);
        Assert.DoesNotContain("&c=", received.Body);
        var parsed = HttpUtility.ParseQueryString(received.Body);
        foreach (var (key, value) in fields) Assert.Equal(value, parsed[key]);
    }

    /// <summary>A gzip-labelled answer: decoded by default, handed over as sent when decoding is off.</summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void ContentEncodingIsDecodedOnlyWhenAskedFor(bool decode, bool bodyIsGzip)
    {
        const string text = "{\"message\":\"completed\"}";
        byte[] body;
        if (bodyIsGzip)
        {
            using var buffer = new MemoryStream();
            // The inner using must end before ToArray, since GZipStream writes its last data on
            // disposal. That also closes the buffer, but MemoryStream.ToArray still works on a
            // closed stream.
            using (var gzip = new System.IO.Compression.GZipStream(buffer, System.IO.Compression.CompressionLevel.Fastest)) gzip.Write(Encoding.UTF8.GetBytes(text));
            body = buffer.ToArray();
        }
        else body = Encoding.ASCII.GetBytes("H4sIAAAAAAAA/6tWyk0tLk5MT1WyUkrOzytJzSsBAD8NuqsVAAAA");
        server.Route("/wrapped", async context =>
        {
            context.Response.AddHeader("Content-Encoding", "gzip");
            await context.Response.OutputStream.WriteAsync(body);
        });

        var request = WebRequest.Get(server.Url("/wrapped"));
        // Set before Send, so that it applies to this request.
        request.DecodeContent = decode;
        StepUntilDone(request.Send());

        Assert.True(request.IsSuccess, request.Error);
        if (decode) Assert.Equal(text, request.Text);
        else
        {
            // With decoding off, the bytes must match what was sent and the header must survive,
            // so the caller can still see how the body was labelled.
            Assert.Equal(body, request.Bytes);
            Assert.Equal("gzip", request.ResponseHeaders["Content-Encoding"]);
        }
    }

    [Fact]
    public void NotFoundIsNotSuccessAndKeepsStatusAndBody()
    {
        server.Route("/missing", 404, "no such level"u8.ToArray(), "text/plain");
        // Capturing starts before the request is sent, so every message about it is seen.
        using var log = new LogCapture();

        var request = WebRequest.Get(server.Url("/missing?key=secret")).Send();
        StepUntilDone(request);

        Assert.False(request.IsSuccess);
        Assert.Equal(404, request.StatusCode);
        Assert.Equal("HTTP 404 Not Found", request.Error);
        Assert.Equal("no such level", request.Text);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("/missing"));
        // The warning has to name the path but leave out the query string, which may carry keys.
        Assert.DoesNotContain(log.Messages, m => m.Contains("secret"));
    }

    [Fact]
    public void SlowAnswerTimesOut()
    {
        server.Route("/slow", Hang);

        var request = WebRequest.Get(server.Url("/slow"));
        // Far below the 15 seconds StepUntilDone allows, so the request's own timeout ends the
        // wait. No response arrived, hence status 0.
        request.Timeout = 0.3;
        request.Send();
        StepUntilDone(request);

        Assert.False(request.IsSuccess);
        Assert.Equal(0, request.StatusCode);
        Assert.Contains("Timed out", request.Error);
    }

    [Fact]
    public void RefusedConnectionFailsWithNetworkError()
    {
        var request = WebRequest.Get($"http://127.0.0.1:{LocalServer.FreePort()}/").Send();
        StepUntilDone(request);

        Assert.False(request.IsSuccess);
        Assert.Equal(0, request.StatusCode);
        Assert.StartsWith("Network error", request.Error);
    }

    /// <summary>
    /// The cases are a space in a name, a line break that would start a second header, a non-ASCII
    /// value, and a body header on a GET. The empty request list shows that the failure comes
    /// before anything is sent.
    /// </summary>
    [Theory]
    [InlineData("Bad Name", "v")]
    [InlineData("X-Split", "a\r\nInjected: yes")]
    [InlineData("X-Wide", "Zürich")]
    [InlineData("Content-Type", "text/plain")] // a body header on a request without body
    public void RejectedHeaderFailsTheRequestWithoutSendingIt(string name, string value)
    {
        var request = WebRequest.Get(server.Url("/any")).SetHeader(name, value).Send();
        StepUntilDone(request);

        Assert.False(request.IsSuccess);
        Assert.Contains($"Invalid header '{name}'", request.Error);
        Assert.Empty(server.Requests);
    }

    /// <summary>
    /// Two cases are well-formed URLs with another scheme. On Unix, .NET can also parse a path with
    /// a leading slash as an absolute file URI, so testing for an absolute URI alone would not
    /// reject it.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file")]
    [InlineData("file:///etc/hostname")]
    [InlineData("/relative/path")]
    [InlineData("not a url")]
    public void InvalidUrlFailsTheRequest(string url)
    {
        var request = WebRequest.Get(url).Send();
        StepUntilDone(request);

        Assert.False(request.IsSuccess);
        Assert.StartsWith("Invalid URL", request.Error);
    }

    [Fact]
    public void RedirectsAreFollowedWithinTheSchemeOnly()
    {
        server.Route("/old", async context => { context.Response.Redirect(server.Url("/new")); await Task.CompletedTask; });
        server.Route("/new", 200, "moved here"u8.ToArray(), "text/plain");
        server.Route("/secure", async context => { context.Response.Redirect($"https://127.0.0.1:{server.Port}/new"); await Task.CompletedTask; });

        var followed = WebRequest.Get(server.Url("/old")).Send();
        var refused = WebRequest.Get(server.Url("/secure")).Send();
        StepUntilDone(followed);
        StepUntilDone(refused);

        Assert.True(followed.IsSuccess);
        Assert.Equal("moved here", followed.Text);
        Assert.False(refused.IsSuccess);
        // The refused request keeps the status of the redirect answer itself.
        Assert.Equal(302, refused.StatusCode);
        Assert.Equal("Redirect from http to https refused", refused.Error);
        // Sorted because both requests run at the same time and may arrive in either order.
        Assert.Equal(new[] { "/new", "/old", "/secure" }, server.Requests.Select(r => r.Path).Order());
    }

    private sealed class Fetcher : Component
    {
        public WebRequest? Request;
        /// <summary>
        /// Starts at -1, which no frame count equals, so a routine that never resumed fails the
        /// comparison.
        /// </summary>
        public long ResumedInFrame = -1;
        public bool DoneWhenResumed;

        public IEnumerator Fetch(string url)
        {
            Request = WebRequest.Get(url).Send();
            yield return Request;
            DoneWhenResumed = Request.IsDone;
            ResumedInFrame = Time.FrameCount;
        }
    }

    [Fact]
    public void RoutineYieldingTheRequestResumesOnceItIsDone()
    {
        server.Route("/data", 200, "42"u8.ToArray(), "text/plain");
        var fetcher = new SceneObject("fetcher").AddComponent<Fetcher>();
        runtime.Step(1f / 60f);

        fetcher.StartRoutine(fetcher.Fetch(server.Url("/data")));
        // Request is already set here only because StartRoutine runs Fetch up to its first yield
        // before returning.
        StepUntilDone(fetcher.Request!);

        Assert.True(fetcher.DoneWhenResumed);
        // The routine must resume in the very frame that completes the request, not one frame
        // later.
        Assert.Equal(Time.FrameCount, fetcher.ResumedInFrame);
        Assert.Equal("42", fetcher.Request!.Text);
    }

    [Fact]
    public void AbortAndShutdownEndRunningRequests()
    {
        server.Route("/hang", Hang);
        var aborted = WebRequest.Get(server.Url("/hang")).Send();
        var outlived = WebRequest.Get(server.Url("/hang")).Send();
        runtime.Step(1f / 60f);

        aborted.Abort();
        // No step lies between Abort and this check: aborting finishes the request at once, unlike
        // a network answer.
        Assert.True(aborted.IsDone);
        Assert.Equal("Aborted", aborted.Error);

        // Disposing the runtime must end the request still running, as no later frame could.
        runtime.Dispose();
        Assert.True(outlived.IsDone);
        Assert.False(outlived.IsSuccess);
        Assert.Equal("Aborted", outlived.Error);
        // Leaves a live runtime for the class's Dispose, which runs after the test.
        runtime = Runtime.StartHeadless();
    }
}
