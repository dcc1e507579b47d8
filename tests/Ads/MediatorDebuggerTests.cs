using Ads.Mediator;
using Ads.Model;
using Engine.Core;
using Engine.Input;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

public class MediatorDebuggerTests : IDisposable
{
    private readonly MediatorFixture fx = new MediatorFixture().With("KAUnityAds", "KAAdmobRewardedVideo");

    public void Dispose() => fx.Dispose();

    [Fact]
    public void ItShowsStatePlacementsAdaptersAndCountersWithoutChangingThem()
    {
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS, Empty], skipFirst: true),
            Scene(SceneTypes.RewardedVideo, rewarded: [(int)AdNetworkType.ADMOBREWARDEDVIDEO], rewardedFailover: (int)AdNetworkType.UNITYADSREWARDEDVIDEO));
        mediator.ShowInterstitial(0);
        mediator.ShowInterstitial(0);
        mediator.onInterstitialAdShown(AdNetworkType.UNITYADS);
        var list = mediator.scenesArray[0].interstitialAndVideo!;
        var before = (list.count, list.isFirst);

        var lines = MediationDebugger.Lines(mediator);
        Assert.Equal(lines, MediationDebugger.Lines(mediator));

        Assert.Equal(before, (list.count, list.isFirst));
        Assert.Contains("started True  ready True  synced True  consent True  hideAds False", lines[1]);
        Assert.Contains("   interstitial [UNITYADS, >EMPTY]  cursor 1  failover EMPTY  skipFirst True  first False", lines);
        Assert.Contains("   rewarded     [>ADMOBREWARDEDVIDEO]  cursor 0  failover UNITYADSREWARDEDVIDEO  skipFirst False  first True", lines);
        Assert.Contains(lines, l => l.StartsWith("UNITYADS (10) ScriptedAdapter  init True  status []  placements []"));
        Assert.Contains("UNITYADS / OnSuccess: 1 / 1 / 0", lines);
    }

    [Fact]
    public void F9OpensAndClosesItAlsoWhileSomethingHoldsTheInput()
    {
        var input = new ScriptedInput();
        fx.Runtime.Input.Source = input;
        fx.Runtime.Input.Hold(this);
        var debugger = fx.Runtime.Service<MediationDebugger>();
        input.Press(Key.F9);
        fx.Frames(1);
        Assert.True(debugger.IsOpen);
        input.Release(Key.F9);
        fx.Frames(1);
        input.Press(Key.F9);
        fx.Frames(1);
        Assert.False(debugger.IsOpen);
    }
}
