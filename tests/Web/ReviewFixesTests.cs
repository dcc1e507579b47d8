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
        Assert.Equal(2, log.Entries.Count(e => e.Message.Contains("127.0.0.1") && e.Message.Contains("/missing")));
        Assert.DoesNotContain(log.Messages, m => m.Contains("hunter2") || m.Contains("player") || m.Contains("querysecret"));
    }
}
