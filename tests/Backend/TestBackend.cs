using System.Collections.Concurrent;
using System.Text.Json;
using System.Text.Json.Nodes;
using Backend;
using Backend.Storage;

namespace Tests.Backend;

/// <summary>
/// A backend on 127.0.0.1 at a free port with its own data folder, removed on dispose; its log
/// lines are kept. Its apps are the shipped seed's, by default with bidding switched on so bids can
/// be tested; <c>bidding: false</c> keeps the seed as it ships. Two keys: the one the game signs
/// with, which requires the body digest, and an older one that may still sign without it.
/// </summary>
public sealed class TestBackend : IAsyncDisposable
{
    public const string KeyId = "studio";
    public const string SigningKey = "k3Y!9a";

    /// <summary>A key of clients that predate the body digest: it may still sign in the older form.</summary>
    public const string OlderKeyId = "older";
    public const string OlderSigningKey = "0ld-k3";

    private readonly bool ownsFolder;

    public BackendHost Host { get; }
    /// <summary>
    /// A concurrent queue, since the host may log from several threads while a test reads.
    /// </summary>
    public ConcurrentQueue<string> Log { get; }
    public SignedClient Client { get; }

    private TestBackend(BackendHost host, ConcurrentQueue<string> log, bool ownsFolder)
    {
        Host = host;
        Log = log;
        this.ownsFolder = ownsFolder;
        Client = new SignedClient(host.BaseAddress, KeyId, SigningKey);
    }

    public static async Task<TestBackend> StartAsync(Func<BackendOptions, BackendOptions>? adjust = null, string? folder = null, bool bidding = true)
    {
        var log = new ConcurrentQueue<string>();
        bool ownsFolder = folder is null;
        folder ??= Path.Combine(Path.GetTempPath(), "backend-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var options = new BackendOptions
        {
            MediationSeedPath = bidding ? BiddingSeed(folder) : null,
            Urls = "http://127.0.0.1:0",
            DataFolder = folder,
            SigningKeys = new Dictionary<string, string> { [KeyId] = SigningKey, [OlderKeyId] = OlderSigningKey },
            OlderSignatureKeyIds = new HashSet<string> { OlderKeyId },
            AdminToken = "admin-token-for-tests",
            LogSink = log.Enqueue,
        };
        try
        {
            var host = await BackendHost.StartAsync(adjust?.Invoke(options) ?? options);
            return new TestBackend(host, log, ownsFolder);
        }
        catch when (ownsFolder)
        {
            Directory.Delete(folder, recursive: true);
            throw;
        }
    }

    /// <summary>A client of the admin API, as a script holding the admin token.</summary>
    public HttpClient AdminClient()
    {
        var http = new HttpClient { BaseAddress = Host.BaseAddress };
        http.DefaultRequestHeaders.Authorization = new System.Net.Http.Headers.AuthenticationHeaderValue("Bearer", Host.AdminToken);
        return http;
    }

    /// <summary>The apps' configurations as the admin API lists them.</summary>
    public async Task<string> AppsJsonAsync()
    {
        using var http = AdminClient();
        return await http.GetStringAsync("dashboard/api/apps");
    }

    private static string BiddingSeed(string folder)
    {
        string path = Path.Combine(folder, "bidding-seed.json");
        var seed = JsonNode.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Seed", SeedFile.DefaultMediation)),
            documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip })!;
        foreach (var app in seed["apps"]!.AsArray()) app!["switches"]!["isRtb"] = true;
        File.WriteAllText(path, seed.ToJsonString());
        return path;
    }

    public async ValueTask DisposeAsync()
    {
        Client.Dispose();
        await Host.DisposeAsync();
        if (ownsFolder)
        {
            // A file still in use leaves the folder behind instead of failing a test that has
            // passed.
            try { Directory.Delete(Host.DataFolder, recursive: true); }
            catch (IOException) { }
        }
    }
}
