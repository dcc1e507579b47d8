/*
 * Checks how AppOptions.Parse reads --ad-seed and --ad-preview: good input gives options and a
 * null error, bad input gives null and the message.
 */
using App;
using Xunit;

namespace Tests.Ads;

public class NetworksOptionsTests
{
    [Fact]
    public void TheAdSeedAndThePreviewListAreRead()
    {
        // Mixes the accepted forms: lower case, a space after the comma, and enum numbers, where 0
        // becomes ADMOBINTERSTITIAL and 28 ADMOBBANNER.
        var o = AppOptions.Parse(["--ad-seed", "-3", "--ad-preview", "chartboost, 0,28,APPLOVINBANNER"], out var error)!;
        Assert.Null(error);
        Assert.Equal(-3, o.AdSeed);
        Assert.Equal(["CHARTBOOST", "ADMOBINTERSTITIAL", "ADMOBBANNER", "APPLOVINBANNER"], o.AdPreview);
        // Without the option the seed stays null, which keeps it distinct from a given 0.
        Assert.Null(AppOptions.Parse([], out _)!.AdSeed);
    }

    [Fact]
    public void TheNetworksOwnNamesStandForTheirInterstitials()
    {
        // Both spellings of Unity Ads are accepted and the repeat is kept, so six names give six
        // entries.
        var o = AppOptions.Parse(["--ad-preview", "AdMob,Unity Ads,ironsource,AppLovin,UnityAds,KestroAds"], out var error)!;
        Assert.Null(error);
        Assert.Equal(["ADMOBINTERSTITIAL", "UNITYADS", "SUPERSONICINTERSTITIAL", "APPLOVININTERSTITIAL", "UNITYADS", "KESTROADS"], o.AdPreview);
    }

    [Theory]
    [InlineData("--ad-seed", "x", "--ad-seed needs a whole number")]
    [InlineData("--ad-seed", "1.5", "--ad-seed needs a whole number")]
    [InlineData("--ad-preview", "NOPE", "--ad-preview needs ad network ids or names, such as ADMOBINTERSTITIAL,CHARTBOOST,ADMOBBANNER,AdMob")]
    [InlineData("--ad-preview", "CHARTBOOST,-1", "--ad-preview needs ad network ids or names, such as ADMOBINTERSTITIAL,CHARTBOOST,ADMOBBANNER,AdMob")]
    public void MistakesAreNamed(string option, string value, string message)
    {
        // One bad entry rejects the whole list, as with "CHARTBOOST,-1".
        Assert.Null(AppOptions.Parse([option, value], out var error));
        Assert.Equal(message, error);
    }
}
