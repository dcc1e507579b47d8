using System.Net;
using Protocol;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

/// <summary>
/// Captured requests, as an attacker on the path would use them: sent again, to the same or the
/// other instance on one database, or with their headers on another body. Also the client's own
/// retry of a batch whose answer was lost.
/// </summary>
public sealed class BackendReplayTests
{
    public static TheoryData<string> Setups()
    {
        var setups = new TheoryData<string> { "sqlite" };
        if (TestPostgres.Available) setups.Add("two instances on PostgreSQL");
        return setups;
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public async Task ACapturedSyncOrReportSentAgainOrWithAnotherBodyChangesNoStoredFigure(string setup)
    {
        await using var pair = await Pair.StartAsync(setup);
        var (first, second) = (pair.First.Client, pair.Second.Client);
        var sync = await first.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "", (19, 1, 2, 1, 0)), reportKey: ReportKey.Create());
        var capturedSync = first.Last!;
        string token = (string)sync.Json!["sessionToken"]!;
        var report = await first.PostAsync(MediationEndpoints.SaveNetworkStats, Report("device-1", token, (19, 1, 3, 2, 1)));
        Assert.Equal("completed", (string?)report.Json!["message"]);
        var capturedReport = first.Last!;
        var before = await BackendMediationTests.Summary(pair.First);

        foreach (var (captured, client) in new[] { (capturedSync, first), (capturedSync, second), (capturedReport, first), (capturedReport, second) })
        {
            var replayed = await client.ResendAsync(captured);
            Assert.Equal(HttpStatusCode.Conflict, replayed.Status);
            Assert.DoesNotContain("sessionToken", replayed.Text);
        }
        // The headers of the captured report on a body that claims far more.
        byte[] forged = MediationEndpoints.FormBody(CompressedText.Compress(JsonText.Write(Report("device-1", token, (19, 1, 9_999_999, 9_999_999, 0)))));
        var withOtherBody = await second.ResendAsync(capturedReport, forged);
        Assert.Equal(HttpStatusCode.Unauthorized, withOtherBody.Status);

        Assert.Equal(BackendMediationTests.Totals(before, 19, 1), BackendMediationTests.Totals(await BackendMediationTests.Summary(pair.Second), 19, 1));
        Assert.Equal((5L, 3L, 1L), BackendMediationTests.Totals(before, 19, 1));
        // The replayed sync opened no session: the device's one token still reports.
        var after = await second.PostAsync(MediationEndpoints.SaveNetworkStats, Report("device-1", token, (0, 4, 1, 0, 0)));
        Assert.Equal(HttpStatusCode.OK, after.Status);
    }

    [Theory]
    [MemberData(nameof(Setups))]
    public async Task ABatchSentAgainAfterItsAnswerWasLostIsAcknowledgedAndStoredOnce(string setup)
    {
        await using var pair = await Pair.StartAsync(setup);
        var (first, second) = (pair.First.Client, pair.Second.Client);
        string batch = ReportKey.Create();
        var sync = await first.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", "", (19, 1, 2, 1, 0)), reportKey: batch);
        string token = (string)sync.Json!["sessionToken"]!;
        // The same batch again, in a sync and in a report, through either instance: each a new signed request.
        var again = await second.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", token, (19, 1, 2, 1, 0)), reportKey: batch);
        Assert.Equal(("completed", token), ((string?)again.Json!["message"], (string?)again.Json["sessionToken"]));
        var report = await second.PostAsync(MediationEndpoints.SaveNetworkStats, Report("device-1", token, (19, 1, 2, 1, 0)), reportKey: batch);
        Assert.Equal("completed: stored before", (string?)report.Json!["message"]);
        var capturedReport = second.Last!;

        // Its key on other statistics stores nothing and is not acknowledged.
        var reused = await first.PostAsync(MediationEndpoints.SaveNetworkStats, Report("device-1", token, (19, 1, 50, 50, 0)), reportKey: batch);
        Assert.Equal(HttpStatusCode.Conflict, reused.Status);
        var reusedBySync = await first.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1", token, (19, 1, 50, 50, 0)), reportKey: batch);
        Assert.DoesNotContain("completed", (string?)reusedBySync.Json!["message"]);

        // The very request sent again (a resend within the same second is the same signed request):
        // acknowledged, since its batch was stored, and nothing more is stored.
        var resent = await first.ResendAsync(capturedReport);
        Assert.Equal("completed: stored before", (string?)resent.Json!["message"]);

        // A key that is not of the protocol's form is refused before anything is stored.
        var malformed = await first.PostAsync(MediationEndpoints.SaveNetworkStats, Report("device-1", token, (19, 1, 1, 0, 0)), reportKey: "short");
        Assert.Equal(HttpStatusCode.BadRequest, malformed.Status);

        var next = await second.PostAsync(MediationEndpoints.SaveNetworkStats, Report("device-1", token, (19, 1, 1, 1, 1)), reportKey: ReportKey.Create());
        Assert.Equal("completed", (string?)next.Json!["message"]);
        Assert.Equal((3L, 2L, 1L), BackendMediationTests.Totals(await BackendMediationTests.Summary(pair.First), 19, 1));
    }

    /// <summary>Two backends on one store: one SQLite instance twice, or two instances on one PostgreSQL database.</summary>
    private sealed class Pair : IAsyncDisposable
    {
        private readonly string? database;

        private Pair(TestBackend first, TestBackend second, string? database)
        {
            First = first;
            Second = second;
            this.database = database;
        }

        public TestBackend First { get; }
        public TestBackend Second { get; }

        public static async Task<Pair> StartAsync(string setup)
        {
            if (setup == "sqlite")
            {
                var only = await TestBackend.StartAsync();
                return new Pair(only, only, null);
            }
            string database = await TestPostgres.CreateDatabaseAsync();
            var first = await TestBackend.StartAsync(o => o with { Database = database });
            var second = await TestBackend.StartAsync(o => o with { Database = database });
            return new Pair(first, second, database);
        }

        public async ValueTask DisposeAsync()
        {
            await First.DisposeAsync();
            if (!ReferenceEquals(First, Second)) await Second.DisposeAsync();
            if (database is not null) await TestPostgres.DropDatabaseAsync(database);
        }
    }
}
