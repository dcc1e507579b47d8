using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Serialization;
using Backend.Hosting;

namespace Backend;

/// <summary>
/// The admin token and the request-signing keys of an instance: the configured ones, else ones
/// generated once into the data folder (readable by the owner only) and reused on every start.
/// </summary>
public sealed class BackendSecrets
{
    public const string AdminTokenFile = "admin-token";
    public const string SigningKeyFile = "signing-key.json";
    public const string GeneratedKeyId = "local";

    /// <summary>Shorter admin tokens are refused: the dashboard door is only as strong as its token.</summary>
    public const int MinAdminTokenLength = 16;

    public required string AdminToken { get; init; }

    public required IReadOnlyDictionary<string, string> SigningKeys { get; init; }

    /// <summary>The key id clients of this instance sign with by default (the first configured one).</summary>
    public required string DefaultKeyId { get; init; }

    /// <summary>Where a generated admin token was kept; null when it came from the settings.</summary>
    public string? AdminTokenPath { get; init; }

    public static BackendSecrets Load(BackendOptions options)
    {
        OwnerOnlyFiles.CreateFolder(options.DataFolder);
        string? tokenPath = null;
        string token = options.AdminToken ?? "";
        if (token.Length == 0)
        {
            tokenPath = Path.Combine(options.DataFolder, AdminTokenFile);
            token = ReadOrCreate(tokenPath, () => RandomText(32)).Trim();
        }
        if (token.Length < MinAdminTokenLength)
            throw new ArgumentException((tokenPath is null ? "BACKEND_ADMIN_TOKEN" : tokenPath) + " has " + token.Length +
                                        " characters; the admin token needs at least " + MinAdminTokenLength +
                                        " (leave BACKEND_ADMIN_TOKEN unset to have a long one generated)");

        var keys = options.SigningKeys.Where(k => k.Key.Length > 0 && k.Value.Length > 0).ToDictionary(k => k.Key, k => k.Value, StringComparer.Ordinal);
        string defaultKeyId = options.SigningKeys.Keys.FirstOrDefault(keys.ContainsKey) ?? "";
        if (keys.Count == 0)
        {
            string path = Path.Combine(options.DataFolder, SigningKeyFile);
            StoredKey? stored;
            try
            {
                stored = JsonSerializer.Deserialize<StoredKey>(ReadOrCreate(path,
                    () => JsonSerializer.Serialize(new StoredKey(GeneratedKeyId, RandomText(24)))));
            }
            catch (JsonException e)
            {
                throw new InvalidDataException(path + " is not a signing key file: " + e.Message, e);
            }
            if (stored is null || string.IsNullOrEmpty(stored.KeyId) || string.IsNullOrEmpty(stored.SigningKey))
                throw new InvalidDataException(path + " holds no signing key.");
            keys[stored.KeyId] = stored.SigningKey;
            defaultKeyId = stored.KeyId;
        }
        // Only a configured key may accept signatures that bind no body: generated keys, and the
        // key the game is given, always require the digest.
        foreach (var id in options.OlderSignatureKeyIds)
            if (!options.SigningKeys.ContainsKey(id))
                throw new ArgumentException("the older signature form is allowed for key id \"" + id + "\", which is not a configured signing key");
        return new BackendSecrets { AdminToken = token, SigningKeys = keys, DefaultKeyId = defaultKeyId, AdminTokenPath = tokenPath };
    }

    /// <summary>URL-safe random text of <paramref name="bytes"/> random bytes.</summary>
    public static string RandomText(int bytes) =>
        Convert.ToBase64String(RandomNumberGenerator.GetBytes(bytes)).TrimEnd('=').Replace('+', '-').Replace('/', '_');

    private static string ReadOrCreate(string path, Func<string> create)
    {
        if (File.Exists(path))
        {
            OwnerOnlyFiles.Narrow(path);
            return File.ReadAllText(path);
        }
        string value = create();
        // Written beside and moved into place, so a crash never leaves a half-written secret.
        string temporary = path + ".tmp";
        using (var file = new FileStream(temporary, OwnerOnlyFiles.NewFile()))
        using (var writer = new StreamWriter(file))
            writer.Write(value);
        try
        {
            File.Move(temporary, path, overwrite: false);
        }
        catch (IOException) when (File.Exists(path))
        {
            // Another instance on the same folder got there first: use its secret.
            File.Delete(temporary);
            return File.ReadAllText(path);
        }
        return value;
    }

    private sealed record StoredKey(
        [property: JsonPropertyName("keyId")] string KeyId,
        [property: JsonPropertyName("signingKey")] string SigningKey);
}
