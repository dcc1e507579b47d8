using Engine.Core;
using Engine.Web;
using Protocol;

namespace Ads.Server;

/// <summary>
/// The web client of the mediation server: addresses its five endpoints below the configured
/// base and signs every request (HMAC-SHA256 over the endpoint's name, the date and the digest of
/// the body, so the signature holds for that body alone). It must sit in a loaded scene; the
/// server sync and the bidding requests find it by type. The addresses are read from the
/// runtime's <see cref="MediationServer"/> settings when the component starts.
/// </summary>
public sealed class NetworkLayer : Component
{
    public const string KEY_DATE = RequestSignature.DateHeaderName;
    public const string KEY_SECURE_KEY = RequestSignature.SignatureHeaderName;
    public const string KEY_DIGEST = RequestSignature.DigestHeaderName;

    private MediationServer server = new();

    /// <summary>The last computed signature header, date header and body digest header.</summary>
    public string signature_value = "";
    public string date_value = "";
    public string digest_value = "";

    public string KestroAdsBaseURL => server.BaseUrl;
    public string KestroAdsConfigURL => Address(MediationEndpoints.SyncApp);
    public string KestroAdsSyncURL => Address(MediationEndpoints.SyncUserDevice);
    public string sendNetworkStatsURL => Address(MediationEndpoints.SaveNetworkStats);
    public string loadAutoMediation => Address(MediationEndpoints.LoadAutoMediation);
    public string pluginPatch => Address(MediationEndpoints.GetPluginPatch);

    protected override void OnCreated() => server = Runtime.Current.Service<MediationServer>();

    /// <summary>The scene's network layer, or null when no loaded scene holds one.</summary>
    public static NetworkLayer? Find() => Scenes.FindObjectOfType<NetworkLayer>();

    /// <summary>What a request that cannot be sent is logged with.</summary>
    public const string NoServer = "no network layer with a mediation server in the loaded scenes";

    /// <summary>
    /// Sends through the scene's network layer; null when there is none or no server is set for
    /// this run, so the exchange fails at once instead of going to an empty address.
    /// </summary>
    public static WebRequest? SendFromScene(int url_index, string json, string? reportKey = null) =>
        Find() is { server.IsConfigured: true } layer ? layer.syncWithServer(url_index, json, reportKey) : null;

    /// <summary>
    /// Starts a signed POST of <paramref name="json"/> (the compressed request text) in the form
    /// field "appJson" to endpoint <paramref name="url_index"/> and returns it; statistics go with
    /// the idempotency key of their batch (<paramref name="reportKey"/>). An index outside the
    /// table goes to an empty address, which fails at once, with the previous headers.
    /// </summary>
    public WebRequest syncWithServer(int url_index, string json, string? reportKey = null)
    {
        Log.Info("into server");
        string address = "";
        if (MediationEndpoints.SignedName(url_index) is { } signedName)
        {
            address = Address(url_index);
            CreateToken_Salt(signedName, json);
        }
        var request = WebRequest.PostForm(address, [new(MediationEndpoints.FormField, json)]);
        request.SetHeader(KEY_DATE, date_value)
            .SetHeader(KEY_SECURE_KEY, signature_value)
            .SetHeader(KEY_DIGEST, digest_value)
            .SetHeader("Accept-Encoding", "application/gzip")
            .SetHeader("Content-Encoding", "application/gzip");
        if (reportKey != null) request.SetHeader(ReportKey.HeaderName, reportKey);
        // The server labels its own Base64 wrapping as gzip: the body must reach us as it came.
        request.DecodeContent = false;
        request.Timeout = server.TimeoutSeconds;
        return request.Send();
    }

    /// <summary>Dates and signs a request for the endpoint named <paramref name="message"/> whose form field holds <paramref name="json"/>.</summary>
    public void CreateToken_Salt(string message, string json)
    {
        // The digest is taken of the very bytes the form is sent as.
        var signed = RequestSignature.Sign(server.KeyId, server.SigningKey, message, DateTimeOffset.Now, MediationEndpoints.FormBody(json));
        date_value = signed.Date;
        digest_value = signed.BodyDigest;
        signature_value = signed.Signature;
    }

    private string Address(int index) => server.BaseUrl + MediationEndpoints.Path(index);
}
