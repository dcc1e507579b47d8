/*
 * Feeds BackendCommandLine.Parse an argument array and a lookup function in place of the real
 * environment, so cases need no process-wide variables and cannot disturb each other. The tests
 * fix which source wins when a setting is given twice, which defaults apply, and which input is
 * refused with an ArgumentException. One rule, that an older-signature key id must have a signing
 * key, is checked by starting a TestBackend instead of by parsing.
 */
using Backend;
using Xunit;

namespace Tests.Backend;

public sealed class BackendCommandLineTests
{
    [Fact]
    public void SettingsComeFromTheCommandLineAndSecretsFromTheEnvironmentAndAKeysFile()
    {
        // The file repeats the id "studio" with another value, to show that the key from the
        // environment wins while the file's other ids are added.
        string keys = Path.GetTempFileName();
        File.WriteAllText(keys, """{"older":"0ld-k3","studio":"ignored"}""");
        try
        {
            var env = new Dictionary<string, string>
            {
                ["KESTROADS_KEY_ID"] = "studio", ["KESTROADS_SIGNING_KEY"] = "s3cr3t", ["BACKEND_ADMIN_TOKEN"] = "token-of-sixteen-or-more",
                ["BACKEND_DATABASE"] = "Host=db;Username=backend", ["BACKEND_SIGNING_KEYS_FILE"] = keys,
            };
            // GetValueOrDefault returns null for a name not in the dictionary, which is how the
            // parser sees an unset variable.
            var options = BackendCommandLine.Parse(
                ["--urls", "http://127.0.0.1:0", "--data", "/tmp/x", "--device-rate", "120", "--forwarded-headers"], env.GetValueOrDefault);
            Assert.Equal("http://127.0.0.1:0", options.Urls);
            Assert.Equal("/tmp/x", options.DataFolder);
            Assert.Equal("Host=db;Username=backend", options.Database);
            Assert.Equal(new Dictionary<string, string> { ["studio"] = "s3cr3t", ["older"] = "0ld-k3" }, options.SigningKeys);
            Assert.Equal("token-of-sixteen-or-more", options.AdminToken);
            Assert.Equal(120, options.DeviceRequestsPerMinute);
            Assert.True(options.TrustForwardedHeaders);
            // The same environment still holds BACKEND_DATABASE, so this shows the command line
            // taking precedence over it.
            Assert.Equal("Data Source=x.db", BackendCommandLine.Parse(["--database", "Data Source=x.db"], env.GetValueOrDefault).Database);
        }
        finally
        {
            File.Delete(keys);
        }
    }

    /// <summary>
    /// In turn: an option without its value, a secret offered as an option, a number below the
    /// allowed range, and a value that is not a number.
    /// </summary>
    [Theory]
    [InlineData("--data")]
    [InlineData("--signing-key s3cr3t")]
    [InlineData("--device-burst 0")]
    [InlineData("--device-rate many")]
    public void BadCommandLinesAreRefused(string line)
    {
        Assert.Throws<ArgumentException>(() => BackendCommandLine.Parse(line.Split(' '), _ => null));
    }

    [Fact]
    public void LimitsAndTheKeyIdsOfTheOlderSignatureFormAreSettings()
    {
        // The list is split at the comma and trimmed, giving two ids. The environment's list is
        // replaced by the option and not merged with it, so "ignored" must not appear.
        var options = BackendCommandLine.Parse(
            ["--new-devices-per-address", "10", "--new-devices-per-app", "500", "--dashboard-session-hours", "2", "--accept-older-signatures", "older, legacy"],
            name => name == "BACKEND_OLDER_SIGNATURE_KEY_IDS" ? "ignored" : null);
        Assert.Equal((10, 500, TimeSpan.FromHours(2)), (options.NewDevicesPerAddressPerHour, options.NewDevicesPerAppPerHour, options.DashboardSessionLifetime));
        Assert.Equal(new[] { "legacy", "older" }, options.OlderSignatureKeyIds.Order());
        Assert.Equal(new[] { "older" }, BackendCommandLine.Parse([], name => name == "BACKEND_OLDER_SIGNATURE_KEY_IDS" ? "older" : null).OlderSignatureKeyIds);
        // With no arguments and no variables, the limits fall back to the defaults checked here;
        // changing a default means changing this line too.
        var defaults = BackendCommandLine.Parse([], _ => null);
        Assert.Empty(defaults.OlderSignatureKeyIds);
        Assert.Equal((30, 10_000, TimeSpan.FromHours(12)), (defaults.NewDevicesPerAddressPerHour, defaults.NewDevicesPerAppPerHour, defaults.DashboardSessionLifetime));
    }

    /// <summary>
    /// The password is recognised under both its keywords, in any letter case, and inside a URL.
    /// Arguments can show up in process lists and error messages in logs, so the refusal points to
    /// the variable and leaves the password out.
    /// </summary>
    [Theory]
    [InlineData("Host=db;Username=backend;Password=s3cr3t-pw")]
    [InlineData("host=db;username=backend;pwd=s3cr3t-pw")]
    [InlineData("postgres://backend:s3cr3t-pw@db:5432/stats")]
    public void ADatabasePasswordOnTheCommandLineIsRefusedWithoutBeingRepeated(string database)
    {
        var refused = Assert.Throws<ArgumentException>(() => BackendCommandLine.Parse(["--database", database], _ => null));
        Assert.Contains("BACKEND_DATABASE", refused.Message);
        Assert.DoesNotContain("s3cr3t-pw", refused.Message);
    }

    [Fact]
    public void TheDatabasePasswordComesFromTheEnvironment()
    {
        var env = new Dictionary<string, string> { ["BACKEND_DATABASE_PASSWORD"] = "s3cr3t-pw" };
        var fromLine = BackendCommandLine.Parse(["--database", "Host=db;Username=backend"], env.GetValueOrDefault);
        // The result is read back through Npgsql's builder, so the test does not depend on how the
        // parser orders or spells the connection string.
        Assert.Equal("s3cr3t-pw", new Npgsql.NpgsqlConnectionStringBuilder(fromLine.Database).Password);
        // A postgres URL comes out as a keyword connection string, which the builder can read,
        // with the password from the environment merged in.
        var fromUrl = BackendCommandLine.Parse(["--database", "postgres://backend@db:5432/stats"], env.GetValueOrDefault);
        Assert.Equal(("db", "stats", "s3cr3t-pw"), (new Npgsql.NpgsqlConnectionStringBuilder(fromUrl.Database).Host, new Npgsql.NpgsqlConnectionStringBuilder(fromUrl.Database).Database,
            new Npgsql.NpgsqlConnectionStringBuilder(fromUrl.Database).Password));
        env["BACKEND_DATABASE"] = "Host=db;Username=backend;Password=in-the-environment";
        // The lookup answers only BACKEND_DATABASE, so the password can come from nowhere but that
        // string: in the environment, unlike on the command line, it may be embedded.
        Assert.Equal("in-the-environment", new Npgsql.NpgsqlConnectionStringBuilder(BackendCommandLine.Parse([], name => name == "BACKEND_DATABASE" ? env[name] : null).Database).Password);
        // A database file takes no password, so setting one beside it is refused. The same option
        // parses in the first test, where BACKEND_DATABASE_PASSWORD is unset.
        Assert.Throws<ArgumentException>(() => BackendCommandLine.Parse(["--database", "Data Source=x.db"], env.GetValueOrDefault));
    }

    [Fact]
    public async Task TheOlderSignatureFormIsAllowedOnlyForAConfiguredKey()
    {
        // No signing key has the id "nobody". Parsing alone accepts such ids, as the limits test
        // shows, so the refusal comes at start, and its message must name the id at fault.
        var refused = await Assert.ThrowsAsync<ArgumentException>(() => TestBackend.StartAsync(o => o with { OlderSignatureKeyIds = new HashSet<string> { "nobody" } }));
        Assert.Contains("nobody", refused.Message);
    }

    [Fact]
    public void AKeyIdWithoutItsKeyIsRefused()
    {
        // The lookup gives the id but returns null for KESTROADS_SIGNING_KEY; half a pair is an
        // error, not a backend started without that key.
        Assert.Throws<ArgumentException>(() => BackendCommandLine.Parse([], name => name == "KESTROADS_KEY_ID" ? "studio" : null));
    }
}
