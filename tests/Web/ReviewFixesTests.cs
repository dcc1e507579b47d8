/*
 * Checks what WebRequest gives away, in the log and to other servers, by sending requests to a
 * LocalServer in the same process. Each test steps the runtime until the request is done, with a
 * 15 second limit on the real clock. The short sleeps between steps leave the server's tasks time
 * to answer.
 */
using Engine.Core;
using Engine.Web;
using Xunit;

namespace Tests.Web;

public class ReviewFixesTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();
    private readonly LocalServer server = new();

    public void Dispose()
    {
        runtime.Dispose();
        server.Dispose();
    }

    [Fact]
    public void CredentialsInTheAddressNeverReachTheLog()
    {
        server.Route("/missing", 404, "gone"u8.ToArray(), "text/plain");
        using var log = new LogCapture();
        // Puts private values in both places an address can carry them, the user part and the
        // query.
        string url = server.Url("/missing?key=querysecret").Replace("http://", "http://player:hunter2@");

        var request = WebRequest.Get(url).Send();
        request.Send();
        var deadline = DateTime.UtcNow.AddSeconds(15);
        while (!request.IsDone && DateTime.UtcNow < deadline)
        {
            runtime.Step(1f / 60f);
            Thread.Sleep(5);
        }

        Assert.True(request.IsDone);
        // The count shows that the log did mention this request, so the check below cannot pass on
        // an empty log.
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("127.0.0.1") && e.Message.Contains("/missing")));
        Assert.DoesNotContain(log.Messages, m => m.Contains("hunter2") || m.Contains("player") || m.Contains("querysecret"));
    }

    [Fact]
    public void TheCallersHeadersFollowARedirectOnlyWithinTheSameHost()
    {
        using var other = new LocalServer();
        other.Route("/landing", 200, "ok"u8.ToArray(), "text/plain");
        server.Route("/here", 200, "ok"u8.ToArray(), "text/plain");
        // Redirect only sets the status and the Location header; the server sends the response
        // once the route returns.
        server.Route("/same", async context => { context.Response.Redirect(server.Url("/here")); await Task.CompletedTask; });
        server.Route("/away", async context => { context.Response.Redirect(other.Url("/landing")); await Task.CompletedTask; });

        foreach (var path in new[] { "/same", "/away" })
        {
            var request = WebRequest.Get(server.Url(path)).SetHeader("X-Signature", "s3cret").Send();
            var deadline = DateTime.UtcNow.AddSeconds(15);
            while (!request.IsDone && DateTime.UtcNow < deadline)
            {
                runtime.Step(1f / 60f);
                Thread.Sleep(5);
            }
            Assert.True(request.IsSuccess, request.Error);
        }

        // Single also fails if the target was never reached or was requested twice, so the null
        // below means a request that arrived without the header.
        Assert.Equal("s3cret", server.Requests.Single(r => r.Path == "/here").Headers["X-Signature"]);
        Assert.Null(other.Requests.Single(r => r.Path == "/landing").Headers["X-Signature"]);
    }
}
