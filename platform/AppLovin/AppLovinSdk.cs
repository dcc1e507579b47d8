using Engine.Core;
using Platform.AdDisplay;
using Platform.Device;

namespace Platform.AppLovin;

/// <summary>
/// The stand-in of the AppLovin SDK for one runtime, behind the static <see cref="AppLovin"/>
/// calls. It reports every event as a text message to the listener object it was given, through
/// the native messages, the way the plugin does on a phone.
/// </summary>
public sealed class AppLovinSdk : StandInSdk
{
    public const string NetworkName = "AppLovin";
    public const string EventMethod = "onAppLovinEventReceived";

    public AppLovinSdk() : base(NetworkName, callsBackOnWorkerThread: false)
    {
        Interstitial = NewSlot();
        Rewarded = NewSlot();
        BannerSlot = NewSlot();
    }

    internal static AppLovinSdk Current => Runtime.Current.Service<AppLovinSdk>();

    public string? SdkKey { get; internal set; }
    public bool IsInitialized { get; internal set; }
    /// <summary>The object the event messages go to.</summary>
    public string? Listener { get; internal set; }
    /// <summary>The consent text last given: "true", "false" or null.</summary>
    public string? HasUserConsent { get; internal set; }
    /// <summary>The banner on screen, or null.</summary>
    public BannerAd? Banner { get; internal set; }
    /// <summary>Every event sent, in order.</summary>
    public List<string> SentEvents { get; } = new();

    internal AdSlot Interstitial { get; }
    internal AdSlot Rewarded { get; }
    internal AdSlot BannerSlot { get; }

    internal void Send(string ev)
    {
        SentEvents.Add(ev);
        if (Listener == null)
        {
            Log.Warning("AppLovin: event " + ev + " dropped, no listener was set");
            return;
        }
        Runtime.Current.Service<NativeMessages>().Post(Listener, EventMethod, ev);
    }
}
