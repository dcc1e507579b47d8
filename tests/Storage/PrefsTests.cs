/*
 * Checks that the static preference facade follows the running runtime: a new runtime starts with
 * a store that is not persistent, and a store handed over earlier can be attached again.
 */
using Engine.Core;
using Engine.Storage;
using Xunit;

namespace Tests.Storage;

public class PrefsTests : IDisposable
{
    private Runtime runtime = Runtime.StartHeadless();
    private readonly StoreFixture files = new();

    public void Dispose()
    {
        runtime.Dispose();
        files.Dispose();
    }

    [Fact]
    public void FacadeWritesTheStoreItsRuntimeUsesAndANewRuntimeStartsWithItsOwn()
    {
        using var store = PreferenceStore.Open(files.StorePath);
        Prefs.Use(store);
        Prefs.SetInt("unlocked", 3);
        Prefs.SetString("player", "kim");

        runtime.Dispose();
        runtime = Runtime.StartHeadless();
        Assert.False(Prefs.HasKey("unlocked"));
        Assert.False(Prefs.Current.IsPersistent);

        // Ending the first runtime must leave the attached store open, because the same instance
        // is used again here and still answers with 3.
        Prefs.Use(store);
        Assert.Equal(3, Prefs.GetInt("unlocked"));
        Assert.True(Prefs.HasKey("player"));
        Prefs.DeleteKey("player");
        Prefs.Flush();
        Assert.Equal(new Dictionary<string, object> { ["unlocked"] = 3L }, files.ReadFile());
    }
}
