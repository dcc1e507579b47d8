using Ads.Adapters;
using Platform.Device;
using Platform.HouseAds;
using Xunit;
using M = Platform.HouseAds.HouseAdsMessages;

namespace Tests.Platform;

/// <summary>The game's wrapper of the house SDK against the SDK stand-in, over the bridge.</summary>
public class HouseAdsWrapperTests : HouseAdsFixture
{
    [Fact]
    public void WrapperCallsReachTheSdkWithTheTypesItAnswers()
    {
        Assert.Equal(DeviceSettings.DefaultHouseAdsClass, KAWrapper.PluginClassName);
        KAWrapper.SetIsMac(1);
        // The wrapper takes the object name before the device id, whereas the plugin's own init
        // has the device id first.
        KAWrapper.init("house-key", "KestroAds", "device-9", true);
        Assert.Equal("True", RunUntilMessage(M.Initialized).Argument);
        Assert.Equal(("KestroAds", "device-9", 1, true), (Sdk.ObjectName, Sdk.DeviceId, Sdk.IsMac, Sdk.UserConsent));

        KAWrapper.updateSDKInitialize(true);
        RunUntilMessage(M.RewardedLoaded);
        Assert.True(KAWrapper.hasInterstitialForScene(2));
        Assert.True(KAWrapper.isRewardedVideoAvailable(4));
        KAWrapper.requestRewardedVideo(4);
        KAWrapper.loadInterstitialForScene(2);
        Assert.True(KAWrapper.showInterstitial(2));
        RunUntilMessage(M.InterstitialDisplayed);
        KAWrapper.sendStatsOnPause("device-9");
        Assert.True(File.Exists(Data.File(HouseAdsSdk.StatsFile)));
        KAWrapper.DumpSDKData();
        // One load followed updateSDKInitialize; the second had come in by the time the
        // interstitial was displayed.
        Assert.Equal(2, Recorder.Count(M.RewardedLoaded));
    }
}
