/*
 * Gives tests of the house ad SDK a running device to work on and a log of what the SDK sends
 * back. Start builds the runtime, settings, network, launcher and recorder; the constructor calls
 * it once, and a derived test can call it again to restart with other settings. Plugin and
 * InitializedPlugin reach the SDK over the Java bridge, and its answers arrive as method calls on
 * MessageRecorder while frames run. RunUntilMessage ties the two together by stepping the runtime
 * until the recorder's log grows.
 */
using System.Net.NetworkInformation;
using Engine.Core;
using Platform;
using Platform.Browser;
using Platform.Device;
using Platform.HouseAds;

namespace Tests.Platform;

/// <summary>
/// A headless runtime with the device stand-ins registered, a connected network, a data folder,
/// a launcher that records instead of opening a browser, and an object "KestroAds" that records
/// every native message it receives.
/// </summary>
public class HouseAdsFixture : IDisposable
{
    protected const float Frame = 1f / 60f;
    /// <summary>
    /// Created once per test and not by Start, so files written before a restart are still there
    /// after it.
    /// </summary>
    protected readonly TempFolder Data = new();
    protected Runtime Runtime = null!;
    protected MessageRecorder Recorder = null!;
    protected DeviceSettings Settings = null!;
    /// <summary>
    /// Collects the launcher's arguments for the whole test; Start hands the same list to each new
    /// launcher without clearing it.
    /// </summary>
    protected readonly List<string> Opened = new();

    protected HouseAdsFixture() => Start();

    /// <summary>
    /// Ends the previous runtime, if there is one, before starting the next. Recorder, Settings and
    /// Runtime are replaced, so a test must not hold on to the old ones across a call.
    /// </summary>
    protected void Start(Action<DeviceSettings>? configure = null)
    {
        Runtime?.Dispose();
        Runtime = Runtime.StartHeadless();
        Settings = DeviceStandIns.Register(Runtime, s =>
        {
            s.DataFolder = Data.Path;
            // Runs after the data folder is set, so a test may override that too.
            configure?.Invoke(s);
        });
        // Reports one working interface, which keeps the tests independent of the network of the
        // machine they run on.
        Runtime.Service<Reachability>().Interfaces = () => [new UpInterface()];
        Runtime.Service<BrowserSettings>().Launcher = new RecordingLauncher(Opened);
        // The object's name must equal the one InitializedPlugin passes to init, or the messages
        // would not find the recorder.
        Recorder = new SceneObject("KestroAds").AddComponent<MessageRecorder>();
    }

    /// <summary>
    /// The runtime is shut down before the folder it works in is disposed.
    /// </summary>
    public virtual void Dispose()
    {
        Runtime.Dispose();
        Data.Dispose();
    }

    protected HouseAdsSdk Sdk => Runtime.Service<HouseAdsSdk>();

    /// <summary>The plugin object, reached the way the game's wrapper reaches it.</summary>
    protected JavaObject Plugin() => new JavaClass(Settings.HouseAdsClass).CallStatic<JavaObject>("instance");

    protected JavaObject InitializedPlugin(string appKey = "house-key")
    {
        var plugin = Plugin();
        plugin.Call("init", appKey, "device-1", JavaBridge.CurrentActivity(), "KestroAds", 0, true);
        RunUntilMessage(HouseAdsMessages.Initialized);
        return plugin;
    }

    /// <summary>
    /// Rounds up to whole frames, so a short time still runs: 0.01 s is 0.6 of a frame and becomes
    /// one.
    /// </summary>
    protected void RunSeconds(float seconds) => Runtime.RunFrames((int)MathF.Ceiling(seconds / Frame), Frame);

    protected (string Method, string Argument) RunUntilMessage(string method, int maxFrames = 1200)
    {
        // Counted before any frame runs, so a message of this name that came earlier does not end
        // the wait. The default limit of 1200 frames is 20 s of game time.
        int seen = Recorder.Count(method);
        if (!Runtime.RunUntil(() => Recorder.Count(method) > seen, maxFrames, Frame))
            throw new Xunit.Sdk.XunitException($"no {method} within {maxFrames} frames; got: {string.Join(", ", Recorder.Methods)}");
        return Recorder.Received.Last(m => m.Method == method);
    }

    private sealed class UpInterface : NetworkInterface
    {
        public override NetworkInterfaceType NetworkInterfaceType => NetworkInterfaceType.Ethernet;
        public override OperationalStatus OperationalStatus => OperationalStatus.Up;
    }

    private sealed class RecordingLauncher(List<string> opened) : IProcessLauncher
    {
        /// <summary>
        /// Keeps the arguments and drops the program name, so what was to be opened can be compared
        /// directly.
        /// </summary>
        public void Start(string program, IReadOnlyList<string> arguments) => opened.AddRange(arguments);
    }
}

/// <summary>Records the native messages of the house SDK and the advertising-id service, with the thread and frame they arrived in.</summary>
public sealed class MessageRecorder : Component
{
    public readonly List<(string Method, string Argument)> Received = new();
    /// <summary>
    /// Add appends to this list and to Received together, so the same index in both means the same
    /// message.
    /// </summary>
    public readonly List<int> Threads = new();

    public IEnumerable<string> Methods => Received.Select(m => m.Method);
    public int Count(string method) => Received.Count(m => m.Method == method);

    private void Add(string method, string argument)
    {
        Received.Add((method, argument));
        Threads.Add(Environment.CurrentManagedThreadId);
    }

    /// <summary>
    /// Each handler logs its own name, and RunUntilMessage compares that with the HouseAdsMessages
    /// constants. A renamed handler would leave waits for its message to time out.
    /// </summary>
    public void didInitializeEvent(string a) => Add(nameof(didInitializeEvent), a);
    public void didCacheInterstitial(string a) => Add(nameof(didCacheInterstitial), a);
    public void didFailToLoadInterstitialEvent(string a) => Add(nameof(didFailToLoadInterstitialEvent), a);
    public void didDisplayInterstitialEvent(string a) => Add(nameof(didDisplayInterstitialEvent), a);
    public void didClickInterstitialEvent(string a) => Add(nameof(didClickInterstitialEvent), a);
    public void didCloseInterstitialEvent(string a) => Add(nameof(didCloseInterstitialEvent), a);
    public void didSucceedToLoadRewardedVideoEvent(string a) => Add(nameof(didSucceedToLoadRewardedVideoEvent), a);
    public void didFailToLoadRewardedVideoEvent(string a) => Add(nameof(didFailToLoadRewardedVideoEvent), a);
    public void didDisplayRewardedVideoEvent(string a) => Add(nameof(didDisplayRewardedVideoEvent), a);
    public void didClickRewardedVideoEvent(string a) => Add(nameof(didClickRewardedVideoEvent), a);
    public void didCompleteRewardedVideoEvent(string a) => Add(nameof(didCompleteRewardedVideoEvent), a);
    public void didCloseRewardedVideoEvent(string a) => Add(nameof(didCloseRewardedVideoEvent), a);
    public void didGeneratedAdvertisingID(string a) => Add(nameof(didGeneratedAdvertisingID), a);
    public void didFailedToGenerateAdvertisingID(string a) => Add(nameof(didFailedToGenerateAdvertisingID), a);
}
