/*
 * Turns arguments and environment variables into one BackendOptions. Parse walks the arguments
 * once, then collects signing keys from the environment and an optional key file, and fills what
 * is still unset with defaults. A database or key file named on the command line wins over its
 * environment variable.
 */
using System.Text.Json;

namespace Backend;

/// <summary>
/// Reads the backend's settings from its command line and environment. Secrets are taken only
/// from the environment or a file, never from the command line, where other users could read them.
/// </summary>
public static class BackendCommandLine
{
    public const string Usage =
        "usage: backend [--urls URL[;URL…]] [--data DIR] [--database CONNECTION] [--keys FILE] [--device-rate PER_MINUTE] [--device-burst N] [--forwarded-headers]\n" +
        "environment: KESTROADS_KEY_ID, KESTROADS_SIGNING_KEY, BACKEND_ADMIN_TOKEN, BACKEND_DATABASE, BACKEND_SIGNING_KEYS_FILE";

    public static BackendOptions Parse(string[] args, Func<string, string?> environment)
    {
        string? urls = null, data = null, database = null, keysFile = null;
        // Read only for its default rate and burst, so those two figures are not repeated here.
        var defaults = new BackendOptions { DataFolder = "" };
        int rate = defaults.DeviceRequestsPerMinute, burst = defaults.DeviceBurst;
        bool forwarded = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--forwarded-headers")
            {
                forwarded = true;
                continue;
            }
            // The next argument is taken as the value whatever it looks like; a last argument with
            // none after it throws before its name is checked.
            string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--urls": urls = value; break;
                case "--data": data = value; break;
                case "--database": database = value; break;
                case "--keys": keysFile = value; break;
                case "--device-rate": rate = Positive(args[i], value); break;
                case "--device-burst": burst = Positive(args[i], value); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
            // Steps over the value just used; the loop's own increment then reaches the next
            // option, so "--data d --urls u" is read at 0 and 2.
            i++;
        }

        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        string keyId = environment("KESTROADS_KEY_ID") ?? "";
        string key = environment("KESTROADS_SIGNING_KEY") ?? "";
        // Compares two booleans, so it is true when exactly one of the pair is set; an empty
        // variable counts as unset.
        if (keyId.Length > 0 != key.Length > 0)
            throw new ArgumentException("KESTROADS_KEY_ID and KESTROADS_SIGNING_KEY are set together or not at all");
        if (keyId.Length > 0) keys[keyId] = key;
        // Only a missing --keys falls back to the variable; an empty one stays empty and no file
        // is read.
        keysFile ??= environment("BACKEND_SIGNING_KEYS_FILE");
        if (!string.IsNullOrEmpty(keysFile))
        {
            // A JSON object of key id to signing key, for servers that accept several client builds.
            var more = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(keysFile))
                ?? throw new ArgumentException(keysFile + " holds no keys");
            // TryAdd keeps an entry already there, so the environment's key wins over the file's
            // for the same id.
            foreach (var (id, secret) in more) keys.TryAdd(id, secret);
        }

        return new BackendOptions
        {
            Urls = urls ?? "http://127.0.0.1:5080",
            DataFolder = Path.GetFullPath(data ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "stuntstrike-backend")),
            Database = database ?? environment("BACKEND_DATABASE"),
            SigningKeys = keys,
            AdminToken = environment("BACKEND_ADMIN_TOKEN") is { Length: > 0 } token ? token : null,
            DeviceRequestsPerMinute = rate,
            DeviceBurst = burst,
            TrustForwardedHeaders = forwarded,
        };
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", "-5" and "1,000" are refused; "0" fails the
    /// second test, and a number too large for an int fails the parse.
    /// </summary>
    private static int Positive(string option, string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new ArgumentException(option + " needs a whole number above 0");
}
