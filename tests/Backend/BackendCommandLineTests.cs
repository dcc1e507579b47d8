/*
 * Checks how BackendCommandLine.Parse merges arguments, environment variables and a JSON file of
 * signing keys into one set of options, and what it refuses with an ArgumentException. The
 * environment comes in as a lookup function, so the tests hand over a dictionary or a lambda and
 * do not touch the variables of the process.
 */
using Backend;
using Xunit;

namespace Tests.Backend;

public sealed class BackendCommandLineTests
{
    [Fact]
    public void Settings_come_from_the_command_line_and_secrets_from_the_environment_and_a_keys_file()
    {
        string keys = Path.GetTempFileName();
        // "studio" is in this file as well as in the environment, with different keys; the
        // environment's must win, while "older" is added from the file.
        File.WriteAllText(keys, """{"older":"0ld-k3","studio":"ignored"}""");
        try
        {
            var env = new Dictionary<string, string>
            {
                ["KESTROADS_KEY_ID"] = "studio", ["KESTROADS_SIGNING_KEY"] = "s3cr3t", ["BACKEND_ADMIN_TOKEN"] = "token",
                ["BACKEND_DATABASE"] = "Host=db;Username=backend", ["BACKEND_SIGNING_KEYS_FILE"] = keys,
            };
            var options = BackendCommandLine.Parse(
                ["--urls", "http://127.0.0.1:0", "--data", "/tmp/x", "--device-rate", "120", "--forwarded-headers"], env.GetValueOrDefault);
            Assert.Equal("http://127.0.0.1:0", options.Urls);
            Assert.Equal("/tmp/x", options.DataFolder);
            Assert.Equal("Host=db;Username=backend", options.Database);
            Assert.Equal(new Dictionary<string, string> { ["studio"] = "s3cr3t", ["older"] = "0ld-k3" }, options.SigningKeys);
            Assert.Equal("token", options.AdminToken);
            Assert.Equal(120, options.DeviceRequestsPerMinute);
            Assert.True(options.TrustForwardedHeaders);
            // The environment still names a database here, so this shows that the argument takes
            // precedence.
            Assert.Equal("Data Source=x.db", BackendCommandLine.Parse(["--database", "Data Source=x.db"], env.GetValueOrDefault).Database);
        }
        finally
        {
            File.Delete(keys);
        }
    }

    /// <summary>
    /// In order: an option without its value, a signing key given as an argument, which is refused
    /// even with a value, a burst below the allowed range, and a rate that is not a number.
    /// </summary>
    [Theory]
    [InlineData("--data")]
    [InlineData("--signing-key s3cr3t")]
    [InlineData("--device-burst 0")]
    [InlineData("--device-rate many")]
    public void Bad_command_lines_are_refused(string line)
    {
        Assert.Throws<ArgumentException>(() => BackendCommandLine.Parse(line.Split(' '), _ => null));
    }

    [Fact]
    public void A_key_id_without_its_key_is_refused()
    {
        // Only the key id is found and the lookup gives null for any other name, so the id has no
        // key to go with it.
        Assert.Throws<ArgumentException>(() => BackendCommandLine.Parse([], name => name == "KESTROADS_KEY_ID" ? "studio" : null));
    }
}
