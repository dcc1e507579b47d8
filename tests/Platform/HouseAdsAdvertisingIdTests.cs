/*
 * Tests the advertising-id service through the Java bridge, as game code would call it. Generate
 * does the round trip: it asks for an id, waits for the background work, steps one frame and
 * returns the message that arrived. The tests restart the fixture's runtime with changed settings
 * and compare the ids from before and after.
 */
using Platform.Device;
using Platform.HouseAds;
using Xunit;

namespace Tests.Platform;

public class HouseAdsAdvertisingIdTests : HouseAdsFixture
{
    /// <summary>
    /// Clears the recorder first, so that the single message and thread asserted at the end belong
    /// to this request.
    /// </summary>
    private (string Method, string Argument) Generate()
    {
        Recorder.Received.Clear();
        Recorder.Threads.Clear();
        var service = new JavaClass(Settings.AdvertisingIdClass).CallStatic<JavaObject>("getInstance");
        service.Call("generateAdvertisingId", JavaBridge.CurrentActivity(), "KestroAds");
        Assert.Empty(Recorder.Received);
        Assert.True(Runtime.Service<AdvertisingIdService>().Pending!.Wait(TimeSpan.FromSeconds(10)));
        // The finished work is delivered in a frame, on the thread that steps the runtime, so
        // waiting alone is not enough.
        Runtime.Step(Frame);
        Assert.Equal(Environment.CurrentManagedThreadId, Assert.Single(Recorder.Threads));
        return Assert.Single(Recorder.Received);
    }

    [Fact]
    public void AdvertisingIdIsRandomAndKeptPerInstall()
    {
        var (method, id) = Generate();
        Assert.Equal(AdvertisingIdService.Generated, method);
        Assert.True(Guid.TryParseExact(id, "D", out _));

        // The new runtime gets the same data folder, so the id has to come from what the first run
        // kept there.
        Start();
        Assert.Equal(id, Generate().Argument);

        using var otherInstall = new TempFolder();
        Start(s => s.DataFolder = otherInstall.Path);
        Assert.NotEqual(id, Generate().Argument);
    }

    [Fact]
    public void WithoutADataFolderTheIdStillHoldsForTheRun()
    {
        Start(s => s.DataFolder = null);
        string id = Generate().Argument;
        Assert.Equal(id, Generate().Argument);
    }

    [Fact]
    public void LimitedAdTrackingGivesNoId()
    {
        Start(s => s.LimitAdTracking = true);
        // The refusal arrives as a failure message carrying the reason, and no id file is written.
        Assert.Equal((AdvertisingIdService.Failed, AdvertisingIdService.LimitedReason), Generate());
        Assert.False(File.Exists(Data.File(AdvertisingIdService.IdFile)));
    }

    [Fact]
    public void ClassNamesAreSettings()
    {
        Start(s =>
        {
            s.AdvertisingIdClass = "org.example.AdId";
            s.HouseAdsClass = "org.example.House";
        });
        Assert.Same(Runtime.Service<AdvertisingIdService>().Service, new JavaClass("org.example.AdId").CallStatic<JavaObject>("getInstance"));
        Assert.Same(Sdk.Plugin, new JavaClass("org.example.House").CallStatic<JavaObject>("instance"));
        // Once the setting names another class, the default name no longer resolves.
        Assert.Throws<JavaException>(() => new JavaClass(DeviceSettings.DefaultHouseAdsClass));
    }
}
