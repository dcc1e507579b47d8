using System.Text.Json;
using Ads.Adapters;
using Ads.Model;
using Platform.Device;

namespace Ads.Mediator;

/// <summary>
/// Messages that native SDKs deliver by method name to the object "KestroAds", each with one
/// string argument, mapped onto the adapter reports. Messages of networks this build has no
/// adapter for still log and raise the events; the steps that need their adapter do nothing.
/// </summary>
public partial class KestroAds
{
    /// <summary>
    /// The RevMob handlers compare their argument with these three texts exactly, case included.
    /// Any other kind, null among them, matches nothing and is dropped.
    /// </summary>
    private const string Fullscreen = "Fullscreen";
    private const string Video = "Video";
    private const string RewardedVideo = "RewardedVideo";

    // ----- the advertising-id service -----

    public void didGeneratedAdvertisingID(string id)
    {
        Mediation.Log("didGeneratedAdvertisingID" + id);
        startup.DeviceIdKnown(id ?? "", isMac: 0);
    }

    public void didFailedToGenerateAdvertisingID(string reason)
    {
        Mediation.Log("didFailedToGenerateAdvertisingID" + reason);
        startup.DeviceIdKnown(DeviceIdentity.Current, isMac: 1);
    }

    // ----- the house SDK -----

    public void didInitializeEvent(string data)
    {
        // Only a text that parses as true counts as success; null, empty or unparsable data gives
        // false.
        bool succeeded = bool.TryParse(data?.Trim(), out bool parsed) && parsed;
        // isMac is 1 after the advertising id could not be obtained. The wrapper is then told
        // false even when the SDK reports success, while the two adapters below still take the
        // SDK's own answer.
        if (isMac == 1)
        {
            KAWrapper.updateSDKInitialize(false);
            Mediation.Log("Kestroads_SDK Did Initialize but is Mac is " + isMac);
        }
        else
        {
            KAWrapper.updateSDKInitialize(succeeded);
            Mediation.Log("Kestroads_SDK Did Initialize " + succeeded);
        }
        if (Adapter((int)AdNetworkType.KESTROADS) is { } interstitial) interstitial.isInitialized = succeeded;
        if (Adapter((int)AdNetworkType.KESTROADSREWARDEDVIDEO) is { } rewarded) rewarded.isInitialized = succeeded;
    }

    public void didDisplayInterstitialEvent(string _) => onInterstitialAdShown(AdNetworkType.KESTROADS);

    public void didCloseInterstitialEvent(string _) => onAdClosed(AdNetworkType.KESTROADS);

    /// <summary>
    /// The click is counted for the placement the adapter holds, and that placement record is used
    /// up by it.
    /// </summary>
    public void didClickInterstitialEvent(string _) => onAdClick(AdNetworkType.KESTROADS);

    public void didSucceedToLoadRewardedVideoEvent(string _) => onAdLoadSuccessfully(AdNetworkType.KESTROADSREWARDEDVIDEO);

    /// <summary>
    /// Besides recording the failure, the report moves on to the next ad of the scene list when the
    /// adapter exists.
    /// </summary>
    public void didFailToLoadRewardedVideoEvent(string _) => onAdLoadFailed(AdNetworkType.KESTROADSREWARDEDVIDEO);

    public void didDisplayRewardedVideoEvent(string _) => onRewardedVideoAdShown(AdNetworkType.KESTROADSREWARDEDVIDEO);

    public void didCompleteRewardedVideoEvent(string dataString)
    {
        // The amount is only logged. The event raised for the game carries no value, so a missing
        // or unreadable reward still grants one.
        Mediation.Log("onRewardedVideoAdCompleted with reward " + RewardIn(dataString));
        onRewardedVideoAdCompleted(AdNetworkType.KESTROADSREWARDEDVIDEO);
    }

    /// <summary>A closed house video reports its completion too (at most one reward per show).</summary>
    public void didCloseRewardedVideoEvent(string _)
    {
        // Completion must come before the close, because onAdClosed clears the mark that blocks a
        // second reward. After an earlier didCompleteRewardedVideoEvent this call is only logged;
        // in the reverse order it would grant the reward again.
        onRewardedVideoAdCompleted(AdNetworkType.KESTROADSREWARDEDVIDEO);
        onAdClosed(AdNetworkType.KESTROADSREWARDEDVIDEO);
    }

    /// <summary>
    /// Accepted without effect, so house interstitial load results add no entry to the adapter's
    /// load statuses by this route.
    /// </summary>
    public void didCacheInterstitial(string _) { }

    public void didFailToLoadInterstitialEvent(string _) { }

    public void didClickRewardedVideoEvent(string _) { }

    public void onBrindleErrorEvent(string _) { }

    /// <summary>The integer "reward" of a JSON object; 0 when the text is no such object.</summary>
    private static int RewardIn(string? data)
    {
        if (string.IsNullOrWhiteSpace(data)) return 0;
        try
        {
            using var document = JsonDocument.Parse(data);
            // The kind is checked first because TryGetProperty throws InvalidOperationException on
            // anything but an object, and the catch below takes only JsonException. The text "[5]"
            // therefore gives 0.
            if (document.RootElement.ValueKind != JsonValueKind.Object || !document.RootElement.TryGetProperty("reward", out var reward)) return 0;
            // Fractions and numbers beyond the int range fail TryGetInt32 and fall through to the
            // 0 below: {"reward":5} gives 5, {"reward":2.5} gives 0.
            if (reward.ValueKind == JsonValueKind.Number && reward.TryGetInt32(out int number)) return number;
            // A number sent as text is accepted too, so {"reward":"5"} gives 5 and
            // {"reward":"five"} gives 0.
            return reward.ValueKind == JsonValueKind.String && int.TryParse(reward.GetString(), out number) ? number : 0;
        }
        catch (JsonException)
        {
            return 0;
        }
    }

    // ----- AppLovin -----

    /// <summary>AppLovin's text events: an interstitial chain and a rewarded chain, first match wins in each.</summary>
    public void onAppLovinEventReceived(string ev)
    {
        // Null becomes empty text, which matches no branch in either chain; without this, Contains
        // would throw.
        ev ??= "";
        if (ev.Contains("DISPLAYEDINTER")) onInterstitialAdShown(AdNetworkType.APPLOVININTERSTITIAL);
        else if (ev.Contains("HIDDENINTER"))
        {
            onAdClosed(AdNetworkType.APPLOVININTERSTITIAL);
            // Without bidding, the next interstitial is requested as soon as this one is hidden;
            // with bidding no request is made here.
            if (!isRTB) Adapter((int)AdNetworkType.APPLOVININTERSTITIAL)?.requestAd((int)SceneTypes.MainMenu);
        }
        else if (ev.Contains("LOADEDINTER")) onAdLoadSuccessfully(AdNetworkType.APPLOVININTERSTITIAL);
        else if (ev == "LOADINTERFAILED") onAdLoadFailed(AdNetworkType.APPLOVININTERSTITIAL);

        // The approval message ends this chain without granting anything. The reward is granted on
        // HIDDENREWARDED, and its mark then stays until the next DISPLAYEDREWARDED clears it, so a
        // repeated hidden message grants nothing more.
        if (ev.Contains("REWARDAPPROVEDINFO")) { }
        else if (ev.Contains("LOADEDREWARDED")) onAdLoadSuccessfully(AdNetworkType.APPLOVINREWARDEDVIDEO);
        else if (ev.Contains("DISPLAYEDREWARDED")) onRewardedVideoAdShown(AdNetworkType.APPLOVINREWARDEDVIDEO);
        else if (ev.Contains("LOADREWARDEDFAILED")) onAdLoadFailed(AdNetworkType.APPLOVINREWARDEDVIDEO);
        else if (ev.Contains("HIDDENREWARDED")) onRewardedVideoAdCompleted(AdNetworkType.APPLOVINREWARDEDVIDEO);
    }

    // ----- RevMob -----

    public void SessionIsStarted(string _)
    {
        // The session start marks both networks initialized before asking for their first ad. The
        // rewarded network below is only marked, and no ad is requested for it here.
        foreach (var id in new[] { AdNetworkType.REVMOBFULLSCREEN, AdNetworkType.REVMOBVIDEO })
            if (Adapter((int)id) is { } adapter)
            {
                adapter.isInitialized = true;
                adapter.requestAd((int)SceneTypes.MainMenu);
            }
        if (Adapter((int)AdNetworkType.REVMOBREWARDEDVIDEO) is { } rewarded) rewarded.isInitialized = true;
    }

    public void AdDidReceive(string kind)
    {
        // Only the full-screen kind is handled here; the two video kinds report their loads
        // through VideoLoaded and RewardedVideoLoaded.
        if (kind == Fullscreen) onAdLoadSuccessfully(AdNetworkType.REVMOBFULLSCREEN);
    }

    public void AdDidFail(string kind)
    {
        if (kind == Fullscreen) onAdLoadFailed(AdNetworkType.REVMOBFULLSCREEN);
    }

    public void AdDisplayed(string kind)
    {
        switch (kind)
        {
            case Fullscreen: onInterstitialAdShown(AdNetworkType.REVMOBFULLSCREEN); break;
            case Video: onVideoAdShown(AdNetworkType.REVMOBVIDEO); break;
            case RewardedVideo: onRewardedVideoAdShown(AdNetworkType.REVMOBREWARDEDVIDEO); break;
        }
    }

    public void UserClickedInTheAd(string kind)
    {
        // A click counts first and then requests the next ad of the same network. The rewarded
        // kind has no case, so its clicks are not counted here.
        switch (kind)
        {
            case Fullscreen: onAdClick(AdNetworkType.REVMOBFULLSCREEN); RequestInterstitial(AdNetworkType.REVMOBFULLSCREEN); break;
            case Video: onAdClick(AdNetworkType.REVMOBVIDEO); RequestInterstitial(AdNetworkType.REVMOBVIDEO); break;
        }
    }

    public void UserClosedTheAd(string kind)
    {
        switch (kind)
        {
            case Fullscreen: onAdClosed(AdNetworkType.REVMOBFULLSCREEN); RequestInterstitial(AdNetworkType.REVMOBFULLSCREEN); break;
            case Video: onAdClosed(AdNetworkType.REVMOBVIDEO); RequestInterstitial(AdNetworkType.REVMOBVIDEO); break;
            // A closed rewarded video clears its reward mark and releases its placement, but
            // unlike the other two kinds requests no new ad.
            case RewardedVideo: onAdClosed(AdNetworkType.REVMOBREWARDEDVIDEO); break;
        }
    }

    public void VideoLoaded(string _) => onAdLoadSuccessfully(AdNetworkType.REVMOBVIDEO);

    public void VideoNotCompletelyLoaded(string _) => onAdLoadFailed(AdNetworkType.REVMOBVIDEO);

    public void VideoStarted(string _) => onVideoAdShown(AdNetworkType.REVMOBVIDEO);

    public void RewardedVideoLoaded(string _) => onAdLoadSuccessfully(AdNetworkType.REVMOBREWARDEDVIDEO);

    public void RewardedVideoNotCompletelyLoaded(string _) => onAdLoadFailed(AdNetworkType.REVMOBREWARDEDVIDEO);

    public void RewardedVideoCompleted(string _)
    {
        // One message stands for the whole show, so the three reports run in the order of a show.
        // The first clears any old reward mark and counts the impression, the second can then
        // grant the reward, and the third clears the mark and releases the placement.
        onRewardedVideoAdShown(AdNetworkType.REVMOBREWARDEDVIDEO);
        onRewardedVideoAdCompleted(AdNetworkType.REVMOBREWARDEDVIDEO);
        onAdClosed(AdNetworkType.REVMOBREWARDEDVIDEO);
    }

    /// <summary>
    /// A session that did not start changes nothing: the adapters keep whatever isInitialized they
    /// had.
    /// </summary>
    public void SessionNotStarted(string _) { }

    public void VideoFinished(string _) { }

    public void RewardedVideoStarted(string _) { }

    public void RewardedVideoFinished(string _) { }

    public void RewardedPreRollDisplayed(string _) { }

    public void InstallDidReceive(string _) { }

    public void InstallDidFail(string _) { }

    public void EulaIsShown(string _) { }

    public void EulaAccepted(string _) { }

    public void EulaRejected(string _) { }

    public void adNotDisplayed(string _) { }

    // ----- StartApp -----

    public void didLoadAd(string _) => onAdLoadSuccessfully(AdNetworkType.STARTAPPINTERSTITIAL);

    public void failedLoadAd(string _) => onAdLoadFailed(AdNetworkType.STARTAPPINTERSTITIAL);

    public void didShowAd(string _)
    {
        onInterstitialAdShown(AdNetworkType.STARTAPPINTERSTITIAL);
        // Without bidding, the next ad is requested while this one is still showing, not when it
        // closes.
        if (!isRTB) RequestInterstitial(AdNetworkType.STARTAPPINTERSTITIAL);
    }

    public void didCloseAd(string _) => onAdClosed(AdNetworkType.STARTAPPINTERSTITIAL);

    public void didClickAd(string _) => onAdClick(AdNetworkType.STARTAPPINTERSTITIAL);

    /// <summary>
    /// Rewards the player from an interstitial network. onInterstitialAdShown does not clear the
    /// reward mark, so didCloseAd has to arrive before a later video of this network can grant
    /// again.
    /// </summary>
    public void didCompleteVideo(string _) => onRewardedVideoAdCompleted(AdNetworkType.STARTAPPINTERSTITIAL);

    /// <summary>Loads the network's next interstitial (scene type 1), when its adapter exists.</summary>
    private void RequestInterstitial(AdNetworkType type) => Adapter((int)type)?.requestAd((int)SceneTypes.MainMenu);
}
