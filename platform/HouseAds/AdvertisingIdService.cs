using Engine.Core;
using Platform.Device;

namespace Platform.HouseAds;

/// <summary>
/// The advertising-id service on the device, answering on the Java bridge under its wrapper class
/// name: "getInstance" gives the service object, whose "generateAdvertisingId(activity, objectName)"
/// answers on a worker thread, as the platform's id client does, with a native message to that
/// object: "didGeneratedAdvertisingID" with the id, which is random and kept per install in the
/// data folder, or "didFailedToGenerateAdvertisingID" with the reason when the player limited ad
/// tracking.
/// </summary>
public sealed class AdvertisingIdService : IRuntimeSystem
{
    public const string Generated = "didGeneratedAdvertisingID";
    public const string Failed = "didFailedToGenerateAdvertisingID";
    public const string IdFile = "advertising-id";
    public const string LimitedReason = "Limit ad tracking is enabled";

    private readonly object gate = new();
    private string? id;

    public AdvertisingIdService()
    {
        Service = new JavaObject("com.kestroads.adid.AdvertisingIdService");
        Service.Members.Method("generateAdvertisingId", (JavaObject activity, string objectName) => Generate(activity, objectName));
    }

    /// <summary>The service object that the wrapper class's "getInstance" hands out.</summary>
    public JavaObject Service { get; }

    /// <summary>The answer in flight, for callers that wait for it off the frame loop.</summary>
    public Task? Pending { get; private set; }

    public void RegisterOn(JavaBridge bridge, string className) =>
        bridge.Register(className).Method("getInstance", () => Service);

    private void Generate(JavaObject activity, string objectName)
    {
        if (activity == null) throw new JavaException("java.lang.NullPointerException: generateAdvertisingId needs the current activity");
        // Read on the main thread; the worker only answers.
        var settings = Runtime.Current.Service<DeviceSettings>();
        bool limited = settings.LimitAdTracking;
        string? folder = settings.DataFolder;
        var messages = Runtime.Current.Service<NativeMessages>();
        Pending = Task.Run(() =>
        {
            if (limited)
            {
                messages.Post(objectName, Failed, LimitedReason);
                return;
            }
            // Read once: the same id for the whole run, even when the data folder cannot keep it.
            string answer;
            lock (gate) answer = id ??= InstallFile.ReadOrCreate(folder, IdFile, s => Guid.TryParseExact(s, "D", out _), () => Guid.NewGuid().ToString("D"));
            messages.Post(objectName, Generated, answer);
        });
    }
}
