/*
 * Starts the backend inside the test process on throwaway folders and checks what a start leaves
 * on disk: generated secrets, file modes and damaged files. Port 0 in the address lets the system
 * choose a free port, so the real address is read from the started host. Starting again on the
 * same options separates what was persisted from what is made anew. The folder is deleted in a
 * finally block, which runs only after the hosts opened in the try block have been disposed.
 */
using System.Net;
using Backend;
using Protocol;
using Xunit;
using static Tests.Backend.MediationRequests;

namespace Tests.Backend;

public sealed class BackendHostTests
{
    [Fact]
    public async Task HostedInProcessWithoutSecretsItGeneratesThemOnceIntoTheDataFolderAndNeverLogsThem()
    {
        string folder = Path.Combine(Path.GetTempPath(), "backend-host-" + Guid.NewGuid().ToString("N"));
        // The sink locks the list because server threads may log at the same moment. The asserts
        // at the end read it without the lock, which works because both hosts are disposed by
        // then.
        var log = new List<string>();
        var options = new BackendOptions { Urls = "http://127.0.0.1:0", DataFolder = folder, LogSink = line => { lock (log) log.Add(line); } };
        try
        {
            string key, token;
            await using (var host = await BackendHost.StartAsync(options))
            {
                Assert.EndsWith("/admin", host.MediationAddress);
                Assert.Equal(host.BaseAddress.ToString().TrimEnd('/'), host.PromotionAddress);
                Assert.Equal(BackendSecrets.GeneratedKeyId, host.KeyId);
                (key, token) = (host.SigningKey, host.AdminToken);
                Assert.True(key.Length >= 16 && token.Length >= 32);
                using var client = new SignedClient(host.BaseAddress, host.KeyId, host.SigningKey);
                Assert.Equal(HttpStatusCode.OK, (await client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-1"))).Status);
                // The generated key requires the body digest.
                Assert.Equal(HttpStatusCode.Unauthorized, (await client.PostAsync(MediationEndpoints.SyncUserDevice, Sync("device-2"), olderForm: true)).Status);
                // The store, its journals and the secrets are the owner's alone, in a folder of the owner's alone.
                if (!OperatingSystem.IsWindows())
                {
                    // The modes are read while the host runs, since SQLite normally removes the
                    // -wal and -shm files when the last connection closes. Pairing the mode with
                    // the file name makes a failed assert say which file it was.
                    foreach (var file in new[] { "backend.db", "backend.db-wal", "backend.db-shm", BackendSecrets.AdminTokenFile, BackendSecrets.SigningKeyFile })
                        Assert.Equal((file, UnixFileMode.UserRead | UnixFileMode.UserWrite), (file, File.GetUnixFileMode(Path.Combine(folder, file))));
                    Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(folder));
                }
            }

            // Equal values here can only come from the folder, because newly generated random
            // secrets would differ from the first ones.
            await using (var again = await BackendHost.StartAsync(options))
            {
                Assert.Equal(key, again.SigningKey);
                Assert.Equal(token, again.AdminToken);
            }
            // This also proves that the sink received lines; with an empty list the next assert
            // would pass without checking anything.
            Assert.Contains(log, l => l.Contains("listening on"));
            Assert.DoesNotContain(log, l => l.Contains(key) || l.Contains(token));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public async Task AStoreAndSecretsLeftReadableByOthersAreNarrowedToTheOwnerAtStart()
    {
        // Unix file modes do not exist on Windows, so there the test returns early and counts as
        // passed.
        if (OperatingSystem.IsWindows()) return;
        string folder = Path.Combine(Path.GetTempPath(), "backend-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var wide = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead;
        var options = new BackendOptions { Urls = "http://127.0.0.1:0", DataFolder = folder, LogSink = _ => { } };
        try
        {
            // The first start only creates the files. It is disposed before the modes are widened,
            // so the narrowing has to come from the second start.
            await (await BackendHost.StartAsync(options)).DisposeAsync();
            foreach (var file in new[] { "backend.db", BackendSecrets.AdminTokenFile, BackendSecrets.SigningKeyFile })
                File.SetUnixFileMode(Path.Combine(folder, file), wide);
            await using var again = await BackendHost.StartAsync(options);
            foreach (var file in new[] { "backend.db", BackendSecrets.AdminTokenFile, BackendSecrets.SigningKeyFile })
                Assert.Equal((file, UnixFileMode.UserRead | UnixFileMode.UserWrite), (file, File.GetUnixFileMode(Path.Combine(folder, file))));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("backend.db")]
    [InlineData(BackendSecrets.SigningKeyFile)]
    public async Task ADamagedFileInTheDataFolderStopsTheStartWithAClearErrorAndIsLeftUntouched(string file)
    {
        string folder = Path.Combine(Path.GetTempPath(), "backend-host-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        var damaged = new byte[4096];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(3).NextBytes(damaged);
        File.WriteAllBytes(Path.Combine(folder, file), damaged);
        try
        {
            var error = await Assert.ThrowsAsync<InvalidDataException>(() =>
                BackendHost.StartAsync(new BackendOptions { Urls = "http://127.0.0.1:0", DataFolder = folder, LogSink = _ => { } }));
            // The message must name the damaged file, and the byte comparison shows that the start
            // neither repaired nor replaced it.
            Assert.Contains(file, error.Message);
            Assert.Equal(damaged, File.ReadAllBytes(Path.Combine(folder, file)));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
