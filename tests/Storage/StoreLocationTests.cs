/*
 * Checks which file path is chosen from a store option, a data folder option and environment
 * variables. Each test passes Resolve a lookup of its own instead of setting variables of the
 * process. xUnit builds a new instance per test case, so each case starts a headless runtime and
 * disposes it afterwards.
 */
using App.Content;
using Engine.Core;
using Engine.Storage;
using Xunit;

namespace Tests.Storage;

public class StoreLocationTests : IDisposable
{
    private readonly Runtime runtime = Runtime.StartHeadless();

    public void Dispose() => runtime.Dispose();

    /// <summary>
    /// Blank counts as not given: a store option of two spaces yields to the variable, and an empty
    /// variable yields to the data folder. A relative XDG_DATA_HOME is passed over for HOME.
    /// </summary>
    [Theory]
    // store option, data option, STUNTSTRIKE_STORE, XDG_DATA_HOME, HOME -> store file
    [InlineData("/opt/s.db", "/data", "/env/e.db", "/xdg", "/home/p", "/opt/s.db")]
    [InlineData(null, "/data", "/env/e.db", "/xdg", "/home/p", "/env/e.db")]
    [InlineData("  ", "/data", "/env/e.db", "/xdg", "/home/p", "/env/e.db")]
    [InlineData(null, "/data", "", "/xdg", "/home/p", "/data/prefs.db")]
    [InlineData(null, null, null, "/xdg", "/home/p", "/xdg/stuntstrike/prefs.db")]
    [InlineData(null, null, null, "relative/xdg", "/home/p", "/home/p/.local/share/stuntstrike/prefs.db")]
    [InlineData(null, null, null, null, "/home/p", "/home/p/.local/share/stuntstrike/prefs.db")]
    public void ResolvesInOrderOfPrecedence(string? store, string? data, string? envStore, string? xdg, string? home, string expected)
    {
        // A null value reads the same as a missing key, so null in a row stands for an unset
        // variable.
        var environment = new Dictionary<string, string?>
        {
            [GameIdentity.StoreVariable] = envStore,
            ["XDG_DATA_HOME"] = xdg,
            ["HOME"] = home,
        };
        Assert.Equal(expected, GameIdentity.Store.Resolve(store, data, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void TheAppNamesItsFolderAndItsStoreVariable()
    {
        var other = new StoreLocation("othergame", "OTHERGAME_STORE");
        // The game's own variable is set as a decoy: the other location must ignore it and fall
        // through to XDG_DATA_HOME.
        var environment = new Dictionary<string, string?> { [GameIdentity.StoreVariable] = "/env/e.db", ["XDG_DATA_HOME"] = "/xdg" };
        Assert.Equal("/xdg/othergame/prefs.db", other.Resolve(null, null, name => environment.GetValueOrDefault(name)));
        environment["OTHERGAME_STORE"] = "/env/other.db";
        Assert.Equal("/env/other.db", other.Resolve(null, null, name => environment.GetValueOrDefault(name)));
    }

    [Fact]
    public void RelativeOptionsBecomeFullPaths()
    {
        Assert.Equal(Path.GetFullPath("saves/p.db"), GameIdentity.Store.Resolve("saves/p.db", null, _ => null));
        Assert.Equal(Path.Combine(Path.GetFullPath("userdata"), "prefs.db"), GameIdentity.Store.Resolve(null, "userdata", _ => null));
    }
}
