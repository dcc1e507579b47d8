using System.Net;
using System.Text;
using Engine.Core;

namespace Engine.Web;

/// <summary>
/// One HTTP request. Build it with <see cref="Get"/> or <see cref="PostForm"/>, add headers, then
/// <see cref="Send"/>; a routine can <c>yield return</c> it. The results (<see cref="IsDone"/>,
/// <see cref="StatusCode"/>, <see cref="Text"/>, ...) change only on the main thread, all at once,
/// at the start of a frame. Problems (a bad URL or header, no network, a time-out, an HTTP error)
/// end the request with <see cref="Error"/> set; nothing here throws into game code.
/// </summary>
public sealed class WebRequest : IWaitable
{
    private const int MaxRedirects = 10;

    private readonly HttpMethod method;
    private readonly KeyValuePair<string, string>[]? form;
    private readonly List<KeyValuePair<string, string>> headers = new();
    private Task<WebResponse>? exchange;
    private CancellationTokenSource? cancel;
    private volatile bool aborted;
    private string? charset;
    private string? text;

    private WebRequest(HttpMethod method, string url, KeyValuePair<string, string>[]? form)
    {
        this.method = method;
        Url = url;
        this.form = form;
    }

    public static WebRequest Get(string url) => new(HttpMethod.Get, url, null);

    /// <summary>A POST whose body is <paramref name="fields"/>, form-url-encoded.</summary>
    public static WebRequest PostForm(string url, IEnumerable<KeyValuePair<string, string>> fields) =>
        new(HttpMethod.Post, url, fields.ToArray());

    public string Url { get; }
    public string Method => method.Method;

    /// <summary>Seconds the whole exchange may take, answer included. Must be positive.</summary>
    public double Timeout { get; set; } = 30;

    /// <summary>A longer answer body ends the request with an error instead of being read whole.</summary>
    public int MaxResponseBytes { get; set; } = WebClient.MaxResponseBytes;

    /// <summary>
    /// True (the default): a gzip, deflate or brotli body is decoded as HTTP describes it. False:
    /// the body and its Content-Encoding header come as sent, for peers whose encoding header
    /// names their own wrapping rather than an HTTP content coding. Set before sending.
    /// </summary>
    public bool DecodeContent { get; set; } = true;

    public bool IsSent { get; private set; }
    public bool IsDone { get; private set; }
    /// <summary>Done with a 2xx answer.</summary>
    public bool IsSuccess { get; private set; }
    /// <summary>The HTTP status, or 0 when no answer came.</summary>
    public int StatusCode { get; private set; }
    public byte[] Bytes { get; private set; } = [];
    /// <summary>The body decoded with the answer's charset (UTF-8 when it names none or an unknown one).</summary>
    public string Text => text ??= Decode(Bytes, charset);
    /// <summary>The answer's headers, names compared case-insensitively; repeated ones joined with ", ".</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders { get; private set; } = WebResponse.NoHeaders;
    /// <summary>Why the request failed: a network error, a time-out or the HTTP status; null otherwise.</summary>
    public string? Error { get; private set; }

    /// <summary>Sets a request header (replacing an earlier one of that name). Checked when sent.</summary>
    public WebRequest SetHeader(string name, string value)
    {
        if (IsSent)
        {
            Log.Warning($"Header {name} set on a {Method} request already sent; ignored");
            return this;
        }
        headers.RemoveAll(h => string.Equals(h.Key, name, StringComparison.OrdinalIgnoreCase));
        headers.Add(new(name, value));
        return this;
    }

    /// <summary>Starts the request in the background and returns at once; it is tracked by the current runtime.</summary>
    public WebRequest Send()
    {
        if (IsSent)
        {
            Log.Warning($"{Method} request to {SafeUrl()} sent twice; the second send is ignored");
            return this;
        }
        IsSent = true;
        exchange = Start();
        Runtime.Current.Service<WebRequests>().Add(this);
        return this;
    }

    /// <summary>Stops the request; it is done at once, with the error "Aborted".</summary>
    public void Abort()
    {
        if (IsDone) return;
        aborted = true;
        cancel?.Cancel();
        Publish(WebResponse.Failed("Aborted"));
    }

    /// <summary>Publishes the results if the exchange has finished; true once the request is done.</summary>
    internal bool TryComplete()
    {
        if (IsDone) return true;
        if (exchange is not { IsCompleted: true }) return false;
        cancel?.Dispose();
        Publish(exchange.GetAwaiter().GetResult());
        return true;
    }

    private Task<WebResponse> Start()
    {
        if (!Uri.TryCreate(Url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return Task.FromResult(WebResponse.Failed("Invalid URL: only absolute http and https addresses are allowed"));
        if (!(Timeout > 0) || double.IsInfinity(Timeout))
            return Task.FromResult(WebResponse.Failed($"Invalid time-out {Timeout}: it must be a positive number of seconds"));
        HttpRequestMessage first;
        try { first = BuildMessage(uri, method, withBody: form != null); }
        catch (FormatException e)
        {
            return Task.FromResult(WebResponse.Failed(e.Message));
        }
        cancel = new CancellationTokenSource(TimeSpan.FromMilliseconds(Math.Min(Timeout * 1000, int.MaxValue)));
        var token = cancel.Token;
        // Started on the thread pool so that not even the connection set-up runs inside the frame.
        return Task.Run(() => Exchange(first, token));
    }

    /// <summary>Runs off the main thread: sends, follows same-scheme redirects, reads the body. Never throws.</summary>
    private async Task<WebResponse> Exchange(HttpRequestMessage message, CancellationToken token)
    {
        try
        {
            for (int hop = 0; ; hop++)
            {
                using var response = await (DecodeContent ? WebClient.Shared : WebClient.Raw).SendAsync(message, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
                Uri current = message.RequestUri!;
                message.Dispose();
                if (IsRedirect(response.StatusCode) && response.Headers.Location is { } location)
                {
                    var target = location.IsAbsoluteUri ? location : new Uri(current, location);
                    if (target.Scheme != current.Scheme)
                        return Answer(response, [], $"Redirect from {current.Scheme} to {target.Scheme} refused");
                    if (hop == MaxRedirects)
                        return Answer(response, [], $"More than {MaxRedirects} redirects");
                    message = NextHop(current, target, response.StatusCode);
                    continue;
                }
                byte[]? body = await ReadBody(response.Content, token).ConfigureAwait(false);
                if (body == null) return Answer(response, [], $"Answer longer than {MaxResponseBytes} bytes");
                string? error = response.IsSuccessStatusCode ? null : $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
                return Answer(response, body, error);
            }
        }
        catch (OperationCanceledException) when (aborted)
        {
            return WebResponse.Failed("Aborted");
        }
        catch (OperationCanceledException)
        {
            return WebResponse.Failed($"Timed out after {Timeout} s");
        }
        catch (HttpRequestException e)
        {
            return WebResponse.Failed("Network error: " + (e.InnerException?.Message is { } inner && inner != e.Message ? e.Message + " " + inner : e.Message));
        }
        catch (Exception e)
        {
            // Anything else (an unexpected handler failure) still ends as a failed request.
            return WebResponse.Failed("Request failed: " + e.Message);
        }
    }

    /// <summary>The body, or null as soon as it proves longer than <see cref="MaxResponseBytes"/>.</summary>
    private async Task<byte[]?> ReadBody(HttpContent content, CancellationToken token)
    {
        if (content.Headers.ContentLength > MaxResponseBytes) return null;
        await using var stream = await content.ReadAsStreamAsync(token).ConfigureAwait(false);
        using var kept = new MemoryStream();
        var buffer = new byte[16 * 1024];
        int read;
        while ((read = await stream.ReadAsync(buffer, token).ConfigureAwait(false)) > 0)
        {
            if (kept.Length + read > MaxResponseBytes) return null;
            kept.Write(buffer, 0, read);
        }
        return kept.ToArray();
    }

    private static bool IsRedirect(HttpStatusCode status) =>
        status is HttpStatusCode.MovedPermanently or HttpStatusCode.Found or HttpStatusCode.SeeOther
            or HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect;

    /// <summary>
    /// The request to send to a redirect's target: 303, and 301/302 after a POST, continue as a GET
    /// without body as browsers do. The caller's headers (keys, signatures, credentials) do not
    /// follow to another host.
    /// </summary>
    private HttpRequestMessage NextHop(Uri from, Uri to, HttpStatusCode status)
    {
        bool keepMethod = status is HttpStatusCode.TemporaryRedirect or HttpStatusCode.PermanentRedirect
                          || (method == HttpMethod.Get && status != HttpStatusCode.SeeOther);
        bool sameHost = string.Equals(from.Authority, to.Authority, StringComparison.OrdinalIgnoreCase);
        return BuildMessage(to, keepMethod ? method : HttpMethod.Get, withBody: keepMethod && form != null, withHeaders: sameHost);
    }

    /// <summary>Throws FormatException, naming the header, for a header HttpClient rejects.</summary>
    private HttpRequestMessage BuildMessage(Uri uri, HttpMethod verb, bool withBody, bool withHeaders = true)
    {
        var message = new HttpRequestMessage(verb, uri);
        if (withBody) message.Content = new FormUrlEncodedContent(form!);
        foreach (var (name, value) in withHeaders ? headers : [])
        {
            try
            {
                if (value != null && value.Any(c => c > 127)) throw new FormatException("only ASCII characters are allowed in header values");
                if (value != null && value.Any(c => c is '\r' or '\n')) throw new FormatException("line breaks are not allowed in header values");
                // Values go as given: peers may use a known header name (a DATE of their own form) for their own format.
                if (!message.Headers.TryAddWithoutValidation(name, value))
                {
                    // Not a request header but a body one (Content-Type and the like), or not a valid name.
                    if (message.Content == null) throw new FormatException("not a request header");
                    message.Content.Headers.Remove(name);
                    if (!message.Content.Headers.TryAddWithoutValidation(name, value)) throw new FormatException("not a valid header name");
                }
            }
            catch (Exception e) when (e is FormatException or InvalidOperationException or ArgumentException)
            {
                message.Dispose();
                throw new FormatException($"Invalid header '{name}': {e.Message}", e);
            }
        }
        return message;
    }

    private static WebResponse Answer(HttpResponseMessage response, byte[] body, string? error)
    {
        var all = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
            all[name] = string.Join(", ", values);
        return new WebResponse((int)response.StatusCode, body, all, response.Content.Headers.ContentType?.CharSet, error);
    }

    private void Publish(WebResponse response)
    {
        StatusCode = response.StatusCode;
        Bytes = response.Bytes;
        ResponseHeaders = response.Headers;
        charset = response.Charset;
        text = null;
        Error = response.Error;
        IsSuccess = response.Error == null;
        IsDone = true;
        if (!IsSuccess && !aborted) Log.Warning($"{Method} {SafeUrl()} failed: {Error}");
    }

    private static string Decode(byte[] bytes, string? charset)
    {
        Encoding encoding = Encoding.UTF8;
        if (!string.IsNullOrWhiteSpace(charset))
        {
            try { encoding = Encoding.GetEncoding(charset.Trim('"', ' ')); }
            catch (ArgumentException) { /* an unknown charset reads as UTF-8 */ }
        }
        using var reader = new StreamReader(new MemoryStream(bytes), encoding, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
    }

    /// <summary>The URL for the log: user info and the query may carry passwords, keys or tokens, so they are left out.</summary>
    private string SafeUrl() =>
        Uri.TryCreate(Url, UriKind.Absolute, out var uri)
            ? uri.GetComponents(UriComponents.SchemeAndServer | UriComponents.Path, UriFormat.UriEscaped)
            : "(invalid URL)";
}
