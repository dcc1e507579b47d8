using Engine.Core;

namespace Ads.Server;

/// <summary>
/// Where the mediation server of this run is and how requests to it are signed: the base address
/// of its administration interface (ending in "/admin"), the key id and the signing key, and how
/// long one request may take. Deployment settings of the app (command line, environment or the
/// backend it hosts); the signing key is never logged. Unconfigured, every request fails at
/// once as a request to an empty address, and the layer runs on its own placements.
/// </summary>
public sealed class MediationServer : IRuntimeSystem
{
    public const string KeyIdVariable = "KESTROADS_KEY_ID";
    public const string SigningKeyVariable = "KESTROADS_SIGNING_KEY";

    /// <summary>A request that has not completed by then counts as failed.</summary>
    public const double DefaultTimeoutSeconds = 4;

    public string BaseUrl { get; private set; } = "";
    public string KeyId { get; private set; } = "";
    internal string SigningKey { get; private set; } = "";
    public double TimeoutSeconds { get; private set; } = DefaultTimeoutSeconds;

    public bool IsConfigured => BaseUrl.Length > 0;

    /// <summary>
    /// A server is on its way (the app's own backend still starting): exchanges wait for
    /// <see cref="Configure"/> or <see cref="AddressWithdrawn"/> instead of failing at once.
    /// </summary>
    public bool AwaitingAddress { get; private set; }

    public void ExpectAddress() => AwaitingAddress = true;

    /// <summary>The expected server will not come; exchanges go on unconfigured.</summary>
    public void AddressWithdrawn() => AwaitingAddress = false;

    /// <summary>Both halves of the signing settings are set (the key itself stays inside the layer).</summary>
    public bool CanSign => KeyId.Length > 0 && SigningKey.Length > 0;

    /// <summary>Points the layer at a server; a trailing "/" of the base is dropped.</summary>
    public MediationServer Configure(string baseUrl, string keyId, string signingKey, double timeoutSeconds = DefaultTimeoutSeconds)
    {
        if (!(timeoutSeconds > 0) || double.IsInfinity(timeoutSeconds))
            throw new ArgumentOutOfRangeException(nameof(timeoutSeconds), "The time-out must be a positive number of seconds.");
        BaseUrl = baseUrl.TrimEnd('/');
        KeyId = keyId;
        SigningKey = signingKey;
        TimeoutSeconds = timeoutSeconds;
        AwaitingAddress = false;
        return this;
    }

    /// <summary>The key id and signing key from the environment, for a server the app does not host.</summary>
    public MediationServer ConfigureFromEnvironment(string baseUrl) =>
        Configure(baseUrl,
            Environment.GetEnvironmentVariable(KeyIdVariable) ?? "",
            Environment.GetEnvironmentVariable(SigningKeyVariable) ?? "");

    public override string ToString() => IsConfigured ? $"mediation server {BaseUrl} (key id {KeyId})" : "no mediation server";
}
