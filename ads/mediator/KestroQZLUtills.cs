using System.Net;
using Engine.Core;
using Platform.Analytics;
using Platform.Browser;
using Platform.Device;

namespace Ads.Mediator;

/// <summary>
/// The game's way into the ad layer and a few app services: interstitials of a placement, the
/// exit ad, the banner, the rewarded video, the store's rating page, a feedback e-mail, and
/// screens reported to analytics. Failures of the Java utility class reach the caller, whose
/// guard logs them.
/// </summary>
public static class KestroQZLUtills
{
    /// <summary>The app's Java utility class (dialogs and toasts).</summary>
    public const string fullClassName = "com.qzl.kestroqzlutils.Utills";

    public const string NoVideoMessage = "No Video is Availble, Please Try Later.";

    private const int ExitPlacement = 0;
    private const int BannerPlacement = 0;
    private const int RewardedPlacement = 4;

    /// <summary>The live mediator; its absence is a failure the caller's guard logs.</summary>
    private static KestroAds Mediator => KestroAds.Current ?? throw new InvalidOperationException("No KestroAds mediator in the game");

    public static void showAd(int index) => Mediator.ShowInterstitial(index);

    /// <summary>Opens the app's quit dialog, then shows the exit interstitial over it.</summary>
    public static void showExitAd()
    {
        new JavaClass(fullClassName).CallStatic("showExitDialog");
        showAd(ExitPlacement);
    }

    public static void showBanner() => Mediator.ShowBanner(BannerPlacement);

    public static void hideBanner()
    {
        Log.Info("Hiding Banner in Utils.");
        Mediator.HideBanner();
    }

    /// <summary>Shows the rewarded video and starts loading the next; without one ready, tells the player so.</summary>
    public static void showRewardedVideo()
    {
        var mediator = Mediator;
        if (mediator.IsRewardedVideoAvailable(RewardedPlacement))
        {
            mediator.ShowRewardedVideo(RewardedPlacement);
            mediator.LoadRewarded(RewardedPlacement);
            return;
        }
        new JavaClass(fullClassName).CallStatic("showToast", NoVideoMessage);
    }

    public static void openRateApp() => UrlOpener.Open(Mediator.RateUsURL());

    public static void sendFeedbackEmail()
    {
        var mediator = Mediator;
        string subject = "Issues With: " + mediator.productName + " Platform: " + RunningPlatform();
        const string body = "Please Type Your Feedback Below";
        UrlOpener.Open("mailto:" + mediator.SupportEmail() + "?subject=" + MyEscapeURL(subject) + "&body=" + MyEscapeURL(body));
    }

    /// <summary>Form-encodes the text with spaces as "%20" rather than "+", as mail clients expect.</summary>
    public static string MyEscapeURL(string url) => WebUtility.UrlEncode(url ?? "").Replace("+", "%20");

    /// <summary>Reports a screen to analytics; never lets a failure out.</summary>
    public static void logScreen(string screenName)
    {
        try
        {
            Report(() => Analytics.DesignEvent(screenName, 1f));
            Log.Info("Screen " + screenName + " reported to the analytics service");
            Report(() => Runtime.Current.Service<Engine.Analytics.CustomEvents>().Record(screenName));
            Log.Info("Screen " + screenName + " reported as a custom event to the engine's analytics");
        }
        catch (Exception e)
        {
            Log.Info("Error While Loging Screen::" + e.Message);
        }
    }

    public static void log(string msg) => Log.Info(msg);

    private static void Report(Action report)
    {
        try { report(); }
        catch (Exception e) { log(e.Message + ":IN LOG SCREEN:"); }
    }

    private static string RunningPlatform() =>
        OperatingSystem.IsWindows() ? "Windows"
        : OperatingSystem.IsMacOS() ? "macOS"
        : OperatingSystem.IsLinux() ? "Linux"
        : Environment.OSVersion.Platform.ToString();
}
