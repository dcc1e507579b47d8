/*
 * Drives the mediation endpoints over HTTP against a test backend started for each scenario. One
 * test checks that a session token already used for a report outlives other syncs in the same
 * device name and works for that device alone. The other checks that the limits on new devices,
 * per address and per app, answer 429 while known devices still sync.
 */
using System.Net;
using Protocol;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

public sealed class BackendSessionTests
{
    [Fact]
    public async Task SyncsInADevicesNameByAnotherCallerNeverEndTheSessionItReportsWith()
    {
        await using var backend = await TestBackend.StartAsync();
        var client = backend.Client;
        // The first sync hands out the token, and the report after it puts the session to use
        // before the other syncs begin.
        string token = (string)(await client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("victim"))).Json!["sessionToken"]!;
        Assert.Equal(HttpStatusCode.OK, (await client.PostAsync(MediationEndpoints.SaveNetworkStats, Report("victim", token, (19, 1, 1, 0, 0)))).Status);

        // Anyone holding the shipped key can sync in the device's name, with no token or a made-up one.
        var others = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // Even rounds send an empty token and odd ones a made-up one such as guess-1, so each
            // kind gets six tries.
            var body = Sync("victim", i % 2 == 0 ? "" : "guess-" + i);
            // Without a region of their own the even rounds would build their bodies from the same
            // arguments.
            body["region"] = "r" + i;
            var taken = await client.PostAsync(MediationEndpoints.SyncUserDevice, body);
            Assert.Equal(HttpStatusCode.OK, taken.Status);
            others.Add((string)taken.Json!["sessionToken"]!);
        }
        Assert.DoesNotContain(token, others);
        var report = await client.PostAsync(MediationEndpoints.SaveNetworkStats, Report("victim", token, (19, 1, 2, 0, 0)));
        Assert.Equal("completed", (string?)report.Json!["message"]);
        // The device's own next sync keeps its token too.
        Assert.Equal(token, (string?)(await client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("victim", token))).Json!["sessionToken"]);
        // A device's token is its own.
        await client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("bystander"));
        // The bystander has synced, so the 401 comes from the token being another device's, not
        // from an unknown device.
        Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostAsync(MediationEndpoints.SaveNetworkStats, Report("bystander", token, (19, 1, 1, 0, 0)))).Status);
    }

    [Fact]
    public async Task NewDevicesAreLimitedPerAddressAndPerAppWhileKnownOnesGoOn()
    {
        await using (var backend = await TestBackend.StartAsync(o => o with { NewDevicesPerAddressPerHour = 5 }))
        {
            for (int i = 0; i < 5; i++)
                Assert.Equal(HttpStatusCode.OK, (await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-" + i))).Status);
            // Devices 0 to 4 used up the limit of 5, so 5 to 39 make 35 refusals.
            for (int i = 5; i < 40; i++)
            {
                var refused = await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-" + i));
                Assert.Equal(HttpStatusCode.TooManyRequests, refused.Status);
            }
            // Known devices sync as before, and the refused ones were never stored.
            Assert.Equal(HttpStatusCode.OK, (await backend.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-0", "again"))).Status);
            var app = (await backend.Host.Store.FindAppAsync(Package, 41))!;
            Assert.Null(await backend.Host.Store.FindDeviceAsync(app.Id, "device-5"));
            // One line tells of the 35 refusals until the minute's summary.
            Assert.Single(backend.Log, l => l.Contains("too many new devices"));
        }

        // The address limit is out of reach here, so the fourth device can only meet the app limit
        // of 3.
        await using var shared = await TestBackend.StartAsync(o => o with { NewDevicesPerAddressPerHour = 1000, NewDevicesPerAppPerHour = 3 });
        for (int i = 0; i < 3; i++)
            Assert.Equal(HttpStatusCode.OK, (await shared.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-" + i))).Status);
        Assert.Equal(HttpStatusCode.TooManyRequests, (await shared.Client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-3"))).Status);
    }
}
