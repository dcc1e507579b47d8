using Engine.Core;

namespace Engine.Web;

/// <summary>
/// The requests in flight for one runtime. Before each frame's steps it publishes the ones that
/// finished, so game code only ever sees a request as not done or completely done, on the main
/// thread. Requests still running when the runtime shuts down are aborted.
/// </summary>
public sealed class WebRequests : IRuntimeSystem
{
    private readonly List<WebRequest> running = new();

    public int RunningCount => running.Count;

    internal void Add(WebRequest request) => running.Add(request);

    public void BeforeSteps()
    {
        // Publishes in the order the requests were sent and drops the finished ones.
        int kept = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var request = running[i];
            if (!request.TryComplete()) running[kept++] = request;
        }
        running.RemoveRange(kept, running.Count - kept);
    }

    public void Shutdown()
    {
        foreach (var request in running.ToArray()) request.Abort();
        running.Clear();
    }
}
