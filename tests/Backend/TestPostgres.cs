/*
 * Gives tests databases of their own on one shared PostgreSQL server, and can drop them or shut
 * their connections out. The first use of Server runs Start, which takes the connection string
 * from the environment or has a script start a cluster. Administrative statements run on
 * connections made from that string, not from the test database's. The string CreateDatabaseAsync
 * returns is what the other two methods take, as they read the database name from it.
 */
using System.Diagnostics;
using Npgsql;

namespace Tests.Backend;

/// <summary>
/// The PostgreSQL server of the tests: the one BACKEND_TEST_POSTGRES names (CI starts one), else
/// a throwaway cluster started here with .ci/postgres-cluster and stopped when the run ends.
/// Every test gets a fresh database of its own.
/// </summary>
public static class TestPostgres
{
    public const string Variable = "BACKEND_TEST_POSTGRES";

    /// <summary>
    /// Tests running in parallel wait for a single Start and share its result; if it throws, later
    /// uses get the same exception again.
    /// </summary>
    private static readonly Lazy<string> Server = new(Start, LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>
    /// Looks only for the means to get a server and starts nothing. The folder is checked first
    /// because enumerating a missing one throws.
    /// </summary>
    public static bool Available =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable)) ||
        (Directory.Exists("/usr/lib/postgresql") && Directory.EnumerateFiles("/usr/lib/postgresql", "initdb", SearchOption.AllDirectories).Any());

    public static async Task<string> CreateDatabaseAsync()
    {
        // A database name cannot be a query parameter, so it goes into the statement as text.
        // Lower-case letters, digits and underscores need no quoting, and 13 + 32 = 45 characters
        // stay within PostgreSQL's limit of 63.
        string name = "backend_test_" + Guid.NewGuid().ToString("N");
        await using (var admin = new NpgsqlConnection(Server.Value))
        {
            await admin.OpenAsync();
            await using var create = new NpgsqlCommand("CREATE DATABASE " + name, admin);
            await create.ExecuteNonQueryAsync();
        }
        return new NpgsqlConnectionStringBuilder(Server.Value) { Database = name }.ConnectionString;
    }

    public static async Task DropDatabaseAsync(string connectionString)
    {
        // Closes this process's idle pooled connections, which would otherwise count as users of
        // the database; FORCE ends the sessions still open.
        NpgsqlConnection.ClearAllPools();
        string name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        await using var admin = new NpgsqlConnection(Server.Value);
        await admin.OpenAsync();
        await using var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + name + " WITH (FORCE)", admin);
        await drop.ExecuteNonQueryAsync();
    }

    /// <summary>Lets connections to the database in, or turns every one away (those open are ended), as a database that goes away.</summary>
    public static async Task SetConnectionsAllowedAsync(string connectionString, bool allowed)
    {
        string name = new NpgsqlConnectionStringBuilder(connectionString).Database!;
        await using var admin = new NpgsqlConnection(Server.Value);
        await admin.OpenAsync();
        // Refusing new connections comes before ending the open ones, or a client could reconnect
        // in between. The setting alone leaves existing sessions running.
        await using (var alter = new NpgsqlCommand("ALTER DATABASE " + name + " ALLOW_CONNECTIONS " + (allowed ? "true" : "false"), admin))
            await alter.ExecuteNonQueryAsync();
        if (allowed) return;
        await using var end = new NpgsqlCommand("SELECT pg_terminate_backend(pid) FROM pg_stat_activity WHERE datname = @n", admin);
        end.Parameters.AddWithValue("n", name);
        await end.ExecuteNonQueryAsync();
    }

    private static string Start()
    {
        string? given = Environment.GetEnvironmentVariable(Variable);
        // A server named from outside is used as given, and no stop is registered for it.
        if (!string.IsNullOrEmpty(given)) return given;
        string script = Path.Combine(RepositoryRoot(), ".ci", "postgres-cluster");
        string folder = Path.Combine(Path.GetTempPath(), "backend-test-pg-" + Guid.NewGuid().ToString("N")[..12]);
        // Stopped when the run ends, and by the script's own watcher should the run be killed instead.
        string connection = RunScript(script, "start", folder, Environment.ProcessId.ToString()).Trim();
        // Registered only once the start has succeeded, with the same folder so that the script
        // stops this cluster.
        AppDomain.CurrentDomain.ProcessExit += (_, _) => RunScript(script, "stop", folder);
        return connection;
    }

    /// <summary>
    /// Waits for the script to end and returns its standard output, which for "start" is the
    /// connection string. A non-zero exit code throws with the error output; the message names
    /// arguments[0], so at least one argument is needed.
    /// </summary>
    private static string RunScript(string script, params string[] arguments)
    {
        var info = new ProcessStartInfo(script) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        string output = process.StandardOutput.ReadToEnd();
        string errors = process.StandardError.ReadToEnd();
        process.WaitForExit();
        if (process.ExitCode != 0) throw new InvalidOperationException(script + " " + arguments[0] + " failed: " + errors);
        return output;
    }

    private static string RepositoryRoot()
    {
        // Climbs from the test binaries' folder to the nearest ancestor holding .ci; Parent is
        // null at the root, which ends the search.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, ".ci"))) return dir.FullName;
        throw new DirectoryNotFoundException("No .ci folder above " + AppContext.BaseDirectory);
    }
}
