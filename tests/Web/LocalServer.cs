/*
 * Gives web tests a real HTTP endpoint inside the test process. The constructor picks a port,
 * starts listening and launches Accept, which hands each incoming context to Answer; that records
 * the request, runs the matching route and closes the response. Routes sit in a plain dictionary
 * that the answering tasks read without a lock, so register a route before sending requests.
 * Dispose cancels Stopping and closes the listener, which also ends the Accept loop.
 */
using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Net.Sockets;

namespace Tests.Web;

/// <summary>
/// An HttpListener on 127.0.0.1 at a free port. Each request is answered by the route for its
/// path (404 otherwise) on its own task, and recorded with its body.
/// </summary>
public sealed class LocalServer : IDisposable
{
    public sealed record Received(string Method, string Path, NameValueCollection Headers, string Body, string Query = "");

    private readonly HttpListener listener = new();
    private readonly Dictionary<string, Func<HttpListenerContext, Task>> routes = new();
    private readonly CancellationTokenSource stopping = new();
    /// <summary>
    /// Keys are held weakly, so a record can be collected along with its context and needs no
    /// removal.
    /// </summary>
    private readonly System.Runtime.CompilerServices.ConditionalWeakTable<HttpListenerContext, Received> byContext = new();
    public ConcurrentQueue<Received> Requests { get; } = new();
    /// <summary>Set once an answer has been written in full.</summary>
    public ManualResetEventSlim Answered { get; } = new();

    public LocalServer()
    {
        Port = FreePort();
        listener.Prefixes.Add($"http://127.0.0.1:{Port}/");
        listener.Start();
        _ = Task.Run(Accept);
    }

    public int Port { get; }
    /// <summary>
    /// For routes that wait or stream: passing this token on ends them at Dispose, and Answer
    /// swallows the resulting cancellation.
    /// </summary>
    public CancellationToken Stopping => stopping.Token;

    public string Url(string path) => $"http://127.0.0.1:{Port}{path}";

    /// <summary>
    /// Registering a path again replaces its answer. Matching uses the path without the query.
    /// </summary>
    public void Route(string path, Func<HttpListenerContext, Task> answer) => routes[path] = answer;

    /// <summary>The recorded request that a route is answering.</summary>
    public Received ReceivedOf(HttpListenerContext context) => byContext.TryGetValue(context, out var received) ? received : throw new InvalidOperationException("not a request of this server");

    public void Route(string path, int status, byte[] body, string contentType = "application/octet-stream") =>
        Route(path, async context =>
        {
            context.Response.StatusCode = status;
            context.Response.ContentType = contentType;
            await context.Response.OutputStream.WriteAsync(body);
        });

    /// <summary>A port on which nothing listens (for a refused connection).</summary>
    public static int FreePort()
    {
        // Port 0 makes the system choose a free port, which can be read only after Start.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task Accept()
    {
        while (listener.IsListening)
        {
            HttpListenerContext context;
            // Closing the listener makes the pending wait throw, which is the normal way out of
            // this loop.
            try { context = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            _ = Task.Run(() => Answer(context));
        }
    }

    private async Task Answer(HttpListenerContext context)
    {
        var request = context.Request;
        // This consumes the input stream, so a route gets the body from ReceivedOf. Recording
        // comes before the route runs so that the lookup succeeds there.
        string body = await new StreamReader(request.InputStream).ReadToEndAsync();
        var received = new Received(request.HttpMethod, request.Url!.AbsolutePath, request.Headers, body, request.Url.Query);
        byContext.Add(context, received);
        Requests.Enqueue(received);
        try
        {
            if (routes.TryGetValue(request.Url.AbsolutePath, out var answer)) await answer(context);
            else context.Response.StatusCode = 404;
            context.Response.Close();
            // Comes after Close, so a waiter sees a finished answer, 404s included. Nothing here
            // resets the event.
            Answered.Set();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or OperationCanceledException or IOException) { }
    }

    public void Dispose()
    {
        stopping.Cancel();
        listener.Close();
    }
}
