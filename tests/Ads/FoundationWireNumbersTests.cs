/*
 * Compares the ad model's enumerations with the protocol's catalogue. Both sides are turned into
 * dictionaries from number to name, one by reflection and one through NetworkName, and must match
 * pair for pair. A network added, renamed or renumbered on one side alone therefore fails here.
 */
using Ads.Model;
using Protocol;
using Xunit;
using AdsPlatform = Ads.Platform;

namespace Tests.Ads;

/// <summary>The ad model's enumerations say exactly what the protocol's numbers say, name for name, so client and server cannot drift apart.</summary>
public class FoundationWireNumbersTests
{
    /// <summary>
    /// Keyed by number, so two members sharing a number make ToDictionary throw.
    /// </summary>
    private static Dictionary<int, string> Members<T>() where T : struct, Enum =>
        Enum.GetValues<T>().ToDictionary(v => Convert.ToInt32(v), v => v.ToString());

    /// <summary>
    /// Repeated ids throw here too. The row of all full-screen networks thus also proves that the
    /// interstitial and rewarded lists do not overlap and that neither contains Empty, which is
    /// appended once.
    /// </summary>
    private static Dictionary<int, string> Named(IEnumerable<int> ids) => ids.ToDictionary(id => id, NetworkCatalog.NetworkName);

    public static TheoryData<string, Dictionary<int, string>, Dictionary<int, string>> Networks => new()
    {
        { "interstitial", Members<AdNetworkTypeInterstitialAndVideo>(), Named(NetworkCatalog.InterstitialIds.Append(NetworkCatalog.Empty)) },
        { "rewarded", Members<AdNetworkTypeRewardedVideo>(), Named(NetworkCatalog.RewardedIds.Append(NetworkCatalog.Empty)) },
        { "every full-screen", Members<AdNetworkType>(), Named(NetworkCatalog.InterstitialIds.Concat(NetworkCatalog.RewardedIds).Append(NetworkCatalog.Empty)) },
        { "banner", Members<AdNetworkTypeBanner>(), Named(NetworkCatalog.BannerIds) },
        { "native", Members<NativeAds>(), Named([NetworkCatalog.AdmobNative]) },
    };

    [Theory]
    [MemberData(nameof(Networks))]
    public void EachNetworkEnumerationHoldsTheProtocolsIdsOfItsFormatUnderTheirNames(string format, Dictionary<int, string> model, Dictionary<int, string> protocol)
    {
        // Dictionaries promise no order, so both sides are sorted by id before number and name are
        // compared together.
        Assert.True(protocol.OrderBy(p => p.Key).SequenceEqual(model.OrderBy(p => p.Key)), format + ": the ad model and the protocol differ");
        Assert.All(model.Keys, id => Assert.True(NetworkCatalog.IsKnown(id), $"{format}: {id} is unknown to the protocol"));
    }

    [Fact]
    public void SceneTypesStoresAndBidKindsAreTheProtocols()
    {
        var sceneTypes = Members<SceneTypes>();
        // The + 1 includes both ends: scene types 1 to 15 need 15 - 1 + 1 = 15 numbers. The checks
        // on 0 and 16 below test just outside that range.
        Assert.Equal(Enumerable.Range(NetworkCatalog.MinSceneType, NetworkCatalog.MaxSceneType - NetworkCatalog.MinSceneType + 1), sceneTypes.Keys.Order());
        Assert.All(sceneTypes, t => Assert.Equal(NetworkCatalog.SceneTypeName(t.Key), t.Value));
        Assert.False(NetworkCatalog.IsSceneType(0));
        Assert.False(NetworkCatalog.IsSceneType(16));

        // The store ids must be listed in ascending order, since the other side is sorted.
        // Equality also rules out a fourth platform, while the three lines below tie each name to
        // its number.
        Assert.Equal(new[] { StoreIds.Google, StoreIds.Apple, StoreIds.Amazon }, Members<AdsPlatform>().Keys.Order());
        Assert.Equal(StoreIds.Google, (int)AdsPlatform.Google);
        Assert.Equal(StoreIds.Apple, (int)AdsPlatform.Apple);
        Assert.Equal(StoreIds.Amazon, (int)AdsPlatform.Amazon);
        Assert.All(new[] { 40, 44, 0 }, id => Assert.False(StoreIds.IsStore(id)));

        Assert.Equal(NetworkCatalog.InterstitialAdType, (int)RequestedAdType.InterstitialAd);
        Assert.Equal(NetworkCatalog.RewardedAdType, (int)RequestedAdType.RewardedVideoAd);
        // With the two equalities above, a count of 2 proves that no ad type lacks a protocol
        // number.
        Assert.Equal(2, Members<RequestedAdType>().Count);
    }

    /// <summary>
    /// No network has the id 17, so its digits are returned as text instead of an error.
    /// </summary>
    [Theory]
    [InlineData(17, "17")]
    [InlineData(NetworkCatalog.Empty, "EMPTY")]
    [InlineData(NetworkCatalog.ApplovinBanner, "APPLOVINBANNER")]
    public void AnIdNamesItselfAndAnUnknownOneIsWrittenAsItsNumber(int id, string name) => Assert.Equal(name, NetworkCatalog.NetworkName(id));
}
