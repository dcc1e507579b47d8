/*
 * Checks the text and the window of MediationDebugger against a live mediator in a headless
 * runtime. Some tests compare exact rows of the static Lines(mediator) after shows, counter
 * reports or banner changes; the others open the debugger service, drive it with scripted input
 * and inspect what it puts on a recording painter. MediatorFixture supplies the runtime, the
 * scripted adapters and the mediator. xUnit creates a new test object, and with it a new fixture,
 * for each case, and Dispose takes the adapter registrations back afterwards.
 */
using Ads.Mediator;
using Ads.Model;
using Ads.Server;
using Engine.Core;
using Engine.Input;
using Platform.AdDisplay;
using Tests.UI;
using Xunit;
using static Tests.Ads.MediatorFixture;

namespace Tests.Ads;

public class MediatorDebuggerTests : IDisposable
{
    /// <summary>
    /// Only these two class names get scripted adapters, so UNITYADSREWARDEDVIDEO in the scenes
    /// below is a failover name to print, with no scripted adapter registered for it here.
    /// </summary>
    private readonly MediatorFixture fx = new MediatorFixture().With("KAUnityAds", "KAAdmobRewardedVideo");

    public void Dispose() => fx.Dispose();

    [Fact]
    public void ItShowsStatePlacementsAdaptersAndCountersWithoutChangingThem()
    {
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS, Empty], skipFirst: true),
            Scene(SceneTypes.RewardedVideo, rewarded: [(int)AdNetworkType.ADMOBREWARDEDVIDEO], rewardedFailover: (int)AdNetworkType.UNITYADSREWARDEDVIDEO));
        // The first request is used up by skipFirst: it shows nothing, leaves the cursor at 0 and
        // clears the first flag. The second one shows UNITYADS from slot 0 and moves the cursor to
        // 1, which is why the expected row marks EMPTY and counts one request, not two.
        mediator.ShowInterstitial(0);
        mediator.ShowInterstitial(0);
        // The scripted adapter does not report an impression by itself, so the test sends the
        // callback that raises the middle counter to 1.
        mediator.onInterstitialAdShown(AdNetworkType.UNITYADS);
        var list = mediator.scenesArray[0].interstitialAndVideo!;
        // Taken before the first Lines call, so a cursor or first flag moved by merely printing
        // would show up in the comparison below.
        var before = (list.count, list.isFirst);

        var lines = MediationDebugger.Lines(mediator);
        // Two calls in a row must give equal text; a read that changed any printed value would
        // make the second list differ.
        Assert.Equal(lines, MediationDebugger.Lines(mediator));

        Assert.Equal(before, (list.count, list.isFirst));
        Assert.Contains("started True  ready True  synced True  consent True  hideAds False", lines[1]);
        Assert.Contains("   interstitial [UNITYADS, >EMPTY]  cursor 1  failover EMPTY  skipFirst True  first False", lines);
        Assert.Contains("   rewarded     [>ADMOBREWARDEDVIDEO]  cursor 0  failover UNITYADSREWARDEDVIDEO  skipFirst False  first True", lines);
        Assert.Contains(lines, l => l.StartsWith("UNITYADS (10) ScriptedAdapter  init True  status []  placements []"));
        // Each triple reads requests / impressions / clicks: first what this run counted, then
        // what still waits in the store to be reported.
        Assert.Contains("UNITYADS / OnSuccess: 1 / 1 / 0  unsent 1 / 1 / 0", lines);
    }

    [Fact]
    public void ThisRunsCountersStayWhenAReportTakesTheStoredOnesBack()
    {
        // Left in the store by an earlier run, not yet reported.
        KAAdnetworkUtils.SaveQueueImpression(AdNetworkType.ADMOBREWARDEDVIDEO, (int)SceneTypes.RewardedVideo);
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS]));
        mediator.ShowInterstitial(0);
        mediator.onInterstitialAdShown(AdNetworkType.UNITYADS);
        // The stored impression belongs to an earlier run, so it appears only in the unsent triple
        // while this run's triple stays at zero.
        Assert.Contains("ADMOBREWARDEDVIDEO / RewardedVideo: 0 / 0 / 0  unsent 0 / 1 / 0", MediationDebugger.Lines(mediator));

        // An acknowledged report (sent every time the game goes to the background) takes back what it sent.
        KAAdnetworkUtils.resetQueueEventStats(KAAdnetworkUtils.getQueueEventStatsAll());
        mediator.ShowInterstitial(0);

        var lines = MediationDebugger.Lines(mediator);
        // Two shows and one impression were counted in this run. The report took 1 / 1 / 0 out of
        // the store, so only the request made after it is unsent.
        Assert.Contains("UNITYADS / OnSuccess: 2 / 1 / 0  unsent 1 / 0 / 0", lines);
        // With its stored impression taken back and nothing counted in this run, this pair has
        // only zeros left and its row disappears.
        Assert.DoesNotContain(lines, l => l.StartsWith("ADMOBREWARDEDVIDEO", StringComparison.Ordinal));
    }

    [Fact]
    public void TheBannerLineSaysWhatTheWindowShowsWhoeverPlacedIt()
    {
        var mediator = fx.Start(Scene(SceneTypes.MainMenu));
        // The banner row is read by its fixed position, index 4, so a row added above it in Lines
        // would break these assertions.
        Assert.Contains("visible banner none  on screen none  house SDK", MediationDebugger.Lines(mediator)[4]);

        // A banner the mediator did not ask for (the ad preview shows one through its adapter alone).
        var banner = fx.Runtime.Service<AdPresenter>().PlaceBanner(AdCreative.For("AdMob", AdFormat.Banner), BannerSize.Banner, global::Platform.AdDisplay.BannerPosition.Bottom)!;
        // Placing a banner is not enough: the row reports it on screen only between Show and
        // Destroy.
        Assert.Contains("on screen none", MediationDebugger.Lines(mediator)[4]);
        banner.Show();
        // The mediator's own view stays none while the screen part names the banner, because the
        // first comes from the mediator and the second from what is displayed.
        Assert.Contains("visible banner none  on screen AdMob Banner (Banner, Bottom)  house SDK", MediationDebugger.Lines(mediator)[4]);
        banner.Destroy();
        Assert.Contains("on screen none", MediationDebugger.Lines(mediator)[4]);
    }

    /// <summary>
    /// Between the limits the size is 1/48 of the height in these rows: 720 / 48 = 15 and 1080 / 48
    /// = 22.5. The same ratio would give 7.5 at 360 and 45 at 2160, where the floor of 11 and the
    /// ceiling of 32 take over.
    /// </summary>
    [Theory]
    [InlineData(640, 360, 11f)]
    [InlineData(1280, 720, 15f)]
    [InlineData(1920, 1080, 22.5f)]
    [InlineData(3840, 2160, 32f)]
    public void TheTextGrowsWithTheWindowBetweenAFloorAndACeiling(int width, int height, float fontSize)
    {
        fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS]));
        var debugger = fx.Runtime.Service<MediationDebugger>();
        debugger.Open();
        var painter = new RecordingPainter { Width = width, Height = height };
        debugger.Draw(painter);
        // Assert.All passes on an empty list, so this line makes sure that something was drawn at
        // all.
        Assert.NotEmpty(painter.Texts);
        Assert.All(painter.Texts, t => Assert.Equal(fontSize, t.Size));
    }

    [Fact]
    public void F9OpensAndClosesItAlsoWhileSomethingHoldsTheInput()
    {
        var input = new ScriptedInput();
        fx.Runtime.Input.Source = input;
        // Holds the input as an open panel would; the debugger key has to get through all the
        // same. No mediator is created in this test, so opening must work without one too.
        fx.Runtime.Input.Hold(this);
        var debugger = fx.Runtime.Service<MediationDebugger>();
        input.Press(Key.F9);
        fx.Frames(1);
        Assert.True(debugger.IsOpen);
        // The key goes up for one frame so that the next Press is a new key press and not the
        // first one continuing.
        input.Release(Key.F9);
        fx.Frames(1);
        input.Press(Key.F9);
        fx.Frames(1);
        Assert.False(debugger.IsOpen);
    }

    [Theory]
    [InlineData(640, 720)]
    [InlineData(800, 600)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void EveryRowStaysInsideTheWindowApartFromTheOthersAndTheWheelReachesTheRest(int width, int height)
    {
        var mediator = fx.Start(Scene(SceneTypes.OnSuccess, interstitials: [(int)AdNetworkType.UNITYADS, Empty], skipFirst: true),
            Scene(SceneTypes.RewardedVideo, rewarded: [(int)AdNetworkType.ADMOBREWARDEDVIDEO], rewardedFailover: (int)AdNetworkType.UNITYADSREWARDEDVIDEO));
        var input = new ScriptedInput();
        fx.Runtime.Input.Source = input;
        var debugger = fx.Runtime.Service<MediationDebugger>();
        debugger.Open();
        // Collects the text of all pages, because a small window shows only part of the rows at a
        // time.
        var shown = new HashSet<string>();
        for (int page = 0; page < 40; page++)
        {
            var painter = new RecordingPainter { Width = width, Height = height };
            debugger.Draw(painter);
            // The height of a text is taken as its font size and At.Y as its lower edge, so the
            // box reaches from At.Y - Size down to At.Y.
            var boxes = painter.Texts.Select(t => (t.Text, Box: new System.Drawing.RectangleF(t.At.X, t.At.Y - t.Size, painter.MeasureText(t.Text, t.Size).X, t.Size))).ToList();
            Assert.All(painter.Texts, t => Assert.True(t.Size >= 11f, $"'{t.Text}' is drawn at {t.Size} px"));
            foreach (var (text, box) in boxes)
            {
                Assert.True(box.Left >= 0 && box.Right <= width && box.Bottom <= height && box.Top >= 0, $"'{text}' leaves the {width}x{height} window: {box}");
                shown.Add(text.Trim());
            }
            // Compares each box with the earlier ones only, so each pair is tested once and no box
            // is tested against itself.
            for (int i = 1; i < boxes.Count; i++)
                for (int k = 0; k < i; k++)
                    Assert.False(Overlap(boxes[i].Box, boxes[k].Box), $"'{boxes[i].Text}' overlaps '{boxes[k].Text}'");
            // One notch down for exactly one frame; without the reset to 0 the wheel would go on
            // scrolling in later frames.
            input.MouseWheel = -1f;
            fx.Frames(1);
            input.MouseWheel = 0f;
        }

        // A long line may be drawn in several pieces, so the check goes word by word over the
        // joined texts and not line by line. The heading mark "== " is left out of the comparison.
        string words = string.Join(" ", shown);
        foreach (string line in MediationDebugger.Lines(mediator))
            foreach (string word in line.Replace("== ", "").Split(' ', StringSplitOptions.RemoveEmptyEntries))
                Assert.Contains(word, words);
    }

    /// <summary>
    /// Boxes that touch or share less than half a pixel do not count as overlapping. A row ending
    /// at 20.4 and one starting at 20 pass, since 20 is not below 19.9.
    /// </summary>
    private static bool Overlap(System.Drawing.RectangleF a, System.Drawing.RectangleF b) =>
        a.Left < b.Right - 0.5f && b.Left < a.Right - 0.5f && a.Top < b.Bottom - 0.5f && b.Top < a.Bottom - 0.5f;
}
