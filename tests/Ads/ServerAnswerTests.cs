/*
 * Feeds hand-written JSON to ServerConfig.populateKestroAdsParamsFromResponse and checks what
 * lands on the mediator: placements, logging, queue type, switches and network keys. xUnit builds
 * a new instance for each test, so each starts with its own fixture and mediator. Within a test,
 * successive Apply calls act on that same mediator, which is how settings that stick are told from
 * settings that are read anew. The last test takes the work apart: ConfigurationAnswer.Read, then
 * ApplyConfiguration for the mediator, then StoreIdentity for the stored region.
 */
using System.Text.Json.Nodes;
using Ads.Mediator;
using Ads.Model;
using Ads.Server;
using Engine.Core;
using Xunit;

namespace Tests.Ads;

/// <summary>Applying a configuration answer and storing network keys, without a server.</summary>
public class ServerAnswerTests : IDisposable
{
    private readonly MediatorFixture fx = new();
    private readonly KestroAds mediator;

    public ServerAnswerTests() => mediator = fx.Create();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The text must be well-formed JSON, because a syntax error throws here in the test and never
    /// reaches the code under test.
    /// </summary>
    private void Apply(string json) => ServerConfig.Instance.populateKestroAdsParamsFromResponse(JsonNode.Parse(json), mediator);

    [Fact]
    public void MissingMembersReadAsZeroSoAMissingFailoverIsNetworkZero()
    {
        Apply("""{"sequences":[ {"seqTitleID":"15", "interstitialAndVideo":[ {"adID":"19"}, {} ], "rewardedVideo":[ {"adID":"35"} ]} ]}""");
        var placement = Assert.Single(mediator.scenesArray);
        Assert.Equal(SceneTypes.RewardedVideo, placement.sceneType);
        // The empty second entry keeps its place as a 0 instead of being left out, so the list has
        // two networks.
        Assert.Equal(new[] { 19, 0 }, placement.interstitialAndVideo!.networkList);
        Assert.Equal(0, placement.interstitialAndVideo.failOver);
        Assert.Equal(0, placement.rewardedVideo!.failOver);
        Assert.False(placement.interstitialAndVideo.skipFirst);
        Assert.False(placement.banner!.enabled);
        Assert.False(placement.native!.enabled);
        Assert.Equal(NativeAds.ADMOBNATIVEAD, placement.native.adType);
    }

    [Fact]
    public void MediationModeAbsentTurnsTheLogOffEvenWhenTheSceneHadItOn()
    {
        // Switching the log on first makes the off state below the answer's doing and not a
        // default.
        mediator.EnableLog(true);
        Apply("""{"title":"x"}""");
        Assert.False(mediator.ShowLog);
        Assert.False(KALogManager.Instance.IsLogEnabled());
        Assert.True(fx.Log.Contains("Kestro_Mediation: logs are off"));
        // The mode is neither lower case nor a bare word, yet it still switches the log on.
        Apply("""{"mediationMode":"Live-TEST"}""");
        Assert.True(KALogManager.Instance.IsLogEnabled());
    }

    /// <summary>
    /// The rows pin a case-sensitive search inside the text: by-priority-first contains priority
    /// and switches, while Priority with a capital ends at RoundRobin.
    /// </summary>
    [Theory]
    [InlineData("Priority", KestroAdsShowAdMechanism.RoundRobin)]
    [InlineData("priority", KestroAdsShowAdMechanism.Priority)]
    [InlineData("by-priority-first", KestroAdsShowAdMechanism.Priority)]
    [InlineData("rotation", KestroAdsShowAdMechanism.RoundRobin)]
    public void OnlyALowerCasePriorityTextSwitchesToPriority(string queueType, KestroAdsShowAdMechanism expected)
    {
        // With two dollar signs, single braces are literal JSON and only the doubled ones insert
        // queueType.
        Apply($$"""{"adsQueueType":"{{queueType}}"}""");
        Assert.Equal(expected, mediator.GetAdNetworkQueueType());
        // Rotation is never restored by a later answer.
        Apply("""{"adsQueueType":"rotation"}""");
        Assert.Equal(expected, mediator.GetAdNetworkQueueType());
    }

    [Fact]
    public void SwitchesOnlyEverTurnBiddingOnAndReadHideAdsEveryTime()
    {
        // childDirected is a bare number here and text in the second answer; both forms are read.
        Apply("""{"isRtb":"1", "isHideAds":"1", "childDirected":1}""");
        Assert.True(mediator.IsRTB());
        Assert.True(mediator.hideAds);
        Assert.True(mediator.ChildDirected);
        // Leaving isHideAds out reads as false and clears the earlier value, while isRtb 0 is
        // logged but leaves bidding on.
        Apply("""{"isRtb":"0", "childDirected":"0"}""");
        Assert.True(mediator.IsRTB());
        Assert.False(mediator.hideAds);
        Assert.False(mediator.ChildDirected);
        Assert.True(fx.Log.Contains("Kestro_Mediation: RTB is found : 0"));
        Assert.True(fx.Log.Contains("Kestro_Mediation: isHideAds is False"));
    }

    /// <summary>
    /// Network number and store number together pick the field: 41 leads to a gp field, 42 to an as
    /// field, 43 to an am field. Where the pair has no field nothing may change: 20 has one under
    /// 41 but not under 43, and 2 has one under 43 but not under 44.
    /// </summary>
    [Theory]
    [InlineData(2, 43, "amAdmobInterstitialAdUnitID")]
    [InlineData(20, 41, "gpVungleID")]
    [InlineData(35, 42, "asVunglePlacementName")]
    [InlineData(16, 41, "gpKestroadsAppKey")]
    [InlineData(20, 43, null)]
    [InlineData(35, 43, null)]
    [InlineData(12, 41, null)]
    [InlineData(15, 42, null)]
    [InlineData(2, 44, null)]
    public void NetworkKeysGoToTheStoreGroupsFieldOrNowhere(int kind, int store, string? field)
    {
        // Taking every public field by reflection means a key that also landed in a second field
        // would show up below. The cast requires each of those fields to hold a string or null.
        var before = typeof(KAAdIDList).GetFields().ToDictionary(f => f.Name, f => (string?)f.GetValue(mediator.adIDList));
        Apply($$"""{"adIDs":[ {"adValueType":"{{kind}}", "OS":"{{store}}", "adValue":"key-1"} ]}""");
        var changed = typeof(KAAdIDList).GetFields().Where(f => (string?)f.GetValue(mediator.adIDList) != before[f.Name]).Select(f => f.Name);
        Assert.Equal(field == null ? [] : new[] { field }, changed);
    }

    [Fact]
    public void MembersOfTheWrongTypeReadAsNothingInsteadOfFailing()
    {
        Apply("""
            {"sequences":[ 7, {"seqTitleID":["4"], "interstitialAndVideo":[ 5, "x", null, {"adID":{"a":1}}, {"adID":"18"} ], "banner":"on", "native":[1]} ],
             "adIDs":"none", "isHideAds":[1]}
            """);
        // The bare 7 still yields a placement, so the usable entry stays at index 1.
        Assert.Equal(2, mediator.scenesArray.Length);
        // The number, the text, the null and the adID holding an object each give 0 in their own
        // place, so 18 stays fifth.
        Assert.Equal(new[] { 0, 0, 0, 0, 18 }, mediator.scenesArray[1].interstitialAndVideo!.networkList);
        Assert.Equal((SceneTypes)0, mediator.scenesArray[1].sceneType);
        Assert.False(mediator.scenesArray[1].banner!.enabled);
        Assert.False(mediator.hideAds);
    }

    [Fact]
    public void NoAnswerOrANonObjectChangesNothing()
    {
        mediator.productName = "kept";
        ServerConfig.Instance.populateKestroAdsParamsFromResponse(null, mediator);
        Apply("[1, 2]");
        Assert.Equal("kept", mediator.productName);
    }

    [Fact]
    public void ReadingAnAnswerChangesNothingUntilTheMediatorAppliesIt()
    {
        var answer = ConfigurationAnswer.Read(JsonNode.Parse("""
            {"title":"From the server", "isHideAds":"1", "region":"eu", "sequences":[ {"seqTitleID":"4"} ],
             "adIDs":[ {"adValueType":"2", "OS":"41", "adValue":"unit-1"} ]}
            """)!.AsObject());
        // Kept to compare by reference: applying must install a new array, not refill this one.
        var placements = mediator.scenesArray;
        Assert.Equal(("", false, "", ""), (mediator.productName, mediator.hideAds, mediator.adIDList.gpAdmobInterstitialAdUnitID, global::Engine.Storage.Prefs.GetString(ServerConfig.RegionKey)));

        mediator.ApplyConfiguration(answer);

        Assert.Equal(("From the server", true, "unit-1"), (mediator.productName, mediator.hideAds, mediator.adIDList.gpAdmobInterstitialAdUnitID));
        Assert.NotSame(placements, mediator.scenesArray);
        Assert.Equal(SceneTypes.OnSuccess, Assert.Single(mediator.scenesArray).sceneType);
        // The install's identity is the exchange's to keep, not the mediator's.
        Assert.Equal("", global::Engine.Storage.Prefs.GetString(ServerConfig.RegionKey));
        answer.StoreIdentity();
        Assert.Equal("eu", global::Engine.Storage.Prefs.GetString(ServerConfig.RegionKey));
    }
}
