/*
 * Translates static plugin calls into work on the current AppLovinSdk, which holds the key,
 * listener, consent text, ad slots and banner. SetSdkKey must come before InitializeSdk, and loads
 * asked before that succeeds are answered with a failure message. Interstitials and rewarded ads
 * share the private Load and Show helpers and differ in slot, format and message texts. Banners
 * take their own path, because ShowAd both loads and displays.
 */
using Engine.Core;
using Platform.AdDisplay;

namespace Platform.AppLovin;

/// <summary>
/// The AppLovin plugin's calls: the SDK key and start, the event listener object, consent,
/// interstitials and rewarded interstitials of the default zone, and one banner placed by screen
/// anchors. Events come back as text messages ("LOADEDINTER", "HIDDENREWARDED" ...) to the listener.
/// </summary>
public static class AppLovin
{
    /// <summary>
    /// These anchors are markers that PositionAt compares exactly, not coordinates to compute with.
    /// For example, (-20000, -50000) gives BottomLeft, while the swapped pair (-50000, -20000)
    /// matches no case and gives Top.
    /// </summary>
    public const float AD_POSITION_CENTER = -10000;
    public const float AD_POSITION_LEFT = -20000;
    public const float AD_POSITION_RIGHT = -30000;
    public const float AD_POSITION_TOP = -40000;
    public const float AD_POSITION_BOTTOM = -50000;

    /// <summary>
    /// Resolved anew on each access; methods with callbacks copy it to a local so that later
    /// messages go to the same SDK object that started the work.
    /// </summary>
    private static AppLovinSdk Sdk => AppLovinSdk.Current;

    public static void SetSdkKey(string sdkKey) => Sdk.SdkKey = sdkKey;

    public static void InitializeSdk()
    {
        var sdk = Sdk;
        if (string.IsNullOrEmpty(sdk.SdkKey))
        {
            Log.Error("AppLovin: InitializeSdk called without an SDK key");
            return;
        }
        sdk.IsInitialized = true;
    }

    /// <summary>
    /// Until a listener is set, Send records each event but drops its message with a warning, so
    /// set it before loading ads.
    /// </summary>
    public static void SetUnityAdListener(string gameObjectName) => Sdk.Listener = gameObjectName;

    public static void SetHasUserConsent(string hasUserConsent) => Sdk.HasUserConsent = hasUserConsent;

    public static void PreloadInterstitial() => Load(Sdk.Interstitial, "LOADEDINTER", "LOADINTERFAILED");

    public static bool HasPreloadedInterstitial() => Sdk.Interstitial.IsReady;

    public static void ShowInterstitial() =>
        Show(Sdk.Interstitial, AdFormat.Interstitial, "DISPLAYEDINTER", "CLICKEDINTER", null, "HIDDENINTER");

    public static void LoadRewardedInterstitial() => Load(Sdk.Rewarded, "LOADEDREWARDED", "LOADREWARDEDFAILED");

    public static bool IsIncentInterstitialReady() => Sdk.Rewarded.IsReady;

    /// <summary>
    /// The reward message carries its amount and currency in one text, separated by bars: 1 and
    /// coins.
    /// </summary>
    public static void ShowRewardedInterstitial() =>
        Show(Sdk.Rewarded, AdFormat.RewardedVideo, "DISPLAYEDREWARDED", "CLICKEDREWARDED", "REWARDAPPROVEDINFO|1|coins", "HIDDENREWARDED");

    /// <summary>Loads a banner and shows it at the screen anchor (horizontal, vertical).</summary>
    public static void ShowAd(float horizontal, float vertical)
    {
        var sdk = Sdk;
        var position = PositionAt(horizontal, vertical);
        // The old banner goes before the new load starts, so a failed load leaves no banner on
        // screen. Replacing it this way sends no HIDDENBANNER.
        sdk.Banner?.Destroy();
        sdk.Banner = null;
        if (!sdk.IsInitialized)
        {
            sdk.Send("LOADBANNERFAILED");
            return;
        }
        sdk.BannerSlot.Load(() =>
        {
            var banner = sdk.Presenter.PlaceBanner(AdCreative.For(sdk.Network, AdFormat.Banner), BannerSize.Banner, position, sdk.Behaviour.Profile.ClickUrl);
            if (banner == null) return;
            // The click handler is attached before Show, so the banner is never visible without
            // it.
            banner.Clicked = () => sdk.Send("CLICKEDBANNER");
            banner.Show();
            sdk.Banner = banner;
            sdk.Send("LOADEDBANNER");
            sdk.Send("DISPLAYEDBANNER");
        }, _ => sdk.Send("LOADBANNERFAILED"));
    }

    public static void HideAd()
    {
        var sdk = Sdk;
        // Runs even with no banner on screen, since the slot may hold something before a banner is
        // placed.
        sdk.BannerSlot.Clear();
        // Keeps HIDDENBANNER to one per visible banner; a second HideAd sends nothing.
        if (sdk.Banner == null) return;
        sdk.Banner.Destroy();
        sdk.Banner = null;
        sdk.Send("HIDDENBANNER");
    }

    /// <summary>The window position of a pair of anchors; a pair the SDK does not know sits at the top centre.</summary>
    public static BannerPosition PositionAt(float horizontal, float vertical) => (horizontal, vertical) switch
    {
        (AD_POSITION_CENTER, AD_POSITION_TOP) => BannerPosition.Top,
        (AD_POSITION_CENTER, AD_POSITION_BOTTOM) => BannerPosition.Bottom,
        (AD_POSITION_LEFT, AD_POSITION_TOP) => BannerPosition.TopLeft,
        (AD_POSITION_RIGHT, AD_POSITION_TOP) => BannerPosition.TopRight,
        (AD_POSITION_LEFT, AD_POSITION_BOTTOM) => BannerPosition.BottomLeft,
        (AD_POSITION_RIGHT, AD_POSITION_BOTTOM) => BannerPosition.BottomRight,
        (AD_POSITION_CENTER, AD_POSITION_CENTER) => BannerPosition.Center,
        _ => BannerPosition.Top,
    };

    private static void Load(AdSlot slot, string loaded, string failed)
    {
        var sdk = Sdk;
        if (!sdk.IsInitialized)
        {
            Log.Warning("AppLovin: load asked before InitializeSdk");
            // The refusal is also sent as a message, so a game waiting for the load result still
            // gets an answer.
            sdk.Send(failed);
            return;
        }
        slot.Load(() => sdk.Send(loaded), _ => sdk.Send(failed));
    }

    private static void Show(AdSlot slot, AdFormat format, string displayed, string clicked, string? rewarded, string hidden)
    {
        var sdk = Sdk;
        // A null rewarded text passes a null callback, so plain interstitials never send a reward
        // message.
        bool started = slot.Show(format,
            opened: () => sdk.Send(displayed),
            clicked: () => sdk.Send(clicked),
            rewardEarned: rewarded == null ? null : () => sdk.Send(rewarded),
            closed: _ => sdk.Send(hidden),
            failed: reason =>
            {
                Log.Warning("AppLovin: " + reason);
                // A failed display still reports hidden, letting the game continue; for a rewarded
                // ad that is HIDDENREWARDED without the approval message from this callback.
                sdk.Send(hidden);
            });
        // Nothing is sent to the listener here, only logged, so callers should check readiness
        // before showing.
        if (!started) Log.Warning("AppLovin: show asked with nothing loaded");
    }
}
