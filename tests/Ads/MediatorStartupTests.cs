/*
 * Tests how the mediator starts: where its device id comes from, which adapters it builds, and
 * what happens offline, on a second start or with a second mediator. Calling initialize first asks
 * a Java class for the advertising id. If that class is missing the device id is used at once;
 * otherwise the answer comes back as a message on a later frame. Many results are visible only in
 * the log, so the tests count or search the lines captured by the fixture.
 */
using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Engine.Storage;
using Platform.Device;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

public class MediatorStartupTests : IDisposable
{
    private readonly MediatorFixture fx = new MediatorFixture().With("KAUnityAds");

    public void Dispose() => fx.Dispose();

    [Fact]
    public void WithoutTheAdvertisingIdServiceTheDeviceIdIsUsedAndTheAdaptersAreBuiltFromThePlacements()
    {
        // Three entries are listed but only UNITYADS may end up in the table: the fixture
        // registers no adapter for VUNGLEADS, and EMPTY stands for no network.
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS, (int)AdNetworkType.VUNGLEADS, Empty]));
        Assert.True(mediator.initialized);
        Assert.True(mediator.deviceSyncAlreadyCalled);
        // Here 1 goes with the device id as a fallback; with a real advertising id the value is 0,
        // as the next test shows.
        Assert.Equal(1, mediator.isMac);
        Assert.Equal(DeviceIdentity.Current, mediator.getDeviceUniqueIdentifier());
        Assert.Equal(new[] { (int)AdNetworkType.UNITYADS }, mediator.adNetworksObjHashTable.Keys);
        Assert.True(fx.Log.Contains("Kestro_Mediation: didFailedToGenerateAdvertisingIDunable to call the script"));
        Assert.True(fx.Log.Contains("Kestro_Mediation: Initializing ad UNITYADS"));
        // No placement names the house network, so it is started on its own.
        Assert.True(fx.Log.Contains("Kestro_Mediation: Initializing ad KESTROADS"));
        Assert.True(fx.Log.Contains("Kestro_Mediation: Initializing kestro if no kestro slot...."));
    }

    [Fact]
    public void TheAdvertisingIdAnswerStartsTheSync()
    {
        var mediator = fx.Create(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS]));
        var bridge = fx.Runtime.Service<JavaBridge>();
        var service = new JavaObject(DeviceSettings.Current.AdvertisingIdClass);
        // The fake service answers by posting a message to the named object instead of returning
        // the id, so the answer arrives only when a frame runs. That is why the mediator is still
        // uninitialized right after initialize.
        service.Members.Method("generateAdvertisingId", (JavaObject activity, string objectName) =>
            fx.Runtime.Service<NativeMessages>().Post(objectName, "didGeneratedAdvertisingID", "ad-id-1"));
        bridge.Register(DeviceSettings.Current.AdvertisingIdClass).Method("getInstance", () => service);
        bool started = false;
        Action onStarted = () => started = true;
        // The event is static and would keep this handler beyond the test, so the finally block
        // removes it even when an assertion fails.
        KestroAds.onKestroAdsInitializationSuccess += onStarted;
        try
        {
            mediator.initialize(true);
            Assert.False(mediator.initialized);
            fx.Frames(1);
        }
        finally { KestroAds.onKestroAdsInitializationSuccess -= onStarted; }
        Assert.True(started);
        Assert.Equal("ad-id-1", mediator.uniqueDeviceID);
        Assert.Equal(0, mediator.isMac);
    }

    [Fact]
    public void WithoutANetworkConnectionTheMediatorOnlyQueues()
    {
        // Has to be set before initialize, which is when the connection first matters.
        DeviceSettings.Current.Offline = true;
        var mediator = fx.Create(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS]));
        mediator.initialize(true);
        mediator.ShowInterstitial(0);
        fx.Frames(200);
        Assert.False(mediator.initialized);
        // Exactly two messages may appear over the start, the show request and 200 frames, so a
        // check that logged on each frame would fail here.
        Assert.Equal(2, fx.Log.Count("Kestro_Mediation: Internet connectivity not found..."));
    }

    [Fact]
    public void ASecondInitializeOnlyLogs()
    {
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess));
        mediator.initialize(false);
        // The second call passes false, but the consent from the first start must stay.
        Assert.True(mediator.userConsent);
        Assert.True(fx.Log.Contains("Kestro_Mediation: initialize already called"));
    }

    [Fact]
    public void ASecondMediatorDestroysItsOwnObjectAndTheFirstSurvivesSceneLoads()
    {
        fx.Runtime.Scenes.Register("Next", _ => { });
        var first = fx.Create();
        var second = fx.Create();
        // The surplus object is gone only after a frame has run, so the check can't come straight
        // after its creation.
        fx.Frames(1);
        Assert.True(second.IsDestroyed);
        Assert.Same(first, KestroAds.Instance);

        fx.Runtime.Scenes.Load("Next");
        // Loading a scene would normally remove the old scene's objects; the first mediator must
        // remain and still be the instance.
        fx.Frames(2);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, KestroAds.Instance);
    }

    /// <summary>
    /// With 0 stored the script gives consent once. With 1 stored it does so twice, and the second
    /// start only logs that initialize was already called, hence startUps - 1 such lines.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, 2)]
    public void TheConsentScriptStartsTheMediatorAndAStoredConsentRunsItTwice(int setConsent, int startUps)
    {
        // The stored value must be there before the script is added, since the script acts on it
        // within the next frame.
        Prefs.SetInt(ConsentScript.ConsentKey, setConsent);
        var mediator = fx.Create(Scene(SceneTypes.OnSuccess));
        mediator.Object.AddComponent<ConsentScript>();
        fx.Frames(1);
        Assert.True(mediator.initialized);
        Assert.Equal(startUps, fx.Log.Count("Consent Given as True"));
        Assert.Equal(startUps - 1, fx.Log.Count("Kestro_Mediation: initialize already called"));
    }

    [Fact]
    public void StorageIsAskedForWhenNotGrantedAndTheAnswerLogged()
    {
        // Denied before the start so that the mediator has to ask; the two frames give the answer
        // time to arrive and be logged.
        fx.Runtime.Service<RuntimePermissions>().Deny("android.permission.WRITE_EXTERNAL_STORAGE");
        fx.Start(Scene(SceneTypes.OnSuccess));
        fx.Frames(2);
        Assert.True(fx.Log.Contains("permissions denied"));
    }
}
