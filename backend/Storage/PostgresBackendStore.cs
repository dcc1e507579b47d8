using System.Data.Common;
using Npgsql;

namespace Backend.Storage;

/// <summary>
/// The store in a PostgreSQL database, shared by any number of backend instances. Writes run
/// in read-committed transactions whose counters are added by the database (upserts), so
/// concurrent instances never lose each other's counts; migrations and seeding take an
/// advisory lock, so instances that start together apply them once. Reports are committed in
/// groups (<see cref="ReportGroupCommit"/>, <see cref="PostgresReportGroup"/>): a group whose
/// statement fails stores nothing and its reports are stored one by one, so only a failing one
/// fails. Frequent statements are prepared on each connection (Npgsql's auto-prepare).
/// </summary>
public sealed class PostgresBackendStore : SqlBackendStore
{
    /// <summary>The advisory lock key of schema changes and seeding ("backend" in ASCII).</summary>
    private const long SchemaLock = 0x6261636b656e64;

    private readonly NpgsqlDataSource source;
    private readonly string description;
    private readonly ReportGroupCommit reports;

    /// <param name="timeout">
    /// How long a statement, a connection or a wait for a pooled one may take, unless the
    /// connection string says otherwise; the database cancels a statement itself then, and a
    /// database that does not answer at all is given up half a second later.
    /// </param>
    public PostgresBackendStore(string connectionString, TimeSpan timeout)
    {
        var given = new System.Data.Common.DbConnectionStringBuilder { ConnectionString = connectionString };
        var builder = new NpgsqlConnectionStringBuilder(connectionString);
        int seconds = Math.Max(1, (int)Math.Ceiling(timeout.TotalSeconds));
        if (!given.ContainsKey("Timeout")) builder.Timeout = seconds;
        if (!given.ContainsKey("Command Timeout") && !given.ContainsKey("CommandTimeout")) builder.CommandTimeout = seconds;
        if (!given.ContainsKey("Cancellation Timeout") && !given.ContainsKey("CancellationTimeout")) builder.CancellationTimeout = 500;
        if (builder.Options?.Contains("statement_timeout", StringComparison.Ordinal) != true)
            builder.Options = ((builder.Options ?? "") + " -c statement_timeout=" + (long)timeout.TotalMilliseconds).Trim();
        if (!given.ContainsKey("Max Auto Prepare") && !given.ContainsKey("MaxAutoPrepare")) builder.MaxAutoPrepare = 64;
        description = "PostgreSQL " + builder.Host + ":" + builder.Port + "/" + (builder.Database ?? builder.Username);
        source = NpgsqlDataSource.Create(builder.ConnectionString);
        reports = new ReportGroupCommit(CommitGroupAsync);
    }

    /// <summary>A postgres:// or postgresql:// URL as an Npgsql connection string.</summary>
    public static string FromUrl(string url)
    {
        var uri = new Uri(url);
        var builder = new NpgsqlConnectionStringBuilder { Host = uri.Host, Port = uri.IsDefaultPort || uri.Port < 0 ? 5432 : uri.Port };
        if (uri.UserInfo.Length > 0)
        {
            var parts = uri.UserInfo.Split(':', 2);
            builder.Username = Uri.UnescapeDataString(parts[0]);
            if (parts.Length > 1) builder.Password = Uri.UnescapeDataString(parts[1]);
        }
        string database = uri.AbsolutePath.Trim('/');
        if (database.Length > 0) builder.Database = Uri.UnescapeDataString(database);
        return builder.ConnectionString;
    }

    protected override IReadOnlyList<(int Version, string Sql)> Migrations => PostgresMigrations.Steps;

    protected override string ExclusiveStatement => "SET LOCAL statement_timeout = 0; SELECT pg_advisory_xact_lock(" + SchemaLock + ")";

    public override string Describe() => description;

    protected override async Task<T> RunWriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> work, CancellationToken cancel)
    {
        await using var connection = await source.OpenConnectionAsync(cancel);
        await using var transaction = await connection.BeginTransactionAsync(cancel);
        var result = await work(connection, transaction);
        await transaction.CommitAsync(cancel);
        return result;
    }

    /// <summary>Instances add to an app's totals at once: each write picks one of several rows, so they seldom wait for each other.</summary>
    protected override int TotalsShard() => Random.Shared.Next(16);

    protected override Task<WriteOutcome> StoreReportAsync(PendingReport report, CancellationToken cancel) => reports.StoreAsync(report, cancel);

    /// <summary>
    /// Stores the group with one statement, committed on its own, and answers its reports. When
    /// it fails nothing of it is stored, and each report is stored by itself, so only a failing
    /// one fails.
    /// </summary>
    private async Task CommitGroupAsync(List<PendingReport> group)
    {
        try
        {
            await using var connection = await source.OpenConnectionAsync();
            WriteOutcome[] outcomes;
            try
            {
                outcomes = await PostgresReportGroup.StoreAsync(connection, group, SeenPruneDue(group[0].Report.Seen.Now), KeptBatchKeys,
                    TotalsShard(), CancellationToken.None);
            }
            catch (Exception) when (group.Count > 1)
            {
                foreach (var report in group) await CommitGroupAsync([report]);
                return;
            }
            for (int i = 0; i < group.Count; i++) group[i].Answer(outcomes[i]);
        }
        catch (Exception e)
        {
            foreach (var report in group) report.Fail(e);
        }
    }

    protected override async Task<T> RunReadAsync<T>(Func<DbConnection, Task<T>> read, CancellationToken cancel)
    {
        await using var connection = await source.OpenConnectionAsync(cancel);
        return await read(connection);
    }

    public override async ValueTask DisposeAsync()
    {
        await reports.DisposeAsync();
        await source.DisposeAsync();
    }
}
