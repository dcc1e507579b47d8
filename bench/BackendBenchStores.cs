using System.Diagnostics;
using Npgsql;

namespace Bench;

/// <summary>
/// The store set-ups the load benchmark compares, each a label and one database setting per
/// instance: SQLite, then one and two instances on one PostgreSQL database. PostgreSQL is the
/// server BACKEND_BENCH_POSTGRES names (on whatever cores it has), else a throwaway cluster from
/// .ci/postgres-cluster where PostgreSQL is installed, moved to the database's cores, whose server
/// process is given so that its CPU can be counted; without either, or with
/// BACKEND_BENCH_POSTGRES=none, only SQLite runs.
/// </summary>
public static class BackendBenchStores
{
    public static IEnumerable<(string Label, string?[] Instances, int? DatabaseProcess)> Configurations(IReadOnlyList<int> databaseCores)
    {
        yield return ("sqlite", [null], null);
        string? server = Environment.GetEnvironmentVariable("BACKEND_BENCH_POSTGRES");
        if (server == "none")
        {
            Console.WriteLine("backend-load postgresql: left out (BACKEND_BENCH_POSTGRES=none)");
            yield break;
        }
        string? cluster = null;
        int? serverProcess = null;
        if (string.IsNullOrEmpty(server))
        {
            // The cluster script installs PostgreSQL where it is missing; a bench run never does.
            if (!Installed())
            {
                Console.WriteLine("backend-load postgresql: skipped (no server and no PostgreSQL binaries)");
                yield break;
            }
            cluster = Path.Combine(Path.GetTempPath(), "backend-bench-pg-" + Guid.NewGuid().ToString("N")[..12]);
            server = Cluster("start", cluster, Environment.ProcessId.ToString())?.Trim();
            if (string.IsNullOrEmpty(server))
            {
                Console.WriteLine("backend-load postgresql: skipped (the throwaway cluster did not start)");
                yield break;
            }
            serverProcess = int.Parse(File.ReadLines(Path.Combine(cluster, "data", "postmaster.pid")).First());
            BenchCores.Move(serverProcess.Value, databaseCores);
            Console.WriteLine("backend-load postgresql: a cluster of its own (fsync on) on " + BenchCores.Describe(databaseCores));
        }
        else
        {
            Console.WriteLine("backend-load postgresql: the server BACKEND_BENCH_POSTGRES names, on whatever cores it has");
        }
        try
        {
            yield return ("postgresql x1", [Database(server, "backend_bench_1")], serverProcess);
            string shared = Database(server, "backend_bench_2");
            yield return ("postgresql x2 (one database)", [shared, shared], serverProcess);
        }
        finally
        {
            NpgsqlConnection.ClearAllPools();
            if (cluster is not null) Cluster("stop", cluster);
        }
    }

    private static bool Installed() =>
        Directory.Exists("/usr/lib/postgresql") && Directory.EnumerateFiles("/usr/lib/postgresql", "initdb", SearchOption.AllDirectories).Any();

    /// <summary>
    /// Destroys a database of this name if there is one, cutting off its open sessions. The name
    /// goes into the SQL as plain text, so pass only constant identifiers.
    /// </summary>
    private static string Database(string server, string name)
    {
        using var admin = new NpgsqlConnection(server);
        admin.Open();
        using (var drop = new NpgsqlCommand("DROP DATABASE IF EXISTS " + name + " WITH (FORCE)", admin)) drop.ExecuteNonQuery();
        using (var create = new NpgsqlCommand("CREATE DATABASE " + name, admin)) create.ExecuteNonQuery();
        return new NpgsqlConnectionStringBuilder(server) { Database = name, MaxPoolSize = 64 }.ConnectionString;
    }

    private static string? Cluster(params string[] arguments)
    {
        string? script = null;
        // Climbs from the program's folder towards the root and stops at the nearest folder that
        // holds the script.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null && script is null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, ".ci", "postgres-cluster"))) script = Path.Combine(dir.FullName, ".ci", "postgres-cluster");
        if (script is null) return null;
        var info = new ProcessStartInfo(script) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in arguments) info.ArgumentList.Add(argument);
        using var process = Process.Start(info)!;
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        return process.ExitCode == 0 ? output : null;
    }
}
