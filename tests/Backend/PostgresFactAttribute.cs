using Xunit;

namespace Tests.Backend;

/// <summary>A test that needs PostgreSQL; skipped, saying why, where neither a server nor its binaries are found (CI has both).</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (!TestPostgres.Available) Skip = "PostgreSQL is not installed and " + TestPostgres.Variable + " is not set (.ci/run starts a cluster).";
    }
}
