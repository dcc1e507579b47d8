/*
 * Turns command-line arguments and environment variables into the BackendOptions a backend starts
 * from. Parse walks the arguments, fills gaps from the environment, gathers signing keys from two
 * variables and an optional JSON file, then builds the result in one step. A connection goes
 * through two helpers: CommandLineDatabase refuses one that carries a password, and WithPassword
 * later merges in the password variable.
 */
using System.Text.Json;
using Npgsql;

namespace Backend;

/// <summary>
/// Reads the backend's settings from its command line and environment. Secrets are taken only
/// from the environment or a file, never from the command line, where other users could read
/// them: a database connection with a password there is refused.
/// </summary>
public static class BackendCommandLine
{
    public const string Usage =
        "usage: backend [--urls URL[;URL…]] [--data DIR] [--database CONNECTION] [--keys FILE] [--accept-older-signatures KEYID[,KEYID…]]\n" +
        "               [--device-rate PER_MINUTE] [--device-burst N] [--new-devices-per-address PER_HOUR] [--new-devices-per-app PER_HOUR]\n" +
        "               [--dashboard-session-hours N] [--forwarded-headers]\n" +
        "environment: KESTROADS_KEY_ID, KESTROADS_SIGNING_KEY, BACKEND_ADMIN_TOKEN, BACKEND_DATABASE, BACKEND_DATABASE_PASSWORD,\n" +
        "             BACKEND_SIGNING_KEYS_FILE, BACKEND_OLDER_SIGNATURE_KEY_IDS";

    /// <summary>
    /// The environment comes in as a lookup that returns null for an unset variable, so the caller
    /// chooses the source. Where a setting has both forms the command line wins, and a repeated
    /// option keeps its last value.
    /// </summary>
    public static BackendOptions Parse(string[] args, Func<string, string?> environment)
    {
        string? urls = null, data = null, database = null, keysFile = null, olderKeyIds = null;
        // Read only for its default limits, so their numbers stay in BackendOptions; DataFolder is
        // a required member and gets a placeholder here.
        var defaults = new BackendOptions { DataFolder = "" };
        int rate = defaults.DeviceRequestsPerMinute, burst = defaults.DeviceBurst;
        int perAddress = defaults.NewDevicesPerAddressPerHour, perApp = defaults.NewDevicesPerAppPerHour;
        var sessionLifetime = defaults.DashboardSessionLifetime;
        bool forwarded = false;
        for (int i = 0; i < args.Length; i++)
        {
            // Handled before the value lookup because it stands alone: further down it would take
            // the next argument as its value.
            if (args[i] == "--forwarded-headers")
            {
                forwarded = true;
                continue;
            }
            string value = i + 1 < args.Length ? args[i + 1] : throw new ArgumentException(args[i] + " needs a value");
            switch (args[i])
            {
                case "--urls": urls = value; break;
                case "--data": data = value; break;
                case "--database": database = CommandLineDatabase(value); break;
                case "--keys": keysFile = value; break;
                case "--accept-older-signatures": olderKeyIds = value; break;
                case "--device-rate": rate = Positive(args[i], value); break;
                case "--device-burst": burst = Positive(args[i], value); break;
                case "--new-devices-per-address": perAddress = Positive(args[i], value); break;
                case "--new-devices-per-app": perApp = Positive(args[i], value); break;
                case "--dashboard-session-hours": sessionLifetime = TimeSpan.FromHours(Positive(args[i], value)); break;
                default: throw new ArgumentException("unknown option " + args[i]);
            }
            i++;
        }

        var keys = new Dictionary<string, string>(StringComparer.Ordinal);
        string keyId = environment("KESTROADS_KEY_ID") ?? "";
        string key = environment("KESTROADS_SIGNING_KEY") ?? "";
        // The comparisons bind tighter than !=, so this is true when exactly one of the two is
        // non-empty. An empty variable counts as unset.
        if (keyId.Length > 0 != key.Length > 0)
            throw new ArgumentException("KESTROADS_KEY_ID and KESTROADS_SIGNING_KEY are set together or not at all");
        if (keyId.Length > 0) keys[keyId] = key;
        keysFile ??= environment("BACKEND_SIGNING_KEYS_FILE");
        if (!string.IsNullOrEmpty(keysFile))
        {
            // A JSON object of key id to signing key, for servers that accept several client builds.
            var more = JsonSerializer.Deserialize<Dictionary<string, string>>(File.ReadAllText(keysFile))
                ?? throw new ArgumentException(keysFile + " holds no keys");
            // TryAdd leaves an id that is already present alone, so the key from the environment
            // variables wins over a file entry with the same id.
            foreach (var (id, secret) in more) keys.TryAdd(id, secret);
        }
        olderKeyIds ??= environment("BACKEND_OLDER_SIGNATURE_KEY_IDS");

        // An empty admin token becomes null, which makes BackendSecrets.Load read or generate one
        // in the data folder. Older key ids are split on commas with blanks dropped: "a, ,b" gives
        // a and b.
        return new BackendOptions
        {
            Urls = urls ?? "http://127.0.0.1:5080",
            DataFolder = Path.GetFullPath(data ?? Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "stuntstrike-backend")),
            Database = WithPassword(database ?? environment("BACKEND_DATABASE"), environment("BACKEND_DATABASE_PASSWORD")),
            SigningKeys = keys,
            OlderSignatureKeyIds = (olderKeyIds ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).ToHashSet(StringComparer.Ordinal),
            AdminToken = environment("BACKEND_ADMIN_TOKEN") is { Length: > 0 } token ? token : null,
            DeviceRequestsPerMinute = rate,
            DeviceBurst = burst,
            NewDevicesPerAddressPerHour = perAddress,
            NewDevicesPerAppPerHour = perApp,
            DashboardSessionLifetime = sessionLifetime,
            TrustForwardedHeaders = forwarded,
        };
    }

    /// <summary>A --database value, refused when it holds a password (any user may list a process's command line).</summary>
    private static string CommandLineDatabase(string value)
    {
        if (HoldsPassword(value))
            throw new ArgumentException("--database holds a password, which other users of this machine can read on the command line; " +
                                        "give the connection in BACKEND_DATABASE, or only the password in BACKEND_DATABASE_PASSWORD");
        return value;
    }

    /// <summary>
    /// Tells whether a connection carries a password. In a URL that is a colon in the user part:
    /// app:pw@db has one, app@db does not. Other text is examined only when it contains Host=, so a
    /// SQLite data source returns false.
    /// </summary>
    private static bool HoldsPassword(string database)
    {
        if (database.StartsWith("postgres://", StringComparison.OrdinalIgnoreCase) || database.StartsWith("postgresql://", StringComparison.OrdinalIgnoreCase))
            return Uri.TryCreate(database, UriKind.Absolute, out var uri) && uri.UserInfo.Contains(':');
        if (!database.Contains("Host=", StringComparison.OrdinalIgnoreCase)) return false;
        try
        {
            // Parsed, not searched as text, so the password is found under any keyword spelling
            // Npgsql accepts.
            return !string.IsNullOrEmpty(new NpgsqlConnectionStringBuilder(database).Password);
        }
        catch (ArgumentException)
        {
            // Not a readable connection string: the store refuses it at start with its own message.
            return false;
        }
    }

    /// <summary>The PostgreSQL connection with the password from the environment added, when one is given.</summary>
    private static string? WithPassword(string? database, string? password)
    {
        if (string.IsNullOrEmpty(password) || string.IsNullOrEmpty(database)) return database;
        // A URL is turned into keyword form first, because both the Host= test and the builder
        // below work on that form.
        string connection = database.StartsWith("postgres", StringComparison.OrdinalIgnoreCase) && database.Contains("://", StringComparison.Ordinal)
            ? Storage.PostgresBackendStore.FromUrl(database)
            : database;
        if (!connection.Contains("Host=", StringComparison.OrdinalIgnoreCase))
            throw new ArgumentException("BACKEND_DATABASE_PASSWORD is set, but the database is not a PostgreSQL one");
        // Setting Password replaces one the connection already had, so BACKEND_DATABASE_PASSWORD
        // wins.
        return new NpgsqlConnectionStringBuilder(connection) { Password = password }.ConnectionString;
    }

    /// <summary>
    /// NumberStyles.None admits digits only, so "+5", " 5" and "1,000" are refused. "0" fails the n
    /// &gt; 0 test, and a number above 2147483647 does not fit an int and is refused too.
    /// </summary>
    private static int Positive(string option, string value) =>
        int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int n) && n > 0
            ? n
            : throw new ArgumentException(option + " needs a whole number above 0");
}
